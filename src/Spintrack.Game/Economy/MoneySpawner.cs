using System.Numerics;
using Spintrack.Runtime;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Economy;

/// <summary>
/// Hands out the floating money labels from a fixed pool of its children, in turn, and gathers the end hole's drops:
/// drops less than <see cref="spawnValueDuration"/> apart are paid together, as one label at the hole,
/// <see cref="spawnValueDuration"/> after the last of them.
/// </summary>
public sealed class MoneySpawner : Component
{
    /// <summary>Hits this close in place and time show on one label, its value the sum.</summary>
    public const float CombineSeconds = 0.35f, CombineRadius = 1.2f;

    public const string EmptyPoolLog = "MoneySpawner has no money labels; income is credited without a label.";

    /// <summary>Quiet time after the last end-hole drop before the gathered hole money is paid.</summary>
    public float spawnValueDuration = 0.5f;

    /// <summary>Index in the pool of the next label to use.</summary>
    public int currentMoneyIndex;

    /// <summary>False until the first end-hole drop; from then on the quiet-time clock runs.</summary>
    public bool triggerTimer;

    /// <summary>A gathered hole payment is waiting.</summary>
    public bool once;

    public float timeSinceLastSpawn;

    /// <summary>The gathered hole money.</summary>
    public double globalMoneyVal;

    /// <summary>Where the gathered hole payment is shown: the hole of the last drop.</summary>
    public Vector3 endHolePosition;

    private Money[]? _pool;
    private bool _warnedEmpty;

    public static MoneySpawner? Instance
    {
        get => Engine.HasCurrent ? Engine.Current.RunState<RunStatics>().instance : null;
        private set => Engine.Current.RunState<RunStatics>().instance = value;
    }

    /// <summary>The labels in child order, inactive ones included; gathered on the first frame.</summary>
    public IReadOnlyList<Money> Pool => _pool ??= GatherPool();

    protected override void OnCreate() => Instance = this;

    protected override void OnFirstFrame() => _pool = GatherPool();

    protected override void OnDestroyed()
    {
        var statics = Engine.RunState<RunStatics>();
        if (statics.instance == this) statics.instance = null;
    }

    protected override void OnFrame()
    {
        if (triggerTimer) timeSinceLastSpawn += Engine.Time.DeltaTime;
        if (timeSinceLastSpawn >= spawnValueDuration && once)
        {
            once = false;
            IncomeBySource.Credit(Engine, IncomeSource.EndHole, globalMoneyVal);
            SpawnMoney(endHolePosition, globalMoneyVal);
        }
    }

    /// <summary>Shows the next pooled label at <paramref name="position"/> for <paramref name="val"/> and credits it.</summary>
    public void SpawnMoney(Vector3 position, double val)
    {
        var pool = _pool ??= GatherPool();
        if (pool.Length == 0)
        {
            // Income is never lost for want of a label.
            if (!_warnedEmpty && Engine.Views) Engine.Log.Info(EmptyPoolLog);
            _warnedEmpty = true;
            ScoreLogic.Instance?.IncreaseScore(val, multiply: true);
            return;
        }
        // Many hits at one spot in a moment (a busy paddle late in the game) would heap their labels into an
        // unreadable pile: they add up on the label just shown there instead, each still credited as it comes.
        var now = Engine.Time.Time;
        foreach (var label in pool)
        {
            if (label.SceneObject.ActiveSelf && now - label.spawnTime <= CombineSeconds
                && Vector3.DistanceSquared(label.spawnPosition, position) <= CombineRadius * CombineRadius)
            {
                label.AddMoney(val);
                return;
            }
        }
        // Hits at two spots that lie on one another on the screen (neighbouring paddles seen from afar) would pile up
        // too: the later one adds up on the label already there.
        if (Overlapping(pool, position, now) is { } over)
        {
            over.AddMoney(val);
            return;
        }
        if (currentMoneyIndex >= pool.Length || currentMoneyIndex < 0) currentMoneyIndex = 0;
        pool[currentMoneyIndex].SpawnMoneyText(position, val);
        currentMoneyIndex++;
        if (currentMoneyIndex >= pool.Length) currentMoneyIndex = 0;
    }

    // A label shown within the moment whose box on the screen a new label at `position` would overlap.
    private Money? Overlapping(Money[] pool, Vector3 position, double now)
    {
        if (Runtime.Rendering.Camera.MainOf(Engine) is not { } camera) return null;
        var at = camera.WorldToScreenPoint(position);
        if (at.Z <= camera.NearClip) return null;
        foreach (var label in pool)
        {
            if (!label.SceneObject.ActiveSelf || now - label.spawnTime > CombineSeconds || label.textComp is not { } text) continue;
            if (!text.TryScreenBox(camera, out var there, out var size)) continue;
            if (MathF.Abs(there.X - at.X) < size.X && MathF.Abs(there.Y - at.Y) < size.Y) return label;
        }
        return null;
    }

    /// <summary>Adds one end-hole drop worth <paramref name="val"/> to the gathered hole money.</summary>
    public void SpawnHoleMoney(Vector3 endHolePosition, double val)
    {
        this.endHolePosition = endHolePosition;
        if (!triggerTimer)
        {
            triggerTimer = true;
            globalMoneyVal = val;
        }
        else if (timeSinceLastSpawn <= spawnValueDuration)
        {
            globalMoneyVal += val;
        }
        else
        {
            globalMoneyVal = val;
        }
        timeSinceLastSpawn = 0;
        once = true;
    }

    private Money[] GatherPool()
    {
        var list = new List<Money>();
        foreach (var child in Transform.Children) list.AddRange(child.SceneObject.GetComponentsInChildren<Money>(includeInactive: true));
        return list.ToArray();
    }

    private sealed class RunStatics
    {
        public MoneySpawner? instance;
    }
}
