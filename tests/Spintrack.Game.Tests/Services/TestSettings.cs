using Spintrack.Game.Services;

namespace Spintrack.Game.Tests.Services;

/// <summary>Settings of the right forms for tests, and the settings file text they come from.</summary>
internal static class TestSettings
{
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
      "analytics": { "gameKey": "0123456789abcdef0123456789abcdef", "secretKey": "0123456789abcdef0123456789abcdef01234567" },
      "attribution": { "appToken": "abc123def456" }
    }
    """;

    public static ServiceSettings Create() => ServiceSettings.Parse(Json, "test-services.json");
}
