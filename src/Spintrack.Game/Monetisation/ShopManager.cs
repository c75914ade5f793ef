using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Game.Services;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Monetisation;

/// <summary>
/// The shop's products: one grant handler per product, called by the purchase service once per successful purchase,
/// and the panel's offer adapted to whether advertisements are removed (the big pack, which removes them, gives way to
/// the second pack once they are). Money from the shop is never multiplied by the boost; a pack's amount grows with the
/// island's income (<see cref="Map.IslandVoyage.PackAmount"/>).
/// </summary>
public sealed class ShopManager : Component
{
    public Button? _bigPackBT;
    public Button? _secondPackBT;
    public Image? _secondPackImage;
    /// <summary>Picture of the pack slot once advertisements are removed.</summary>
    public ImageLook? _moneyImage;
    /// <summary>Picture of the pack slot while advertisements are shown.</summary>
    public ImageLook? _noadsImage;
    public Label? _bigPackDescription;
    public Label? _secondPackDescription;
    public Button? _buyAds;
    /// <summary>The price shown on <see cref="_buyAds"/> while the removal of advertisements is for sale.</summary>
    public string noAdsPrice = "";

    /// <summary>What the removal's button reads once advertisements are removed.</summary>
    public const string OwnedCaption = "OWNED";

    private IPurchaseService? _store;

    protected override void OnCreate()
    {
        _store = GameServices.Of(Engine).Purchases;
        RestoreOwnedNoAds();
    }

    protected override void OnEnabled()
    {
        if (_store is null) return;
        _store.PurchaseSucceeded -= Grant;
        _store.PurchaseSucceeded += Grant;
        _store.PurchaseFailed -= Refused;
        _store.PurchaseFailed += Refused;
    }

    protected override void OnDisabled()
    {
        if (_store is null) return;
        _store.PurchaseSucceeded -= Grant;
        _store.PurchaseFailed -= Refused;
    }

    /// <summary>A purchase the store refused without opening its dialog gets a short line; the dialog speaks for the rest.</summary>
    private static void Refused(ShopProduct product, PurchaseFailure failure)
    {
        var text = failure switch
        {
            PurchaseFailure.Unavailable => "The store cannot be reached, try again later",
            PurchaseFailure.AlreadyOwned => "Already bought",
            _ => null,
        };
        if (text is not null) Feedback.Toast.Show(text);
    }

    /// <summary>Starts the store's purchase flow of <paramref name="product"/> (the panel's purchase controls).</summary>
    public void BE_Purchase(ShopProduct product)
    {
        if (_store is null)
        {
            Engine.Log.Info("Shop: no store in this run.");
            return;
        }
        _store.Purchase(product);
    }

    public void Buy_1m() => AddMoney(1_000_000);

    public void Buy_500k() => AddMoney(500_000);

    public void Buy_100k() => AddMoney(100_000);

    public void Buy_BigPack()
    {
        AddMoney(100_000);
        GameStateManager.instance?.RemoveAds();
        AdsManager.Instance?.HideBanner();
        UpdateButtons();
    }

    public void Buy_SecondPack()
    {
        AddMoney(600_000);
        UpdateButtons();
    }

    public void Buy_NoAds()
    {
        GameStateManager.instance?.RemoveAds();
        AdsManager.Instance?.HideBanner();
        UpdateButtons();
    }

    /// <summary>Adapts the panel to the no-ads flag.</summary>
    public void UpdateButtons()
    {
        var removed = GameStateManager.instance?.IsAdsRemoved() ?? false;
        if (_buyAds is not null)
        {
            _buyAds.Interactable = !removed;
            if (_buyAds.GetComponentInChildren<Label>() is { } caption) caption.Text = removed ? OwnedCaption : noAdsPrice;
        }
        if (_secondPackImage is not null) (removed ? _moneyImage : _noadsImage)?.ApplyTo(_secondPackImage);
        _bigPackBT?.SceneObject.SetActive(!removed);
        _bigPackDescription?.SceneObject.SetActive(!removed);
        _secondPackBT?.SceneObject.SetActive(removed);
        _secondPackDescription?.SceneObject.SetActive(removed);
    }

    private void Grant(ShopProduct product)
    {
        GrantCounts.Of(Engine).CountShop(product);
        switch (product)
        {
            case ShopProduct.Money1m: Buy_1m(); break;
            case ShopProduct.Money500k: Buy_500k(); break;
            case ShopProduct.Money100k: Buy_100k(); break;
            case ShopProduct.BigPack: Buy_BigPack(); break;
            case ShopProduct.SecondPack: Buy_SecondPack(); break;
            case ShopProduct.NoAds: Buy_NoAds(); break;
        }
    }

    /// <summary>A pack's money: its first-island amount grown with the island's income, so it buys as much on every island.</summary>
    private void AddMoney(double amount) =>
        ScoreLogic.Instance?.IncreaseScore(Map.IslandVoyage.PackAmount(amount, Map.IslandVoyage.Number(Engine.Preferences)), false);

    /// <summary>
    /// A removal of advertisements the store has sold on this device stays removed, even when the preference that
    /// records it was lost; the money of a pack is not given again.
    /// </summary>
    private void RestoreOwnedNoAds()
    {
        if (_store is null || GameStateManager.instance is not { } gsm || gsm.IsAdsRemoved()) return;
        if (!_store.IsOwned(ShopProduct.NoAds) && !_store.IsOwned(ShopProduct.BigPack)) return;
        Engine.Log.Info("Shop: restoring the removal of advertisements bought earlier.");
        gsm.RemoveAds();
    }
}
