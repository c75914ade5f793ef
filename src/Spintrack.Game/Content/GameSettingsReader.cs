/*
 * Turns the parsed shared settings into records in one pass and keeps no state between calls.
 * `Read` checks the level paths itself, then hands each child section to a helper that reads the
 * fields, checks ranges and relations between them, and ends the section with `EndObject`. A value
 * that breaks a rule stops the read with an exception, so no partly filled settings are returned.
 * `LevelReader` calls `ReadSpawnerTube` and `ReadPlayer` again for a level's overrides, passing
 * the shared values as the fallback.
 */
namespace Spintrack.Game.Content;

/// <summary>Reads the shared file <c>game.json</c>, and the spinner tube and player values that a level may override.</summary>
internal static class GameSettingsReader
{
    public static GameSettings Read(JsonSection root)
    {
        var levels = root.Array("levels", 1);
        var levelFiles = new List<string>(levels.Count);
        // The order of the file is kept, because a level's number is its position in this list.
        for (var i = 0; i < levels.Count; i++)
        {
            var path = $"{root.FieldPath("levels")}[{i}]";
            // The kind is tested first because `GetString` throws on a number, object or array;
            // the short circuit lets those entries end in the error below, which names the entry,
            // such as `levels[2]`.
            if (levels[i].ValueKind != System.Text.Json.JsonValueKind.String || string.IsNullOrEmpty(levels[i].GetString()))
            {
                throw new ContentException(root.File, path, "must be the relative path of a level file");
            }

            var file = levels[i].GetString()!;
            // Backslashes become slashes before the split, so `..\a.json` is caught on systems
            // where a backslash is an ordinary character. Whole segments are compared: `a..b.json`
            // passes, while `x/../a.json` is refused even though it would resolve inside the
            // folder.
            if (Path.IsPathRooted(file) || file.Replace('\\', '/').Split('/').Contains(".."))
            {
                throw new ContentException(root.File, path, $"must be a path inside the content folder, got \"{file}\"");
            }

            levelFiles.Add(file);
        }

        // Initializers run in the order written, so with several bad sections the earliest one
        // here is reported. Only `away` may be missing. The tube and player sections get a null
        // fallback, as there is nothing above the shared file to inherit from.
        var settings = new GameSettings
        {
            LevelFiles = levelFiles,
            SpawnerTube = ReadSpawnerTube(root.Object("spawnerTube"), null),
            Player = ReadPlayer(root.Object("player"), null),
            Touch = ReadTouch(root.Object("touch")),
            Spinner = ReadSpinner(root.Object("spinner")),
            Stickman = ReadStickman(root.Object("stickman")),
            Paddle = ReadPaddle(root.Object("paddle")),
            Money = ReadMoney(root.Object("money")),
            UpgradesPanel = ReadUpgradesPanel(root.Object("upgradesPanel")),
            Boosts = ReadBoosts(root.Object("boosts")),
            AdTimer = ReadAdTimer(root.Object("adTimer")),
            Ui = ReadUi(root.Object("ui")),
            Away = root.OptionalObject("away") is { } away ? ReadAway(away) : AwaySettings.Default,
        };
        root.EndObject();
        return settings;
    }

    /// <summary>Reads spinner tube values; with a <paramref name="fallback"/> every field is optional and defaults to it.</summary>
    public static SpawnerTubeSettings ReadSpawnerTube(JsonSection s, SpawnerTubeSettings? fallback)
    {
        // With a null fallback, `pathSpeed` and `minDistanceToSpawn` have no default to pass,
        // while the two intervals still fall back to 0.5 and 0.25. A level that names only
        // `pathSpeed` keeps the shared values for the other three, since a fallback's own interval
        // wins over those constants.
        var result = new SpawnerTubeSettings(
            s.Float("pathSpeed", 0, true, fallback: fallback?.PathSpeed),
            s.Float("minDistanceToSpawn", 0, true, fallback: fallback?.MinDistanceToSpawn),
            // The fly-up of a merge lasts this less 0.1 s, so anything shorter leaves no fly-up.
            s.Float("mergeInterval", 0.1, true, fallback: fallback?.MergeInterval ?? 0.5f),
            s.Float("spawnInterval", 0, true, fallback: fallback?.SpawnInterval ?? 0.25f));
        s.EndObject();
        return result;
    }

    public static PlayerSettings ReadPlayer(JsonSection s, PlayerSettings? fallback)
    {
        // `maxGlobalSpeedMultiplier` is read without the `true` its neighbours pass, because 0 has
        // a meaning: `LevelReader` then uses the multiplier from the level's `gameData`.
        var result = new PlayerSettings(
            s.Float("tapCooldownTimer", 0, true, fallback: fallback?.TapCooldownTimer),
            s.Float("maxGlobalSpeedMultiplier", 0, fallback: fallback?.MaxGlobalSpeedMultiplier),
            s.Float("defaultGlobalSpeedMultiplier", 0, true, fallback: fallback?.DefaultGlobalSpeedMultiplier));
        s.EndObject();
        return result;
    }

    private static TouchSettings ReadTouch(JsonSection s)
    {
        var result = new TouchSettings(s.Float("rotationSpeed", 0), s.Bool("handFollowsPointer"));
        s.EndObject();
        return result;
    }

    private static SpinnerSettings ReadSpinner(JsonSection s)
    {
        var rotationDuration = s.Float("rotationDuration", 0, true);
        var showCaseScale = s.Float("showCaseScale", 0, true);
        var colliderRadius = s.Float("colliderRadius", 0, true);
        var tiers = s.Object("tiers");
        // Looks are added in the order of `SpinnerTierNames.All`, whatever order the file uses, so
        // a look's index is its tier's index.
        var looks = new List<SpinnerTierLook>(SpinnerTierNames.Count);
        foreach (var name in SpinnerTierNames.All)
        {
            var tier = tiers.Object(name);
            looks.Add(new SpinnerTierLook(tier.Color("color"), tier.Float("size", 0, true)));
            tier.EndObject();
        }

        // The loop above asks only for known names and would pass over an extra key, so the raw
        // property names are checked here.
        foreach (var property in tiers.Element.EnumerateObject())
        {
            if (SpinnerTierNames.IndexOf(property.Name) < 0)
            {
                throw tiers.Fail(property.Name,
                    $"unknown tier \"{property.Name}\", expected one of {string.Join(", ", SpinnerTierNames.All)}");
            }
        }

        s.EndObject();
        return new SpinnerSettings(rotationDuration, showCaseScale, colliderRadius, looks);
    }

    private static StickmanSettings ReadStickman(JsonSection s)
    {
        // `speed` defaults to 5, and the result is in turn the default for each stickman in a
        // level that gives no speed of its own.
        var result = new StickmanSettings(
            s.Float("speed", 0, true, fallback: 5f),
            s.Float("height", 0, true),
            s.Float("colliderRadius", 0, true),
            s.Color("color"));
        s.EndObject();
        return result;
    }

    private static PaddleSettings ReadPaddle(JsonSection s)
    {
        var size = s.Vector3("size");
        // One axis at zero is enough to refuse the size: [2, 0, 1] fails.
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0)
        {
            throw s.Fail("size", $"must be positive on every axis, got [{size.X}, {size.Y}, {size.Z}]");
        }

        var result = new PaddleSettings(size, s.Color("color"), s.Float("animationSpeed", 0, true));
        s.EndObject();
        return result;
    }

    private static MoneySettings ReadMoney(JsonSection s)
    {
        // Arguments are matched by position and several share a type, so two swapped lines would
        // still compile and exchange their values.
        var result = new MoneySettings(
            s.Int("labelPoolSize", 1, 1000),
            s.Float("disappearTimer", 0),
            s.Float("upwardsSpeed", 0),
            s.Float("fadeAwaySpeed", 0, true),
            s.Float("rotationSpeed", 0),
            s.Color("labelColor"),
            s.Float("spawnValueDuration", 0));
        s.EndObject();
        return result;
    }

    private static UpgradesPanelSettings ReadUpgradesPanel(JsonSection s)
    {
        var result = new UpgradesPanelSettings(s.Float("cooldown", 0, true));
        s.EndObject();
        return result;
    }

    /// <summary>
    /// `MaxDailyReward` stays below `int.MaxValue` (2,147,483,647), so both reward bounds fit an
    /// `int`.
    /// </summary>
    public const int MaxClaimBarSteps = 12, MaxMultiplier = 100, MaxDailyReward = 1_000_000_000;

    /// <summary>A day: the longest tapper run, tap interval or countdown the countdown's clock is made for.</summary>
    public const double MaxBoostSeconds = 86_400;

    private static BoostSettings ReadBoosts(JsonSection s)
    {
        var auto = s.Object("autoClicker");
        var interval = auto.Float("autoClickIntervalMax", 0, true, MaxBoostSeconds);
        var duration = auto.Float("autoClickDuration", 0, true, MaxBoostSeconds);
        var hasDuration = auto.Bool("hasDuration");
        var autoClick = auto.Bool("autoClick", false);
        auto.EndObject();

        var bar = s.Object("claimBar");
        var multipliers = bar.Ints("multipliers", 1, 1);
        // One bar segment each: a longer list, or a larger factor, no bar can show.
        if (multipliers.Length > MaxClaimBarSteps)
            throw bar.Fail("multipliers", $"must have at most {MaxClaimBarSteps} entries, got {multipliers.Length}");
        // `Ints` is given no upper bound, so each factor is checked here and the error names its
        // index: 120 in third place is reported as `multipliers[2]`.
        for (var i = 0; i < multipliers.Length; i++)
            if (multipliers[i] > MaxMultiplier) throw bar.Fail($"multipliers[{i}]", $"must be at most {MaxMultiplier}, got {multipliers[i]}");
        var step = bar.Float("stepSeconds", 0, true, 60);
        bar.EndObject();

        var daily = s.Object("dailyReward");
        var min = daily.Int("minReward", 0, MaxDailyReward);
        var max = daily.Int("maxReward", 0, MaxDailyReward);
        // Equal bounds are allowed and give a fixed reward; a minimum of 50 with a maximum of 40
        // is refused.
        if (max < min)
        {
            throw daily.Fail("maxReward", $"must be at least minReward ({min}), got {max}");
        }

        daily.EndObject();

        var timer = s.Object("timer");
        var durationMax = timer.Float("durationMax", 0, false, MaxBoostSeconds);
        timer.EndObject();
        s.EndObject();
        return new BoostSettings(interval, duration, hasDuration, autoClick, multipliers, step, min, max, durationMax);
    }

    /// <summary>The longest time away that can be paid: a week.</summary>
    public const double MaxAwaySeconds = 7 * 86_400;

    private static AwaySettings ReadAway(JsonSection s)
    {
        // Runs only when the file has an `away` object. Nothing is taken from
        // `AwaySettings.Default` here, so an object that only sets `enabled` does not inherit the
        // default cap.
        var result = new AwaySettings(s.Bool("enabled", true), s.Double("capSeconds", 0, true, MaxAwaySeconds));
        s.EndObject();
        return result;
    }

    private static AdTimerSettings ReadAdTimer(JsonSection s)
    {
        // The four gaps become 0 when left out; `startingTime` has no such default.
        var result = new AdTimerSettings(
            s.Float("startingTime", 0, true),
            s.Float("firstAfterPlaySeconds", 0, fallback: 0),
            s.Float("minGapSeconds", 0, fallback: 0),
            s.Float("levelChangeGapSeconds", 0, fallback: 0),
            s.Float("afterRewardedSeconds", 0, fallback: 0));
        s.EndObject();
        return result;
    }

    private static UiSettings ReadUi(JsonSection s)
    {
        // The captions are plain strings matched by position, so their order must follow the
        // record's parameters; the compiler would not notice two exchanged captions.
        var result = new UiSettings(
            s.String("startPrompt"),
            s.String("levelCaption"),
            s.String("mergeCaption"),
            s.String("spinnerCaption"),
            s.String("incomeCaption"),
            s.String("nextLevelCaption"),
            s.Color("panelColor"),
            s.Color("paidButtonColor"),
            s.Color("freeButtonColor"),
            s.Color("textColor"),
            s.String("saveProblemNotice"));
        s.EndObject();
        return result;
    }
}
