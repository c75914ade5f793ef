/*
 * Checks how service settings are loaded and refused. One test loads the real settings file from
 * the repository and looks at the form of its values; the theory damages the known-good text of
 * TestSettings one detail at a time and expects an exception that names the file, the field and
 * the reason. Two further tests cover failures that come before any field is read: bytes that are
 * not UTF-8 and a path that cannot be opened.
 */
using Spintrack.Game.Services;

namespace Spintrack.Game.Tests.Services;

public class ServiceSettingsTests
{
    /// <summary>
    /// Climbs from the folder of the running test binaries until a folder holds Spintrack.slnx,
    /// then joins the parts to it. This keeps the tests independent of the working directory and of
    /// how deep the build output lies.
    /// </summary>
    private static string RepoFile(params string[] parts)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Spintrack.slnx"))) dir = dir.Parent;
        // Past the drive root Parent is null and the loop ends, so running outside the repository
        // fails here and not with a confusing path error later.
        Assert.NotNull(dir);
        return Path.Combine(new[] { dir!.FullName }.Concat(parts).ToArray());
    }

    [Fact]
    public void ServiceSettings_ShippedFileLoadsWithValuesOfTheRightForms()
    {
        var s = ServiceSettings.Load(RepoFile("content", ServiceSettings.DefaultFileName));
        Assert.Equal(86, s.Ads.SdkKey.Length);
        // Three distinct values prove that no ad unit identifier was pasted into two formats.
        Assert.Equal(3, new[] { s.Ads.BannerAdUnitId, s.Ads.InterstitialAdUnitId, s.Ads.RewardedAdUnitId }.Distinct().Count());
        Assert.Single(s.Ads.TestDeviceAdvertisingIds);
        Assert.Contains('.', s.Ads.UserId);
        Assert.InRange(s.Ads.Behaviour.FillRate, 0f, 1f);
        // Comparing the distinct identifiers with ShopProducts.Count catches a missing product as
        // well as one identifier used twice.
        Assert.Equal(ShopProducts.Count, s.Purchases.Products.Select(p => p.Id).Distinct().Count());
        Assert.All(s.Purchases.Products, p => Assert.StartsWith("$", p.Price));
        Assert.False(s.Purchases.Product(ShopProduct.NoAds).Consumable);
        Assert.False(s.Purchases.Product(ShopProduct.BigPack).Consumable);
        Assert.True(s.Purchases.Product(ShopProduct.Money1m).Consumable);
    }

    /// <summary>
    /// Each row gives the text to find, its replacement, the field to be blamed and part of the
    /// reason. Several rows keep the length right so that another rule has to catch the value: the
    /// sdkKey with "+" still has 86 characters, and the UUID row merely moves a hyphen to the end.
    /// Dropping one zero from the interstitial identifier leaves 15 characters, which tests the
    /// length itself.
    /// </summary>
    [Theory]
    [InlineData("\"sdkKey\": \"Ab3_-", "\"sdkKey\": \"Ab3_", "ads.sdkKey", "86 characters")]
    [InlineData("\"sdkKey\": \"Ab3_-", "\"sdkKey\": \"Ab3+-", "ads.sdkKey", "86 characters")]
    [InlineData("00000000000000b1", "00000000000000B1", "ads.bannerAdUnitId", "16 lowercase hexadecimal")]
    [InlineData("00000000000000c2", "0000000000000c2", "ads.interstitialAdUnitId", "16 lowercase hexadecimal")]
    [InlineData("00000000000000d3", "00000000000000g3", "ads.rewardedAdUnitId", "16 lowercase hexadecimal")]
    [InlineData("com.Example.TestGame", "TestGame", "ads.userId", "reverse-domain")]
    [InlineData("[\"0F8FAD5B-D9CB-469F-A165-70867728950E\"]", "[]", "ads.testDeviceAdvertisingIds", "exactly one")]
    [InlineData("0F8FAD5B-D9CB-469F-A165-70867728950E", "0F8FAD5BD9CB-469F-A165-70867728950E-", "ads.testDeviceAdvertisingIds[0]", "UUID")]
    [InlineData("\"fillRate\": 1", "\"fillRate\": 1.5", "ads.standIn.fillRate", "between 0 and 1")]
    [InlineData("\"fillRate\": 1", "\"fillRate\": \"1\"", "ads.standIn.fillRate", "must be a number")]
    [InlineData("\"fillRate\": 1", "\"fillrate\": 1", "ads.standIn.fillrate", "not a known field")]
    [InlineData("\"reward-first\"", "\"sometimes\"", "ads.standIn.rewardNoticeOrder", "reward-first")]
    [InlineData("\"gameKey\": \"0123", "\"gameKey\": \"X123", "analytics.gameKey", "32 lowercase hexadecimal")]
    [InlineData("\"attribution\": { \"appToken\": \"abc123def456\" }", "\"attribution\": { }", "attribution.appToken", "is missing")]
    [InlineData("\"ads\": {", "\"ads\": [ {", "(file)", "not valid JSON")]
    [InlineData("\"noAds\": {", "\"noads\": {", "purchases.products.noads", "not a known field")]
    [InlineData("\"id\": \"com.example.test.k500\"", "\"id\": \"com.example.test.m1\"", "purchases.products.500k.id", "already the identifier of 1m")]
    [InlineData("\"id\": \"com.example.test.big\"", "\"id\": \"big pack\"", "purchases.products.bigPack.id", "reverse-domain")]
    [InlineData("\"price\": \"$2.99\"", "\"price\": \" \"", "purchases.products.noAds.price", "1 to 16 characters")]
    [InlineData("\"consumable\": false }", "\"consumable\": \"no\" }", "purchases.products.bigPack.consumable", "true or false")]
    [InlineData("\"failureRate\": 0", "\"failureRate\": 2", "purchases.standIn.failureRate", "between 0 and 1")]
    [InlineData("\"fillRate\": 1", "\"fillRate\": 1, \"fillRate\": 0", "ads.standIn.fillRate", "duplicate key")]
    public void ServiceSettings_BadValuesAreRefusedNamingFileFieldAndReason(string find, string replace, string field, string reason)
    {
        // Replace returns the text unchanged when nothing matches, so this guard exposes a row
        // that no longer fits TestSettings.Json.
        Assert.Contains(find, TestSettings.Json);
        // Replace changes every match. The "consumable": false } row hits both bigPack and noAds,
        // and the expected field shows that bigPack is reported first.
        var json = TestSettings.Json.Replace(find, replace);
        var e = Assert.Throws<ServiceSettingsException>(() => ServiceSettings.Parse(json, "content/services.json"));
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Reason);
        Assert.StartsWith("content/services.json: " + field + ": ", e.Message);
    }

    [Fact]
    public void ServiceSettings_FileThatIsNotUtf8IsRefusedNamingWhere()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("spintrack-services").FullName, "services.json");
        var json = System.Text.Encoding.UTF8.GetBytes(TestSettings.Json);
        // The byte 0xFF cannot occur in UTF-8. It is inserted after the first 10 bytes with the
        // rest kept, so the encoding is the one thing wrong with the file.
        File.WriteAllBytes(path, [.. json[..10], 0xFF, .. json[10..]]);

        var e = Assert.Throws<ServiceSettingsException>(() => ServiceSettings.Load(path));

        Assert.Equal("(file)", e.Field);
        Assert.Contains("not UTF-8 text: invalid byte 0xFF at line", e.Reason);
    }

    [Fact]
    public void ServiceSettings_MissingFileIsReportedByPath()
    {
        // The folder does not exist either, so opening the file fails and the error must carry the
        // path exactly as it was passed in.
        var path = Path.Combine(Path.GetTempPath(), "spintrack-no-such-dir", "services.json");
        var e = Assert.Throws<ServiceSettingsException>(() => ServiceSettings.Load(path));
        Assert.Equal(path, e.FileName);
        Assert.Contains("cannot be read", e.Message);
    }
}
