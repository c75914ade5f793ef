using System.Globalization;
using System.Numerics;
using Spintrack.Runtime.Paths;

namespace Spintrack.Game.Content;

/// <summary>
/// Reads one level file and checks that its values make a playable level: prices and limits in range, a closed
/// track, triggers in the order a spinner meets them, paddle markers on the visible stretch, stickmen inside the
/// tube and room on the track for every spinner the level allows.
/// </summary>
internal static class LevelReader
{
    public const int MaxIncomeCountLimit = 24;

    /// <summary>Smallest gap between neighbouring control points; closer ones make a kink or a zero-length segment.</summary>
    public const float MinControlPointGap = 0.01f;

    public static LevelContent Read(JsonSection root, int number, GameSettings game)
    {
        var name = root.String("name");
        var gameData = ReadGameData(root.Object("gameData"));
        var spawner = root.OptionalObject("spawnerTube") is { } tube
            ? GameSettingsReader.ReadSpawnerTube(tube, game.SpawnerTube)
            : game.SpawnerTube;
        var player = root.OptionalObject("player") is { } p
            ? GameSettingsReader.ReadPlayer(p, game.Player)
            : game.Player;
        var tapMultiplier = player.MaxGlobalSpeedMultiplier == 0f ? gameData.MaxGlobalSpeedMultiplier : player.MaxGlobalSpeedMultiplier;
        var track = ReadTrack(root.Object("track"), gameData, game.Stickman, spawner.PathSpeed * tapMultiplier);
        var camera = ReadCamera(root.Object("camera"));
        root.EndObject();

        var room = gameData.ActiveSpinnerCountLimit * spawner.MinDistanceToSpawn;
        if (room > track.Curve.Length)
        {
            throw root.Fail("gameData.activeSpinnerCountLimit",
                $"{gameData.ActiveSpinnerCountLimit} spinners spaced {F(spawner.MinDistanceToSpawn)} m apart need " +
                $"{F(room)} m of track, the track is {F(track.Curve.Length)} m long");
        }

        return new LevelContent
        {
            Number = number,
            File = root.File,
            Name = name,
            GameData = gameData,
            Track = track,
            Camera = camera,
            SpawnerTube = spawner,
            Player = player,
        };
    }

    private static GameDataContent ReadGameData(JsonSection s)
    {
        var income = new double[SpinnerTierNames.Count];
        for (var tier = 0; tier < income.Length; tier++)
        {
            var field = $"{SpinnerTierNames.NameOf(tier)}IncomeValue";
            income[tier] = s.Double(field, 0);
            // A merge turns two spinners into one of the next tier; a tier worth less than the one below would make
            // merging lose money.
            if (tier > 0 && income[tier] < income[tier - 1])
            {
                throw s.Fail(field,
                    $"must be at least {SpinnerTierNames.NameOf(tier - 1)}IncomeValue ({F(income[tier - 1])}), got {F(income[tier])}");
            }
        }

        var sky = s.Object("skybox");
        var skybox = new SkyContent(sky.Color("top"), sky.Color("bottom"));
        sky.EndObject();

        var data = new GameDataContent
        {
            Skybox = skybox,
            DefaultSpinnerType = s.Tier("defaultSpinnerType"),
            X1IncomeValue = income[0],
            X2IncomeValue = income[1],
            X4IncomeValue = income[2],
            X8IncomeValue = income[3],
            X16IncomeValue = income[4],
            X32IncomeValue = income[5],
            X64IncomeValue = income[6],
            MaxGlobalSpeedMultiplier = s.Float("maxGlobalSpeedMultiplier", 0, true),
            ActiveSpinnerCountLimit = s.Int("activeSpinnerCountLimit", 1),
            IncomeCountLimit = s.Int("incomeCountLimit", 1, MaxIncomeCountLimit),
            MergePriceIncreaseMulti = s.Float("mergePriceIncreaseMulti", 0),
            IncomePriceIncreaseMulti = s.Floats("incomePriceIncreaseMulti", 1, 0, true),
            SpinnerCountPriceIncreaseMulti = s.Float("spinnerCountPriceIncreaseMulti", 0),
            PlayerMergePrice = s.Double("player_mergePrice", 0),
            PlayerIncomeValuePrice = s.Double("player_incomeValuePrice", 0),
            PlayerSpinnerCountPrice = s.Double("player_spinnerCountPrice", 0),
            PlayerNextLevelPrice = s.Double("player_nextLevelPrice", 0),
        };
        s.EndObject();
        return data;
    }

    /// <summary>Seconds after the end hole before a spinner's model is hidden.</summary>
    public const float ModelHideDelay = 0.2f;

    private static TrackContent ReadTrack(JsonSection s, GameDataContent gameData, StickmanSettings stickmanDefaults, float tapSpeed)
    {
        var tubeRadius = s.Float("tubeRadius", 0, true);
        var points = ReadControlPoints(s);
        var curve = new TrackCurve(points);
        var length = curve.Length;
        // Stretches further apart along the loop than a tight half turn of the tube must not touch: a crossing
        // needs a bridge (a figure eight lifts one branch over the other).
        var crossing = curve.ClosestApproach(2f * MathF.PI * tubeRadius);
        if (crossing.Gap < 2f * tubeRadius)
        {
            throw s.Fail("controlPoints",
                $"the tube runs into itself: the track at {F(crossing.At)} m and at {F(crossing.Other)} m is " +
                $"{F(crossing.Gap)} m apart, less than twice tubeRadius ({F(2f * tubeRadius)} m)");
        }

        var start = s.Float("startTrigger", 0, max: length);
        var endHole = s.Float("endHole", 0, max: length);
        var unHide = s.Float("unHideTrigger", 0, max: length);
        // Travelling on from the end hole a spinner is hidden, shown again at the unhide trigger, then made
        // mergeable at the start trigger; any other order leaves spinners invisible or never mergeable.
        if (curve.ForwardGap(endHole, unHide) <= 0f || curve.ForwardGap(endHole, unHide) >= curve.ForwardGap(endHole, start))
        {
            throw s.Fail("unHideTrigger",
                $"must lie after endHole ({F(endHole)}) and before startTrigger ({F(start)}) in the direction of travel, got {F(unHide)}");
        }

        // The model is hidden a moment after the hole; a spinner that reaches the unhide trigger before that stays
        // invisible for a whole lap.
        var hideRun = ModelHideDelay * tapSpeed;
        if (curve.ForwardGap(endHole, unHide) < hideRun)
        {
            throw s.Fail("unHideTrigger",
                $"must be at least {F(hideRun)} m after endHole (at the tapping speed of {F(tapSpeed)} m/s a spinner " +
                $"runs that far in the {F(ModelHideDelay)} s before its model hides), got {F(curve.ForwardGap(endHole, unHide))} m");
        }

        var markers = ReadPaddleMarkers(s, curve, start, endHole, gameData.IncomeCountLimit);
        var stickmen = ReadStickmen(s, curve, tubeRadius, stickmanDefaults);
        var mergePoint = s.Vector3("mergePoint");
        var winPoint = s.OptionalVector3("winPoint") ?? mergePoint;
        s.EndObject();

        return new TrackContent
        {
            TubeRadius = tubeRadius,
            ControlPoints = points,
            Curve = curve,
            StartTrigger = start,
            EndHole = endHole,
            UnHideTrigger = unHide,
            PaddleMarkers = markers,
            Stickmen = stickmen,
            MergePoint = mergePoint,
            WinPoint = winPoint,
        };
    }

    private static List<ControlPointContent> ReadControlPoints(JsonSection s)
    {
        // Two points would make a loop that folds back onto itself, so a closed track needs three.
        var items = s.Objects("controlPoints", 3);
        var points = new List<ControlPointContent>(items.Count);
        foreach (var item in items)
        {
            var point = new ControlPointContent(item.Vector3("position"), item.OptionalVector3("handleIn"), item.OptionalVector3("handleOut"));
            item.EndObject();
            if (points.Count > 0 && Vector3.Distance(points[^1].Position, point.Position) < MinControlPointGap)
            {
                throw item.Fail("position", "must differ from the previous control point");
            }

            points.Add(point);
        }

        if (Vector3.Distance(points[^1].Position, points[0].Position) < MinControlPointGap)
        {
            throw items[^1].Fail("position", "must differ from the first control point (the loop closes by itself)");
        }

        return points;
    }

    private static List<float> ReadPaddleMarkers(JsonSection s, TrackCurve curve, float start, float endHole, int incomeCountLimit)
    {
        // The paddle spawner shows at most N − 2 of N markers and the income limit stops at incomeCountLimit, so
        // incomeCountLimit + 2 markers let every income level bought show its paddle and leave none unused.
        var wanted = incomeCountLimit + 2;
        var items = s.Array("paddleMarkers", 0);
        if (items.Count != wanted)
        {
            throw s.Fail("paddleMarkers", $"must hold incomeCountLimit + 2 = {wanted} markers, got {items.Count}");
        }

        var visible = curve.ForwardGap(start, endHole);
        var markers = new List<float>(items.Count);
        var previousGap = -1f;
        for (var i = 0; i < items.Count; i++)
        {
            var path = $"{s.FieldPath("paddleMarkers")}[{i}]";
            if (items[i].ValueKind != System.Text.Json.JsonValueKind.Number || !items[i].TryGetDouble(out var d) || !double.IsFinite(d))
            {
                throw new ContentException(s.File, path, $"must be a finite number, got {items[i].GetRawText()}");
            }

            var marker = (float)d;
            if (marker < 0f || marker > curve.Length)
            {
                throw new ContentException(s.File, path, $"must be within 0 to {F(curve.Length)} (the track length), got {F(marker)}");
            }

            var gap = curve.ForwardGap(start, marker);
            if (gap >= visible)
            {
                throw new ContentException(s.File, path,
                    $"must lie between startTrigger ({F(start)}) and endHole ({F(endHole)}) where spinners are visible, got {F(marker)}");
            }

            if (gap <= previousGap)
            {
                throw new ContentException(s.File, path, $"must lie further along the track than the marker before it, got {F(marker)}");
            }

            previousGap = gap;
            markers.Add(marker);
        }

        return markers;
    }

    private static List<StickmanContent> ReadStickmen(JsonSection s, TrackCurve curve, float tubeRadius, StickmanSettings defaults)
    {
        var stickmen = new List<StickmanContent>();
        foreach (var item in s.Objects("stickmen", 0))
        {
            var list = item.Array("waypoints", 2);
            var waypoints = new List<Vector3>(list.Count);
            for (var i = 0; i < list.Count; i++)
            {
                var path = $"{item.FieldPath("waypoints")}[{i}]";
                var point = item.ReadVector3(list[i], path);
                // A stickman outside the tube is never reached by a spinner and pays nothing.
                var off = curve.DistanceToCurve(point);
                if (off > tubeRadius)
                {
                    throw new ContentException(s.File, path,
                        $"must lie inside the tube (within {F(tubeRadius)} m of the track), got {F(off)} m away");
                }

                if (i > 0 && Vector3.Distance(waypoints[^1], point) < MinControlPointGap)
                {
                    throw new ContentException(s.File, path, "must differ from the previous waypoint");
                }

                waypoints.Add(point);
            }

            var speed = item.Float("speed", 0, true, fallback: defaults.Speed);
            var end = item.Enum("endOfPath", EndOfPathInstruction.Loop);
            item.EndObject();
            stickmen.Add(new StickmanContent(waypoints, speed, end));
        }

        return stickmen;
    }

    private static CameraRigContent ReadCamera(JsonSection s)
    {
        var camera = new CameraRigContent(
            s.Vector3("rigPosition"),
            s.Vector3("rigRotation"),
            s.Float("distance", 0, true),
            s.Float("cameraTilt", -89, max: 89, fallback: 0f));
        s.EndObject();
        return camera;
    }

    private static string F(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    private static string F(double value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
