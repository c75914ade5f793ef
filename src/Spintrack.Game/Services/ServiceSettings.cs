/*
 * Turns one JSON text into a tree of immutable settings records, or throws a
 * ServiceSettingsException that names the source, the field and the reason. Load reads and checks
 * the bytes and hands the text to Parse, which wraps each JSON object in a SettingsReader, refuses
 * unknown names and then reads the fields one by one. Reading stops at the first problem, so a
 * caller gets either complete settings or one error. ReadPurchases and ReadBehaviour do the same
 * work for the two larger sections.
 */
using System.Text.Json;

namespace Spintrack.Game.Services;

/// <summary>
/// The deployment settings of the advertising, analytics, attribution and purchase services, read from one JSON file
/// (content/services.json). Every field is required and checked for its form; unknown fields are refused so that a
/// misspelt name is not silently ignored.
/// </summary>
public sealed record ServiceSettings(AdSettings Ads, AnalyticsSettings Analytics, AttributionSettings Attribution, PurchaseSettings Purchases)
{
    public const string DefaultFileName = "services.json";

    /// <summary>
    /// File errors become a ServiceSettingsException with the field "(file)", so a caller handles
    /// an unreadable file and a bad field in the same way.
    /// </summary>
    public static ServiceSettings Load(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ServiceSettingsException(path, "(file)", $"cannot be read ({e.Message})");
        }
        // Runs before the bytes become text; a non-null result is the reason the bytes were
        // refused.
        if (Content.JsonTextChecks.InvalidUtf8(bytes) is { } notText) throw new ServiceSettingsException(path, "(file)", notText);
        return Parse(Content.JsonTextChecks.Text(bytes), path);
    }

    /// <summary>Parses settings text; <paramref name="source"/> names the file in error messages.</summary>
    public static ServiceSettings Parse(string json, string source)
    {
        JsonDocument doc;
        // Comments and trailing commas are accepted, since people edit this file by hand; other
        // syntax errors are reported against the whole file.
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            throw new ServiceSettingsException(source, "(file)", $"is not valid JSON ({e.Message})");
        }
        // The readers work on elements that belong to the document, so everything is read before
        // it is disposed; the records keep only strings, numbers and flags.
        using (doc)
        {
            // Checked over the whole tree before any field is read, because a lookup in a
            // JsonElement with two equal names quietly returns the last one.
            if (Content.JsonTextChecks.DuplicateKey(doc.RootElement, "") is { } duplicate)
                throw new ServiceSettingsException(source, duplicate, "is a duplicate key: the object already has a value of this name");
            // The empty path marks the root, so its fields are reported as "ads" and not ".ads".
            var root = new SettingsReader(source, "", doc.RootElement);
            // Names are checked before values in each section, so a misspelt field is reported as
            // unknown rather than as missing under its right name.
            root.Only("ads", "analytics", "attribution", "purchases");
            var ads = root.Object("ads");
            ads.Only("sdkKey", "bannerAdUnitId", "interstitialAdUnitId", "rewardedAdUnitId", "userId", "testDeviceAdvertisingIds", "standIn");
            var adSettings = new AdSettings(
                ads.Matching("sdkKey", SettingsReader.IsSdkKey, "must be 86 characters of A-Z, a-z, 0-9, '-' or '_'"),
                ads.Matching("bannerAdUnitId", SettingsReader.IsAdUnitId, "must be 16 lowercase hexadecimal digits"),
                ads.Matching("interstitialAdUnitId", SettingsReader.IsAdUnitId, "must be 16 lowercase hexadecimal digits"),
                ads.Matching("rewardedAdUnitId", SettingsReader.IsAdUnitId, "must be 16 lowercase hexadecimal digits"),
                ads.Matching("userId", SettingsReader.IsReverseDomain, "must be a reverse-domain identifier such as com.example.game"),
                ads.TestDeviceIds("testDeviceAdvertisingIds"),
                ReadBehaviour(ads.Object("standIn")));
            var analytics = root.Object("analytics");
            analytics.Only("gameKey", "secretKey");
            var analyticsSettings = new AnalyticsSettings(
                analytics.Matching("gameKey", s => SettingsReader.IsLowerHex(s, 32), "must be 32 lowercase hexadecimal digits"),
                analytics.Matching("secretKey", s => SettingsReader.IsLowerHex(s, 40), "must be 40 lowercase hexadecimal digits"));
            var attribution = root.Object("attribution");
            attribution.Only("appToken");
            var attributionSettings = new AttributionSettings(
                attribution.Matching("appToken", SettingsReader.IsAppToken, "must be 12 lowercase letters or digits"));
            return new ServiceSettings(adSettings, analyticsSettings, attributionSettings, ReadPurchases(root.Object("purchases")));
        }
    }

    /// <summary>
    /// Builds the product list in enum order, whatever the order in the file, because
    /// PurchaseSettings.Product uses the enum value as the list index.
    /// </summary>
    private static PurchaseSettings ReadPurchases(SettingsReader r)
    {
        r.Only("products", "standIn");
        var products = r.Object("products");
        products.Only(ShopProducts.Keys);
        var list = new List<ProductSettings>();
        // Maps each identifier to the settings key that used it first, so that the error for a
        // repeated identifier can name the other product.
        var ids = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var product in ShopProducts.All)
        {
            var key = ShopProducts.KeyOf(product);
            var p = products.Object(key);
            p.Only("id", "title", "price", "consumable");
            var id = p.Matching("id", SettingsReader.IsReverseDomain, "must be a reverse-domain product identifier such as com.example.game.coins");
            if (ids.TryGetValue(id, out var other)) throw p.Error("id", $"\"{id}\" is already the identifier of {other}");
            ids[id] = key;
            // The length rules count the trimmed text, so a title of spaces is refused, while the
            // stored text keeps its outer spaces.
            list.Add(new ProductSettings(product, id,
                p.Matching("title", t => t.Trim().Length is > 0 and <= 40, "must be 1 to 40 characters"),
                p.Matching("price", t => t.Trim().Length is > 0 and <= 16, "must be 1 to 16 characters"),
                p.Bool("consumable")));
        }
        var standIn = r.Object("standIn");
        standIn.Only("processingSeconds", "resultSeconds", "failureRate");
        // Unavailable is not a field of the file and stays false here;
        // PurchaseBehaviour.WithPolicy can set it later.
        return new PurchaseSettings(list, new PurchaseBehaviour
        {
            ProcessingSeconds = standIn.Number("processingSeconds", 0, 60),
            ResultSeconds = standIn.Number("resultSeconds", 0, 60),
            FailureRate = standIn.Number("failureRate", 0, 1),
        });
    }

    private static AdBehaviour ReadBehaviour(SettingsReader r)
    {
        r.Only("initialisationDelaySeconds", "loadLatencySeconds", "fillRate", "displayFailureRate", "adSeconds",
            "closeEarlyAfterSeconds", "rewardNoticeOrder", "rewardNoticeGapSeconds", "bannerRefreshSeconds");
        var order = r.String("rewardNoticeOrder");
        // Only these two spellings pass, so the comparison below can treat anything but
        // "hidden-first" as reward first.
        if (order is not ("reward-first" or "hidden-first"))
            throw r.Error("rewardNoticeOrder", $"must be \"reward-first\" or \"hidden-first\" (found \"{order}\")");
        // Rates lie between 0 and 1 and times are in seconds. AdSeconds starts at 0.1, so an
        // advertisement has a duration above zero, whereas the delays may be 0.
        return new AdBehaviour
        {
            InitialisationDelaySeconds = r.Number("initialisationDelaySeconds", 0, 3600),
            LoadLatencySeconds = r.Number("loadLatencySeconds", 0, 3600),
            FillRate = r.Number("fillRate", 0, 1),
            DisplayFailureRate = r.Number("displayFailureRate", 0, 1),
            AdSeconds = r.Number("adSeconds", 0.1f, 600),
            CloseEarlyAfterSeconds = r.Number("closeEarlyAfterSeconds", 0, 600),
            HiddenBeforeReward = order == "hidden-first",
            RewardNoticeGapSeconds = r.Number("rewardNoticeGapSeconds", 0, 600),
            BannerRefreshSeconds = r.Number("bannerRefreshSeconds", 0, 3600),
        };
    }
}
