namespace Spintrack.Game.Services;

/// <summary>Shows the stand-in store's purchase dialog: the product and price with Buy and Cancel, then the outcome.</summary>
public interface IStorePresenter
{
    void ShowDialog(ProductSettings product);

    /// <summary>Called once per frame while the dialog asks; <paramref name="secondsAsked"/> is real time since it opened.</summary>
    StoreChoice UpdateDialog(float secondsAsked);

    /// <summary>The payment is under way.</summary>
    void ShowProcessing();

    /// <summary>The outcome of the payment, shown until <see cref="HideDialog"/>.</summary>
    void ShowResult(bool success, string message);

    void HideDialog();

    /// <summary>The dialog's UI, which takes the presses while it is open; null without one (headless).</summary>
    Runtime.Scene.Transform? Root => null;

    /// <summary>Backs out of the dialog as its CANCEL does, while it still asks (Escape).</summary>
    void Cancel() { }
}
