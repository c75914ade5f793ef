using Spintrack.Game.Economy;
using Spintrack.Game.Feedback;
using Spintrack.Game.Flow;
using Spintrack.Game.Services;
using Spintrack.Game.Track;
using Spintrack.Runtime.Paths;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Scenes;

/// <summary>
/// Sits on a level's root object and, when the level is shown, publishes the level's track objects in the scene hub
/// before anything in the level reads them.
/// </summary>
public sealed class LevelAssets : Component
{
    public BezierPathComponent? path;
    public SpawnerTube? spawnerTube;
    public Hole? endHole;
    public Transform? mergeTransform;

    /// <summary>Where the level-complete effect plays.</summary>
    public System.Numerics.Vector3 winPoint;
    public Transform? cameraRig;
    public CameraShake? cameraShake;

    public override int CreationOrder => -500;

    protected override void OnCreate()
    {
        var assets = GameAssets.Instance ?? throw new InvalidOperationException("A level was shown before the scene hub exists.");
        assets.pathInLevel = path;
        assets.spawnerTube = spawnerTube;
        assets.endHole = endHole;
        assets.mergeTransform = mergeTransform;
    }

    protected override void OnFirstFrame()
    {
        // The scene-wide touch surface and haptics turn and shake this level's camera.
        var touch = Engine.Scenes.FindFirst<TouchController>();
        if (touch is not null) touch.cameraRotater = cameraRig;
        if (VibrationsManager.Instance is { } vibrations) vibrations.cameraShake = cameraShake;
        // The named effects play where their events happen on this level's track.
        if (FXManager.Instance is { } fx)
        {
            if (path is { HasPath: true }) fx.PlaceEffect(FeedbackNames.Spawn, path.GetPointAtDistance(0f));
            if (mergeTransform is not null) fx.PlaceEffect(FeedbackNames.Merge, mergeTransform.Position);
            fx.PlaceEffect(FeedbackNames.Win, winPoint);
        }
    }
}
