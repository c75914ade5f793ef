using Spintrack.Game.Services;
using Spintrack.Game.Tests.Monetisation;

namespace Spintrack.Game.Tests.Services;

public class StandInPurchaseServiceTests
{
    [Fact]
    public void Success_IsHandedOverOnce_EvenToAListenerThatComesLater()
    {
        using var h = new MonetisationHarness();
        h.Load(1);
        var store = (StandInPurchaseService)h.Services.Purchases!;
        store.Purchase(ShopProduct.Money1m);
        h.StepUntil(() => !store.IsPurchasing);
        // With nobody subscribed yet, these frames give the store every chance to lose the
        // success; it has to be kept until a listener appears.
        h.Host.StepFrames(30);

        var granted = new List<ShopProduct>();
        store.PurchaseSucceeded += granted.Add;
        h.Host.StepFrames(30);
        Assert.Equal([ShopProduct.Money1m], granted);

        // A consumable can be bought again; each sale is handed over once.
        store.Purchase(ShopProduct.Money1m);
        h.StepUntil(() => !store.IsPurchasing);
        h.Host.StepFrames(30);
        Assert.Equal([ShopProduct.Money1m, ShopProduct.Money1m], granted);
    }

    [Fact]
    public void SecondPurchaseWhileTheDialogIsUp_IsRefusedAsBusy()
    {
        using var h = new MonetisationHarness();
        h.Load(1);
        var store = (StandInPurchaseService)h.Services.Purchases!;
        var failures = new List<(ShopProduct, PurchaseFailure)>();
        store.PurchaseFailed += (p, f) => failures.Add((p, f));
        store.Purchase(ShopProduct.Money1m);
        // No frame has run since the first request, so Money1m is still in progress. Only NoAds
        // fails, and IsPurchasing stays true for the first sale.
        store.Purchase(ShopProduct.NoAds);
        h.Host.StepFrames(2);
        Assert.Equal([(ShopProduct.NoAds, PurchaseFailure.Busy)], failures);
        Assert.True(store.IsPurchasing);
    }

    [Fact]
    public void OwnedProductsFile_Unreadable_IsLoggedAndLeftAsItWas()
    {
        using var temp = new TempFolder();
        var dir = temp.Path;
        var path = Path.Combine(dir, OwnedProducts.FileName);
        File.WriteAllText(path, "{ owned: nope");
        var lines = new List<string>();
        var log = new Runtime.Storage.EngineLog { EchoToConsole = false };
        log.LineLogged += lines.Add;

        var owned = new OwnedProducts(dir, log);
        // After the failed read the product counts as owned in memory, but adding it must not
        // write over the damaged file.
        owned.Add("com.example.test.noads");

        Assert.True(owned.Contains("com.example.test.noads"));
        Assert.Equal("{ owned: nope", File.ReadAllText(path));
        Assert.Contains(lines, l => l.Contains(path) && l.Contains("cannot read"));
    }

    [Fact]
    public void OwnedProductsFile_IsWrittenCompactly_AndReadBackTheSame()
    {
        using var temp = new TempFolder();
        var path = Path.Combine(temp.Path, OwnedProducts.FileName);
        var owned = new OwnedProducts(temp.Path, null);
        // Ids are added out of order, one with a non-ASCII letter, to show that the file lists
        // them sorted and writes é as an escape. When read back, Ids is sorted before comparing,
        // so its own order is not checked.
        owned.Add("b\u00e9");
        owned.Add("a");
        owned.SetPending("c", paid: true);
        owned.SetPending("d", paid: false);

        Assert.Equal("""{"owned":["a","b\u00E9"],"pending":[{"id":"c","paid":true},{"id":"d","paid":false}]}""", File.ReadAllText(path));
        var read = new OwnedProducts(temp.Path, null);
        Assert.Equal(["a", "b\u00e9"], read.Ids.Order(StringComparer.Ordinal));
        Assert.Equal([("c", true), ("d", false)], read.Pending.Select(p => (p.Id, p.Paid)));
    }
}
