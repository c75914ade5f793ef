using System.Numerics;
using Spintrack.Game.Flow;
using Spintrack.Game.Track;
using Spintrack.Runtime;
using Spintrack.Runtime.Paths;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Economy;

/// <summary>
/// Makes one hidden paddle per marker on the first frame, placed on the track and turned toward the end hole, and
/// shows them one per income count. The last two markers only bound the count: with N markers at most N − 2 paddles
/// are ever shown, and asking for more marks the income limit reached.
/// </summary>
public sealed class PaddleSpawner : Component
{
    /// <summary>The paddle to copy; kept hidden.</summary>
    public Paddle? paddleTemplate;

    /// <summary>Paddle markers along the track, in order.</summary>
    public Transform[] paddleTransforms = [];

    /// <summary>The level's track, taken on the first frame.</summary>
    public BezierPathComponent? path;

    /// <summary>Where the end hole is, taken on the first frame.</summary>
    public Vector3 endHolePosition;

    /// <summary>The created paddles, one per marker, in marker order.</summary>
    public readonly List<Paddle> paddles = new();

    private Action<int>? _spawnPaddle;

    public static PaddleSpawner? Instance
    {
        get => Engine.HasCurrent ? Engine.Current.RunState<RunStatics>().instance : null;
        private set => Engine.Current.RunState<RunStatics>().instance = value;
    }

    protected override void OnCreate() => Instance = this;

    protected override void OnEnabled() => TrackEvents.Of(Engine).PaddleRequested += _spawnPaddle ??= SpawnPaddle;

    protected override void OnDisabled()
    {
        if (_spawnPaddle is not null) TrackEvents.Of(Engine).PaddleRequested -= _spawnPaddle;
    }

    protected override void OnDestroyed()
    {
        var statics = Engine.RunState<RunStatics>();
        if (statics.instance == this) statics.instance = null;
    }

    protected override void OnFirstFrame()
    {
        var assets = GameAssets.Instance;
        path = assets?.pathInLevel ?? path;
        if (assets?.endHole is { } hole) endHolePosition = hole.Transform.Position;
        foreach (var marker in paddleTransforms)
        {
            if (marker is null) continue;
            var point = path is { HasPath: true } ? path.GetClosestPointOnPath(marker.Position) : marker.Position;
            InitPaddles(point);
        }
        LoadPaddles();
    }

    /// <summary>Shows the paddles of the saved income count, 1 … incomeCount, in order.</summary>
    public void LoadPaddles()
    {
        var record = GameStateManager.instance?.currentLevelValues;
        if (record is null) return;
        // Bounded by the paddles that exist: any count beyond them only marks the income limit reached, once.
        var last = Math.Min(record.incomeCount, paddles.Count + 1);
        for (var k = 1; k <= last; k++) SpawnPaddle(k);
    }

    /// <summary>Creates one hidden paddle at <paramref name="position"/>, turned toward the end hole.</summary>
    public void InitPaddles(Vector3 position)
    {
        if (paddleTemplate is null) return;
        var copy = SceneObject.Instantiate(paddleTemplate.SceneObject, Transform);
        copy.Transform.Position = position;
        copy.Transform.Rotation = FacingYaw(endHolePosition - position);
        var paddle = copy.GetComponent<Paddle>();
        if (paddle is not null) paddles.Add(paddle);
    }

    /// <summary>Shows the paddle of income count <paramref name="paddleCount"/> (1-based), or marks the income limit reached.</summary>
    public void SpawnPaddle(int paddleCount)
    {
        if (paddleCount < 1) return;
        if (paddleCount + 1 < paddles.Count)
        {
            paddles[paddleCount - 1].SceneObject.SetActive(true);
            return;
        }
        var record = GameStateManager.instance?.currentLevelValues;
        if (record is not null) record.ReachedIncomeLimit = true;
    }

    /// <summary>The look rotation along <paramref name="direction"/> with its pitch taken out: a turn about the vertical axis.</summary>
    public static Quaternion FacingYaw(Vector3 direction)
    {
        if (direction.X * direction.X + direction.Z * direction.Z < 1e-12f) return Quaternion.Identity;
        var yaw = MathF.Atan2(direction.X, direction.Z);
        return Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), yaw);
    }

    private sealed class RunStatics
    {
        public PaddleSpawner? instance;
    }
}
