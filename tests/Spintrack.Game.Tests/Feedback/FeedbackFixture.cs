using System.Numerics;
using Spintrack.Game.Feedback;
using Spintrack.Game.Flow;
using Spintrack.Runtime;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Tests.Feedback;

/// <summary>
/// A headless game canvas (540 × 960 screen) with a camera at the origin looking along +z, a game state manager,
/// and the feedback objects made by <see cref="FeedbackUiBuilder"/>. One frame has run when the constructor returns.
/// </summary>
internal sealed class FeedbackFixture : IDisposable
{
    public static readonly WowWord Red = new() { name = "RED", color = new Vector4(1, 0, 0, 1) };
    public static readonly WowWord Blue = new() { name = "BLUE", color = new Vector4(0, 0, 1, 1) };

    public FeedbackFixture(int modulo = 10, float countdown = 10f, int targetClicks = 5, params Vector2[] waypoints)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = 3, EchoLog = false });
        var e = Engine;
        Manager = new SceneObject(e, "Game State").AddComponent<GameStateManager>();
        var cam = new SceneObject(e, "Camera");
        Camera = cam.AddComponent<Camera>();
        var canvasObject = new SceneObject(e, "Canvas");
        Canvas = canvasObject.AddComponent<Canvas>();
        var settings = new FeedbackSettings([Red], modulo, countdown, targetClicks, Vector4.One, Vector4.One,
            waypoints.Length > 0 ? waypoints : [new Vector2(-100, -200), new Vector2(100, -200)]);
        Ui = FeedbackUiBuilder.Build(e, canvasObject.Transform, settings, Camera);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public GameStateManager Manager { get; }
    public Camera Camera { get; }
    public Canvas Canvas { get; }
    public FeedbackUi Ui { get; }
    public WowWords Words => Ui.Words;
    public Label Label => Ui.WordLabel;
    public float WordScale => Label.Transform.LocalScale.X;
    public RectTransform Finger => Ui.Finger._finger!;
    public Transform MarkerParent => Ui.Taps._parent!.Transform;

    /// <summary>Markers placed so far that still exist (the inactive template excluded).</summary>
    public List<HintUi> Markers()
    {
        var list = new List<HintUi>();
        foreach (var child in MarkerParent.Children)
            if (child.SceneObject.ActiveSelf && !child.SceneObject.IsDestroyed && child.SceneObject.GetComponent<HintUi>() is { } m) list.Add(m);
        return list;
    }

    public void Seconds(double seconds) => Host.RunSeconds(seconds);

    /// <summary>Counts <paramref name="hits"/> hits, one every <paramref name="gap"/> seconds, the first one now.</summary>
    public void Hits(int hits, double gap = 0.5)
    {
        for (var i = 0; i < hits; i++)
        {
            if (i > 0) Seconds(gap);
            Words.CountIncrement();
        }
    }

    public void Dispose() => Host.Dispose();
}
