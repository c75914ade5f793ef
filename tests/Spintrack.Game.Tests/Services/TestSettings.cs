/*
 * Supplies tests with one complete, valid settings text and the settings object parsed from it.
 * Tests that need working services call Create, while ServiceSettingsTests edits the text itself
 * to produce exactly one kind of error.
 */
using Spintrack.Game.Services;

namespace Spintrack.Game.Tests.Services;

/// <summary>Settings of the right forms for tests, and the settings file text they come from.</summary>
internal static class TestSettings
{
    /// <summary>
    /// Tests replace literal pieces of this text, so spacing and quoting matter as much as the
    /// values; for example, "fillRate": 1 must keep its single space. The rates of 1 and 0 leave no
    /// chance in play: ads fill, and neither displays nor purchases fail. Delays are short so that
    /// tests need few frames.
    /// </summary>
    public const string Json = """
    {
      "ads": {
        "sdkKey": "Ab3_-Ab3_-Ab3_-Ab3_-Ab3_-Ab3_-Ab3_-Ab3_-Ab3_-Ab3_-Ab3_-Ab3_-Ab3_-Ab3_-Ab3_-Ab3_-Ab3_-A",
        "bannerAdUnitId": "00000000000000b1",
        "interstitialAdUnitId": "00000000000000c2",
        "rewardedAdUnitId": "00000000000000d3",
        "userId": "com.Example.TestGame",
        "testDeviceAdvertisingIds": ["0F8FAD5B-D9CB-469F-A165-70867728950E"],
        "standIn": {
          "initialisationDelaySeconds": 0.2,
          "loadLatencySeconds": 0.5,
          "fillRate": 1,
          "displayFailureRate": 0,
          "adSeconds": 2,
          "closeEarlyAfterSeconds": 0.5,
          "rewardNoticeOrder": "reward-first",
          "rewardNoticeGapSeconds": 0,
          "bannerRefreshSeconds": 0
        }
      },
      "purchases": {
        "products": {
          "1m": { "id": "com.example.test.m1", "title": "1M", "price": "$9.99", "consumable": true },
          "500k": { "id": "com.example.test.k500", "title": "500K", "price": "$5.99", "consumable": true },
          "100k": { "id": "com.example.test.k100", "title": "100K", "price": "$1.99", "consumable": true },
          "bigPack": { "id": "com.example.test.big", "title": "Big Pack", "price": "$4.99", "consumable": false },
          "secondPack": { "id": "com.example.test.second", "title": "Second Pack", "price": "$6.99", "consumable": true },
          "noAds": { "id": "com.example.test.noads", "title": "No Ads", "price": "$2.99", "consumable": false }
        },
        "standIn": { "processingSeconds": 0.5, "resultSeconds": 0.25, "failureRate": 0 }
      },
      "analytics": { "gameKey": "0123456789abcdef0123456789abcdef", "secretKey": "0123456789abcdef0123456789abcdef01234567" },
      "attribution": { "appToken": "abc123def456" }
    }
    """;

    /// <summary>
    /// The text is parsed at each call, so it must satisfy every rule of ServiceSettings.Parse. The
    /// name serves as the file name in error messages; no such file is read.
    /// </summary>
    public static ServiceSettings Create() => ServiceSettings.Parse(Json, "test-services.json");
}
