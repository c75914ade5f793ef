/*
 * Plays the shop on a headless game and checks what a purchase grants, what it changes on screen,
 * what survives a relaunch and how the panel moves. Most tests call Open, which returns a running
 * game with the panel fully shown, and then Buy, which presses a product and steps frames until
 * the store has answered. Results are read from the balance, the preferences, the banner and the
 * grant counts of BoostFixture. Game time advances only while the host is stepped, so each wait is
 * an explicit run of frames.
 */
using System.Numerics;
using Spintrack.Game.Flow;
using Spintrack.Game.Monetisation;
using Spintrack.Game.Scenes;
using Spintrack.Game.Services;
using Spintrack.Game.Tests.Scenes;
using Spintrack.Runtime.Input;
using Spintrack.Runtime.Storage;
using static Spintrack.Game.Tests.Economy.BoostFixture;

namespace Spintrack.Game.Tests.Monetisation;

/// <summary>The shop on the real game scene, bought through the stand-in store.</summary>
public class ShopTests
{
    /// <summary>
    /// The caller owns the returned harness and must dispose it. A deconstructed tuple cannot be
    /// declared with using, which is why the tests add a second variable, _g, for the same object.
    /// </summary>
    private static (GameHarness G, ShopManager Shop, ShopUiMovement Panel) Open(PurchasePolicy purchases = PurchasePolicy.Approve,
        Func<AdPolicy, IAdPresenter>? presenter = null)
    {
        var g = Start(AdPolicy.Watch, purchases: purchases, presenter: presenter);
        var shop = Find<ShopManager>(g);
        var panel = Find<ShopUiMovement>(g);
        panel.Open();
        // Longer than the opening animation, which has everything in place after about 2.1
        // seconds.
        g.Host.RunSeconds(2.2);
        return (g, shop, panel);
    }

    /// <summary>Buys <paramref name="product"/> through the panel's control and steps until the store has answered.</summary>
    private static void Buy(GameHarness g, ShopManager shop, ShopProduct product)
    {
        shop.BE_Purchase(product);
        // The press only starts the purchase; the answer may come frames later, so wait for it,
        // with a limit of 600 frames.
        g.Host.StepUntil(() => !g.Store.IsPurchasing, 60 * 10);
        // Two more frames let the scene react to the answer before the caller looks at it.
        g.Host.StepFrames(2);
    }

    [Theory]
    [InlineData(ShopProduct.Money1m, 1_000_000, false)]
    [InlineData(ShopProduct.Money500k, 500_000, false)]
    [InlineData(ShopProduct.Money100k, 100_000, false)]
    [InlineData(ShopProduct.BigPack, 100_000, true)]
    [InlineData(ShopProduct.SecondPack, 600_000, false)]
    [InlineData(ShopProduct.NoAds, 0, true)]
    public void EachProduct_GrantsItsMoneyUnmultiplied_AndTheRemovalOfAdvertisementsWhereItHasOne(ShopProduct product, double money, bool noAds)
    {
        var (g, shop, _) = Open();
        using var _g = g;
        // A multiplier of 4 would expose a grant that passes through it: the big pack would bring
        // 400,000 instead of 100,000.
        g.Score.multiplier = 4;
        g.Engine.Time.TimeScale = 0; // no track income meanwhile
        // Starting from 10 shows that the grant is added to the balance and does not replace it.
        g.GiveMoney(10);

        Buy(g, shop, product);

        Assert.Equal(10 + money, g.Score.Score);
        Assert.Equal(noAds ? 1 : 0, g.Engine.Preferences.GetInt(GameStateManager.NoAdsKey, 0));
        Assert.Equal(noAds, g.Manager.IsAdsRemoved());
        Assert.Equal(1, Grants(g).Shop(product));
        // With the line above, the sum over the whole catalogue shows that no other product was
        // counted as granted too.
        Assert.Equal(1, ShopProducts.All.Sum(Grants(g).Shop));
    }

    /// <summary>
    /// labelName is the scene object whose label carries the product's name; only the first line of
    /// its text is compared, as a description may follow.
    /// </summary>
    [Theory]
    [InlineData(ShopProduct.BigPack, "Big Pack Description")]
    [InlineData(ShopProduct.SecondPack, "Second Pack Description")]
    [InlineData(ShopProduct.NoAds, "Title")]
    public void ShopCard_NamesTheProductAsItsStoreDialogDoes(ShopProduct product, string labelName)
    {
        var (g, shop, panel) = Open();
        using var _g = g;
        // Inactive labels are searched as well, because the second pack stays hidden until the
        // removal of advertisements is bought.
        var dialogTitle = g.Services.Settings!.Purchases.Product(product).Title;
        var cards = panel.SceneObject.GetComponentsInChildren<Spintrack.Runtime.UI.Label>(includeInactive: true)
            .Where(l => l.SceneObject.Name == labelName).Select(l => l.Text.Split('\n')[0]);
        Assert.Contains(dialogTitle.ToUpperInvariant(), cards);
        // Read before any purchase: once the removal is owned, this label shows OwnedCaption in
        // place of the price.
        Assert.Equal("$2.99", shop._buyAds!.GetComponentInChildren<Spintrack.Runtime.UI.Label>()!.Text);
    }

    [Fact]
    public void BigPack_AddsTheMoneyFirst_ThenRemovesAdvertisements_ThenHidesTheBanner_ThenSwapsThePacks()
    {
        // The factory runs while the harness starts, so recorder is set by the time Open returns.
        // Each restart would call it again and put a new recorder here. Use recorder rather than
        // g.Presenter, which casts to the headless type.
        RecordingPresenter? recorder = null;
        var (g, shop, _) = Open(presenter: policy => recorder = new RecordingPresenter(new HeadlessAdPresenter(policy)));
        using var _g = g;
        g.Engine.Time.TimeScale = 0;
        g.GiveMoney(0);
        // The hook fires only on a change from visible to hidden, so the banner has to be showing
        // first.
        Assert.True(recorder!.BannerVisible);
        // Takes a snapshot in the middle of the grant, when the banner is about to go; the order
        // of the steps is read from what has already changed by then.
        recorder.OnBannerHidden = () => recorder.Seen = (g.Score.Score, g.Engine.Preferences.GetInt(GameStateManager.NoAdsKey, 0), shop._buyAds!.Interactable);

        Buy(g, shop, ShopProduct.BigPack);

        // Money and preference are already in place while the buy button can still be pressed, so
        // both come before the banner and the swap comes after it.
        Assert.Equal((100_000d, 1, true), recorder.Seen);
        Assert.False(shop._buyAds!.Interactable);
        Assert.False(recorder.BannerVisible);
    }

    [Fact]
    public void NoAds_BoughtWhileTheShopIsOpen_SwapsThePacksAndHidesTheBannerAtOnce_AndStaysBoughtAfterARestart()
    {
        var (g, shop, _) = Open();
        using var _g = g;
        Assert.True(g.Presenter.BannerVisible);
        Assert.True(shop._bigPackBT!.SceneObject.ActiveSelf);
        Assert.False(shop._secondPackBT!.SceneObject.ActiveSelf);
        Assert.Equal(ShopUiBuilder.NoAdsSprite, shop._secondPackImage!.Sprite);

        shop.BE_Purchase(ShopProduct.NoAds);
        // Waits for the grant itself instead of using Buy, whose two extra frames would let a late
        // update of the shop pass unnoticed.
        g.Host.StepUntil(() => Grants(g).Shop(ShopProduct.NoAds) == 1, 60 * 10);

        // On the frame of the grant.
        Assert.False(g.Presenter.BannerVisible);
        Assert.False(shop._buyAds!.Interactable);
        Assert.Equal(ShopManager.OwnedCaption, shop._buyAds.GetComponentInChildren<Spintrack.Runtime.UI.Label>()!.Text);
        Assert.False(shop._bigPackBT.SceneObject.ActiveSelf);
        Assert.False(shop._bigPackDescription!.SceneObject.ActiveSelf);
        Assert.True(shop._secondPackBT.SceneObject.ActiveSelf);
        Assert.True(shop._secondPackDescription!.SceneObject.ActiveSelf);
        Assert.Equal(ShopUiBuilder.MoneySprite, shop._secondPackImage.Sprite);

        // A second sale of the removal is refused by the store; nothing is granted again.
        Buy(g, shop, ShopProduct.NoAds);
        Assert.Equal(1, Grants(g).Shop(ShopProduct.NoAds));

        // After a restart the shop opens on the second pack, and the store still knows the sale.
        Relaunch(g, Day);
        // The relaunch builds a new scene, so the shop found earlier belongs to the ended run and
        // must be looked up again.
        shop = Find<ShopManager>(g);
        Find<ShopUiMovement>(g).Open();
        Assert.True(shop._secondPackBT!.SceneObject.ActiveSelf);
        Assert.False(shop._bigPackBT!.SceneObject.ActiveSelf);
        Assert.True(g.Store.IsOwned(ShopProduct.NoAds));
        // A new Preferences object on the same folder reads what reached the disk, not what the
        // running engine holds in memory.
        Assert.Equal(1, new Preferences(g.DataFolder, null).GetInt(GameStateManager.NoAdsKey, 0));
    }

    [Fact]
    public void RemovalBoughtEarlier_IsRestoredWhenThePreferenceWasLost()
    {
        var (g, shop, _) = Open();
        using var _g = g;
        Buy(g, shop, ShopProduct.NoAds);
        // Only the preference goes; the store's own record of the sale stays, and the next start
        // has to restore the preference from it.
        g.Engine.Preferences.DeleteKey(GameStateManager.NoAdsKey);
        Relaunch(g, Day);
        Assert.Equal(1, g.Engine.Preferences.GetInt(GameStateManager.NoAdsKey, 0));
        // The removal came back without being counted as a new purchase in this run.
        Assert.Equal(0, Grants(g).Shop(ShopProduct.NoAds));
    }

    [Fact]
    public void WhileProgressCannotBeSaved_TheStoreSellsNothing_AndSellsAgainOnceItCan()
    {
        var (g, shop, _) = Open();
        using var _g = g;
        var failures = new List<PurchaseFailure>();
        g.Store.PurchaseFailed += (_, f) => failures.Add(f);
        // A folder where the save's older copy goes makes every step fail, as a full disk would.
        var blocker = g.SavePath + ".bak";
        // A directory cannot be created where a file of that name exists, so an older copy has to
        // go first; deleting a missing file does nothing.
        File.Delete(blocker);
        Directory.CreateDirectory(blocker);
        g.GiveMoney(10);
        // Writes are normally held back for a while; flushing makes the failure happen now, before
        // the purchase is tried.
        g.Engine.Progress.Flush();
        Assert.NotNull(g.Engine.Progress.Problem);

        Buy(g, shop, ShopProduct.Money100k);
        // Exactly one failure, so the refused purchase was reported once.
        Assert.Equal([PurchaseFailure.Unavailable], failures);
        Assert.Equal(0, Grants(g).Shop(ShopProduct.Money100k));

        Directory.Delete(blocker);
        // The failed step is tried again once a second of wall time.
        for (var until = DateTime.UtcNow.AddSeconds(5); g.Engine.Progress.Problem is not null && DateTime.UtcNow < until; g.Host.Step()) Thread.Sleep(20);
        // The loop also ends when its five seconds run out; this tells a recovered save from a
        // timeout.
        Assert.Null(g.Engine.Progress.Problem);
        Buy(g, shop, ShopProduct.Money100k);
        Assert.Equal(1, Grants(g).Shop(ShopProduct.Money100k));
    }

    [Theory]
    [InlineData(PurchasePolicy.Cancel)]
    [InlineData(PurchasePolicy.Fail)]
    [InlineData(PurchasePolicy.None)]
    public void CancelledOrFailedPurchase_ChangesNothing(PurchasePolicy policy)
    {
        var (g, shop, _) = Open(policy);
        using var _g = g;
        g.Engine.Time.TimeScale = 0;
        g.GiveMoney(10);
        var failures = new List<PurchaseFailure>();
        g.Store.PurchaseFailed += (_, f) => failures.Add(f);

        foreach (var product in ShopProducts.All) Buy(g, shop, product);

        Assert.Equal(10, g.Score.Score);
        Assert.False(g.Manager.IsAdsRemoved());
        Assert.True(shop._buyAds!.Interactable);
        Assert.True(g.Presenter.BannerVisible);
        Assert.Equal(0, ShopProducts.All.Sum(Grants(g).Shop));
        // Nothing owned and nothing left pending (a payment asked for and refused is recorded, then cleared).
        var owned = Path.Combine(g.DataFolder, OwnedProducts.FileName);
        // The file may be missing if nothing was ever recorded; if it exists, its list must be
        // empty and hold no pending entry.
        if (File.Exists(owned)) Assert.Equal("""{"owned":[]}""", File.ReadAllText(owned));
        var expected = policy switch
        {
            PurchasePolicy.Cancel => PurchaseFailure.Cancelled,
            PurchasePolicy.Fail => PurchaseFailure.PaymentFailed,
            _ => PurchaseFailure.Unavailable,
        };
        // One failure per product, each with the reason that belongs to the policy.
        Assert.Equal(Enumerable.Repeat(expected, ShopProducts.Count), failures);
        // Without a dialog to say so, the player is told in a short line.
        if (policy == PurchasePolicy.None) Assert.Equal("The store cannot be reached, try again later", Game.Feedback.Toast.Instance?.Showing);
    }

    [Fact]
    public void Panel_OpensIn2Point1Seconds_ClosesBackToTheClosedLayout_AndAnswersQAndZ()
    {
        // Started without Open, since the test needs the panel closed and opens it with the key.
        using var g = Start(AdPolicy.None);
        // The daily reward's window is on top: it takes the keys until it is closed.
        Find<Spintrack.Game.Economy.DailyReward>(g).BE_Close();
        var panel = Find<ShopUiMovement>(g);
        var holder = panel._holder!.SceneObject;
        Assert.False(holder.ActiveSelf);

        Press(g, Key.Q);
        Assert.True(holder.ActiveSelf);
        // Just short of the full opening: the third pack, last to arrive, is still moving here and
        // has settled 0.15 seconds later.
        g.Host.RunSeconds(2.0);
        Assert.NotEqual(ShopUiMovement.PackShown[2], panel._packs[2].AnchoredPosition);
        g.Host.RunSeconds(0.15);
        Assert.Equal(1f, panel._bg!.Alpha);
        Assert.Equal(ShopUiMovement.HeaderShown, panel._content[0].AnchoredPosition);
        Assert.Equal(ShopUiMovement.BackShownX, panel._backBt!.AnchoredPosition.X);
        Assert.Equal(Vector3.One, panel._content[2].Transform.LocalScale);
        for (var i = 0; i < 3; i++) Assert.Equal(ShopUiMovement.PackShown[i], panel._packs[i].AnchoredPosition);

        Press(g, Key.Z);
        g.Host.RunSeconds(2.0);
        Assert.False(holder.ActiveSelf);
        Assert.Equal(0f, panel._bg.Alpha);
        Assert.Equal(ShopUiMovement.HeaderHidden, panel._content[0].AnchoredPosition);
        Assert.Equal(ShopUiMovement.BackHiddenX, panel._backBt.AnchoredPosition.X);
        Assert.Equal(Vector3.Zero, panel._content[1].Transform.LocalScale);
        foreach (var pack in panel._packs) Assert.Equal(ShopUiMovement.PackHidden, pack.AnchoredPosition);

        // Closing halfway through the opening finishes the opening at once and closes from there.
        panel.Open();
        g.Host.RunSeconds(0.5);
        // Called at 0.5 of about 2.1 seconds, while parts are still on their way. If the opening
        // kept running beside the closing, packs could end away from PackHidden.
        panel.Close();
        g.Host.RunSeconds(2.0);
        Assert.False(holder.ActiveSelf);
        foreach (var pack in panel._packs) Assert.Equal(ShopUiMovement.PackHidden, pack.AnchoredPosition);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for the next, so a later press of the same key
    /// counts as a new one.
    /// </summary>
    private static void Press(GameHarness g, Key key)
    {
        g.Engine.Input.SetKey(key, true);
        g.Host.Step();
        g.Engine.Input.SetKey(key, false);
        g.Host.Step();
    }

    /// <summary>Passes everything to a headless presenter and runs a check at the moment the banner is hidden.</summary>
    private sealed class RecordingPresenter(HeadlessAdPresenter inner) : IAdPresenter
    {
        public Action? OnBannerHidden;
        /// <summary>
        /// Stays null if the banner is never hidden, which makes the comparison with the expected
        /// values fail.
        /// </summary>
        public (double Score, int NoAds, bool BuyAdsPressable)? Seen;
        public bool BannerVisible => inner.BannerVisible;
        public void ShowOverlay(AdFormat format, float durationSeconds) => inner.ShowOverlay(format, durationSeconds);
        public bool UpdateOverlay(float secondsLeft, float secondsWatched) => inner.UpdateOverlay(secondsLeft, secondsWatched);
        public void HideOverlay() => inner.HideOverlay();

        public void SetBannerVisible(bool visible)
        {
            // Runs before the call is passed on, so the banner still counts as visible inside the
            // hook. Hiding an already hidden banner does not fire it again.
            if (inner.BannerVisible && !visible) OnBannerHidden?.Invoke();
            inner.SetBannerVisible(visible);
        }
    }
}
