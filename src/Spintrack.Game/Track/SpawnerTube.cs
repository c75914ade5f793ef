using System.Collections;
using System.Globalization;
using System.Numerics;
using Spintrack.Game.Feedback;
using Spintrack.Game.Flow;
using Spintrack.Game.Monetisation;
using Spintrack.Game.Services;
using Spintrack.Runtime;
using Spintrack.Runtime.Input;
using Spintrack.Runtime.Routines;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Track;

/// <summary>
/// Owns the spinners of a level: spawns the saved ones when play begins and every ordered or merged one later,
/// keeps a list per tier (oldest first) and the per-tier counts of the level record, merges the two oldest of the
/// lowest tier that holds a pair, and holds the line speed of the whole field.
/// </summary>
/// <remarks>
/// Counts can run ahead of the lists while an ordered spinner waits for a free start point. A merge takes listed
/// spinners only: when fewer than two of the mergeable tier are listed, the merge is held until the waiting ones
/// have been placed, so counts and lists agree again once it has run.
/// </remarks>
public sealed class SpawnerTube : Component
{
    public const int TierCount = 7;
    public const float SpacingRetrySeconds = 0.1f;

    /// <summary>Current line speed: path distance per second of every spinner.</summary>
    public float pathSpeed = 4f;
    /// <summary>Smallest straight-line distance between a new spinner's start point and any placed spinner.</summary>
    public float minDistanceToSpawn = 1.5f;
    /// <summary>Seconds from the start of a merge to the merged spinner; the fly-up lasts this less 0.1 s.</summary>
    public float mergeInterval = 0.5f;
    /// <summary>Seconds between two spawns while the level's spinners are loaded.</summary>
    public float spawnInterval = 0.25f;
    /// <summary>Parent of every spawned spinner.</summary>
    public Transform? spawned;
    /// <summary>Template per tier, indexed by tier value.</summary>
    public Spinner?[] spinnerTemplates = new Spinner?[TierCount];
    /// <summary>Placed spinners by tier value, oldest first.</summary>
    public List<List<Spinner>> spawnedSpinners = NewTierLists();
    /// <summary>Count per tier; the level record's own array once play has begun.</summary>
    public SpinnersInLevel[] spinnersInLevel = NewCounts();
    /// <summary><see cref="pathSpeed"/> as set in the editor.</summary>
    public float defaultPathSpeed;
    /// <summary>Lowest tier with at least two counted spinners, as found by the last successful merge check.</summary>
    public SpinnerTypes mergeableType = SpinnerTypes.x1;

    private bool _adoptedRecord;

    public static SpawnerTube? Instance
    {
        get => Engine.HasCurrent ? Engine.Current.RunState<RunStatics>().instance : null;
        private set => Engine.Current.RunState<RunStatics>().instance = value;
    }

    public float PathSpeed => pathSpeed;

    /// <summary>Result of the last merge check.</summary>
    public bool CanMerge { get; private set; }

    /// <summary>Merges requested while fewer than two spinners of their tier were listed, not yet carried out.</summary>
    public int HeldMerges { get; private set; }

    /// <summary>True once the level record's counts are shared (play has begun).</summary>
    public bool HasAdoptedLevelRecord => _adoptedRecord;

    protected override void OnCreate()
    {
        Instance = this;
        defaultPathSpeed = pathSpeed;
    }

    protected override void OnFirstFrame() => StartRoutine(COR_LoadSpinners());

    private static LevelValues? Record => GameStateManager.instance?.currentLevelValues;

    private IEnumerator COR_LoadSpinners()
    {
        if (!GameStateManager.GetIsGameStarted()) yield return new WaitUntil(GameStateManager.GetIsGameStarted);

        var events = TrackEvents.Of(Engine);
        if (AnalyticsManager.instance is { } analytics)
        {
            analytics.SendProgressionEvent(ProgressionStatus.Start, PlayerData.player_data?.currentLevel ?? GameStateManager.currentLevel);
            analytics.SendBalanceEvent(events.CurrentBalance);
        }

        if (Record is { } record)
        {
            spinnersInLevel = record.spinnersInLevel;
            _adoptedRecord = true;
        }
        CanMerge = CheckForMerge();

        // The saved spinners as they stand now: spinners ordered while loading runs are placed by their own order.
        var saved = (SpinnersInLevel[])spinnersInLevel.Clone();
        for (var i = 0; i < TierCount && i < saved.Length; i++)
        {
            var entry = saved[i];
            for (var n = 0; n < entry.count; n++)
            {
                StartRoutine(SpawnTemplateCopy(entry.type, false, null));
                yield return new WaitSeconds(spawnInterval);
            }
        }
        events.RaiseButtonsAvailabilityChanged();
    }

    /// <summary>
    /// Creates, spaces and places one spinner; a merged one is placed at once, asleep, and flies down onto
    /// <paramref name="removedB"/> (without a spinner to land on it is spaced and placed like an ordered one).
    /// </summary>
    private IEnumerator SpawnTemplateCopy(SpinnerTypes type, bool merged, Spinner? removedB)
    {
        var template = spinnerTemplates[(int)type]
            ?? throw new InvalidOperationException($"The spinner tube has no template for tier {type}.");
        // Every spinner on the track passes here (loaded, bought or merged): the best tier ever placed.
        Stats.Statistics.Of(Engine).Reached(type);
        var list = spawnedSpinners[(int)type];
        var copy = SceneObject.Instantiate(template.SceneObject, spawned ?? Transform);
        copy.Name += list.Count.ToString(CultureInfo.InvariantCulture);
        var spinner = copy.GetComponent<Spinner>()!;

        if (merged && removedB is not null)
        {
            copy.SetActive(true);
            spinner.IsSleeping = true;
            spinner.FlyDownfromMerge(removedB);
            list.Add(spinner);
            yield break;
        }

        spinner.SetStartPoint();
        while (!CheckDistanceToOthers(spinner.StartPoint, false)) yield return new WaitSeconds(SpacingRetrySeconds);

        copy.SetActive(true);
        FXManager.Instance?.PlayEffect(FeedbackNames.Spawn);
        AudioManager.Instance?.Play(FeedbackNames.Spawn, false);
        list.Add(spinner);
    }

    /// <summary>True when every listed spinner is at least <see cref="minDistanceToSpawn"/> from <paramref name="position"/>.</summary>
    public bool CheckDistanceToOthers(Vector3 position, bool log)
    {
        var clear = true;
        foreach (var tier in spawnedSpinners)
            foreach (var s in tier)
            {
                var d = Vector3.Distance(position, s.Position);
                if (d >= minDistanceToSpawn) continue;
                clear = false;
                if (log) Engine.Log.Info("Distance::::" + d.ToString(CultureInfo.InvariantCulture));
            }
        return clear;
    }

    /// <summary>Orders one spinner of <paramref name="type"/>: counted, checked for merges, priced and saved now; placed when its start point is free.</summary>
    public void SpawnNewSpinner(SpinnerTypes type, bool merged, Spinner? removedB)
    {
        var record = Record;
        if (!_adoptedRecord)
        {
            // Play has not begun: the spinner is counted in the record, and loading will place it with the others.
            if (record is null) return;
            record.spinnersInLevel[(int)type].count++;
            TrackEvents.Of(Engine).RaisePricesChanged();
            SaveAndLoadManager.SaveLevelValues(record);
            return;
        }

        StartRoutine(SpawnTemplateCopy(type, merged, removedB));
        spinnersInLevel[(int)type].count++;
        CanMerge = CheckForMerge();
        TrackEvents.Of(Engine).RaisePricesChanged();
        if (record is not null)
        {
            record.spinnersInLevel = spinnersInLevel;
            SaveAndLoadManager.SaveLevelValues(record);
        }
    }

    /// <summary>Finds the lowest tier with at least two counted spinners; counts only, never the lists.</summary>
    public bool CheckForMerge()
    {
        for (var i = 0; i < spawnedSpinners.Count && i < spinnersInLevel.Length; i++)
        {
            if (spinnersInLevel[i].count < 2) continue;
            mergeableType = (SpinnerTypes)i;
            if (Record is { } record) record.ReachedMergeLimit = mergeableType == SpinnerTypes.x64;
            return true;
        }
        return false;
    }

    /// <summary>Merges the two oldest listed spinners of <see cref="mergeableType"/> into one of the next tier.</summary>
    public void MergeDuplicateSpinners()
    {
        var m = mergeableType;
        if (m == SpinnerTypes.x64) return;
        if (Player.instance is { } player) player.activeSpinnerCount--;
        if (spawnedSpinners[(int)m].Count >= 2)
        {
            MergeListedPair(m);
            return;
        }
        HeldMerges++;
        StartRoutine(COR_HoldMerge(m));
    }

    // A merge whose pair is counted but not yet listed runs once both are placed.
    private IEnumerator COR_HoldMerge(SpinnerTypes m)
    {
        while (spawnedSpinners[(int)m].Count < 2)
        {
            if (spinnersInLevel[(int)m].count < 2)
            {
                // The pair has gone (taken by another merge): nothing to merge; undo the bookkeeping.
                HeldMerges--;
                if (Player.instance is { } player) player.activeSpinnerCount++;
                TrackEvents.Of(Engine).RaiseMergeLanded();
                yield break;
            }
            yield return null;
        }
        HeldMerges--;
        MergeListedPair(m);
    }

    private void MergeListedPair(SpinnerTypes m)
    {
        var list = spawnedSpinners[(int)m];
        var first = list[0];
        first.FlyUpToMerge(mergeInterval, true);
        list.RemoveAt(0);
        spinnersInLevel[(int)m].count--;

        var second = list[0];
        second.FlyUpToMerge(mergeInterval, false);
        list.RemoveAt(0);
        spinnersInLevel[(int)m].count--;

        Stats.Statistics.Of(Engine).Merged();
        StartRoutine(COR_SpawnNewMergedSpinner(m + 1, mergeInterval, second));
    }

    /// <summary>Waits <paramref name="interval"/> seconds, then orders the merged spinner onto <paramref name="removedB"/>'s place.</summary>
    public IEnumerator COR_SpawnNewMergedSpinner(SpinnerTypes type, float interval, Spinner removedB)
    {
        yield return new WaitSeconds(interval);
        SpawnNewSpinner(type, true, removedB);
    }

    /// <summary>Waits <see cref="spawnInterval"/> seconds, then orders one spinner of <paramref name="type"/>.</summary>
    public IEnumerator COR_SpawnNewSpinner(SpinnerTypes type)
    {
        yield return new WaitSeconds(spawnInterval);
        SpawnNewSpinner(type, false, null);
    }

    /// <summary>Line speed ← editor speed × <paramref name="multi"/>; every listed spinner spins at <paramref name="multi"/>.</summary>
    public void MultiplyLineSpeed(float multi)
    {
        pathSpeed = defaultPathSpeed * multi;
        for (var t = 0; t < spawnedSpinners.Count; t++)
        {
            var list = spawnedSpinners[t];
            for (var i = 0; i < list.Count; i++) list[i].UpdateRotationSpeed(multi);
        }
    }

    private static List<List<Spinner>> NewTierLists()
    {
        var lists = new List<List<Spinner>>(TierCount);
        for (var i = 0; i < TierCount; i++) lists.Add(new List<Spinner>());
        return lists;
    }

    private static SpinnersInLevel[] NewCounts()
    {
        var counts = new SpinnersInLevel[TierCount];
        for (var i = 0; i < TierCount; i++) counts[i] = new SpinnersInLevel(0, (SpinnerTypes)i);
        return counts;
    }

    private sealed class RunStatics
    {
        public SpawnerTube? instance;
    }
}
