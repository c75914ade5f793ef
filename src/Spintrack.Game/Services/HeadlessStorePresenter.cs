namespace Spintrack.Game.Services;

/// <summary>The buyer of a run without a window: confirms every purchase, or cancels it under <see cref="PurchasePolicy.Cancel"/>.</summary>
public sealed class HeadlessStorePresenter(PurchasePolicy policy) : IStorePresenter
{
    public PurchasePolicy Policy { get; } = policy;
    public bool DialogVisible { get; private set; }
    public int DialogsShown { get; private set; }
    public string? LastResult { get; private set; }

    public void ShowDialog(ProductSettings product)
    {
        DialogVisible = true;
        DialogsShown++;
    }

    public StoreChoice UpdateDialog(float secondsAsked) => Policy == PurchasePolicy.Cancel ? StoreChoice.Cancel : StoreChoice.Buy;

    public void ShowProcessing() { }

    public void ShowResult(bool success, string message) => LastResult = message;

    public void HideDialog() => DialogVisible = false;
}
