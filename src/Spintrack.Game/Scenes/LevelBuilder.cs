using System.Numerics;
using Spintrack.Game.Content;
using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Game.Services;
using Spintrack.Game.Track;
using Spintrack.Runtime;
using Spintrack.Runtime.Paths;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Scenes;

/// <summary>
/// Builds one level's scene object from its content: ground, track path and tube, triggers, end hole, paddle
/// markers, stickmen, merge point, the spinner tube with its seven templates, the player and the camera rig.
/// The level object is built inactive; the game state manager shows the current one.
/// </summary>
public static class LevelBuilder
{
    /// <summary>
    /// Passed to the tube mesh as its step along the track, in the same units as the track
    /// distances.
    /// </summary>
    public const float TubeSegmentLength = 0.6f;
    private static readonly Vector4 Grass = new(0.42f, 0.72f, 0.38f, 1f);

    public static SceneObject Build(Engine engine, LevelContent level, GameSettings game)
    {
        var root = new SceneObject(engine, "Level " + level.Number, active: false);
        var track = level.Track;

        var pathObject = new SceneObject(engine, "Path", root.Transform);
        var path = pathObject.AddComponent<BezierPathComponent>();
        path.SetBezierPoints(track.Curve.BezierPoints.ToArray(), isClosed: true);
        var curve = track.Curve.CreatePath();

        BuildGround(root.Transform, curve);
        TubeLook.Build(path, track.TubeRadius * 2f, TubeSegmentLength, root.Transform);

        var triggers = new SceneObject(engine, "Triggers", root.Transform);
        var endHole = TrackPropsBuilder.EndHole(triggers.Transform, curve.GetPointAtDistance(track.EndHole), track.TubeRadius);
        TrackPropsBuilder.Trigger(triggers.Transform, Hole.StartTag, curve.GetPointAtDistance(track.StartTrigger), track.TubeRadius);
        TrackPropsBuilder.Trigger(triggers.Transform, Hole.UnHideTag, curve.GetPointAtDistance(track.UnHideTrigger), track.TubeRadius);

        var merge = new SceneObject(engine, "Merge Point", root.Transform).Transform;
        merge.Position = track.MergePoint;
        TubeLook.BuildMergeMarker(merge);

        // Paddles stand on their markers; the spawner makes them from the template on its first frame.
        var paddles = new SceneObject(engine, "Paddles", root.Transform);
        var markers = new Transform[track.PaddleMarkers.Count];
        for (var i = 0; i < markers.Length; i++)
        {
            var m = new SceneObject(engine, "Paddle Marker " + i, paddles.Transform);
            m.Transform.Position = curve.GetPointAtDistance(track.PaddleMarkers[i]);
            markers[i] = m.Transform;
        }
        var templates = new SceneObject(engine, "Templates", root.Transform, active: false);
        var paddleSpawner = new PaddleSpawner
        {
            paddleTemplate = PaddleBuilder.CreateTemplate(templates.Transform, game.Paddle.Size, game.Paddle.Color, game.Paddle.AnimationSpeed),
            paddleTransforms = markers,
            path = path,
        };
        paddles.AddComponent(paddleSpawner);

        var stickmen = new SceneObject(engine, "Stickmen", root.Transform);
        for (var i = 0; i < track.Stickmen.Count; i++) Stickman(stickmen.Transform, track.Stickmen[i], game.Stickman, active: true);
        if (track.Stickmen.Count > 0)
            stickmen.AddComponent(new StickmanSpawner { stickmanTemplate = Stickman(templates.Transform, track.Stickmen[0], game.Stickman, active: false) });

        var spinnerScale = SpinnerScale(curve);
        var tubeSettings = level.SpawnerTube;
        var tube = new SpawnerTube
        {
            pathSpeed = tubeSettings.PathSpeed,
            minDistanceToSpawn = tubeSettings.MinDistanceToSpawn,
            mergeInterval = tubeSettings.MergeInterval,
            spawnInterval = tubeSettings.SpawnInterval,
            spawned = new SceneObject(engine, "Spinners", root.Transform).Transform,
        };
        for (var t = 0; t < SpawnerTube.TierCount; t++)
        {
            var look = game.Spinner.Tiers[t];
            var template = SpinnerLooks.CreateTemplate((SpinnerTypes)t, templates.Transform, look.Color, look.Size * spinnerScale, game.Spinner.ColliderRadius);
            template.rotationDuration = game.Spinner.RotationDuration;
            template.showCaseScale = game.Spinner.ShowCaseScale * spinnerScale;
            tube.spinnerTemplates[t] = template;
        }
        var tubeObject = new SceneObject(engine, "Spawner Tube", root.Transform);
        tubeObject.AddComponent(tube);
        // The tier tags are only seen.
        if (engine.Views) tubeObject.AddComponent(new TierTags { spawned = tube.spawned });

        var player = level.Player;
        new SceneObject(engine, "Player", root.Transform).AddComponent(new Player
        {
            tapCooldownTimer = player.TapCooldownTimer,
            maxGlobalSpeedMultiplier = player.MaxGlobalSpeedMultiplier,
            defaultGlobalSpeedMultiplier = player.DefaultGlobalSpeedMultiplier,
        });

        var (rig, camera) = BuildCameraRig(root.Transform, level, curve, game, spinnerScale);
        root.AddComponent(new LevelAssets
        {
            path = path,
            spawnerTube = tube,
            endHole = endHole,
            mergeTransform = merge,
            winPoint = track.WinPoint,
            cameraRig = rig,
            cameraShake = camera.SceneObject.GetComponent<CameraShake>(),
        });
        return root;
    }

    private static void BuildGround(Transform parent, BezierPath curve)
    {
        // A lawn under the whole track with a margin, and a few trees around it.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (var d = 0f; d < curve.Length; d += 1f)
        {
            var p = curve.GetPointAtDistance(d);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var centre = (min + max) / 2;
        var size = max - min + new Vector3(24, 0, 24);
        // The lawn reaches far past the view at every level and window shape (the camera looks at a slant, so its
        // top edge sees far back); the trees stay near the track.
        var lawn = size + new Vector3(400, 0, 400);
        MeshRenderer.Create(parent, "Ground", PrimitiveMesh.Plane, new Vector3(centre.X, min.Y - 0.6f, centre.Z), new Vector3(lawn.X, 1, lawn.Z), Grass);
        // At the sides: none at the near or far edge, where the panel or the top bar would hide it.
        var trees = new[] { new Vector2(-1, -0.6f), new Vector2(1, -0.6f), new Vector2(-1, 0.7f), new Vector2(1, 1), new Vector2(-1.1f, 0.1f), new Vector2(1.1f, 0.15f) };
        for (var i = 0; i < trees.Length; i++)
        {
            var p = new Vector3(centre.X + trees[i].X * (size.X / 2 - 4), min.Y - 0.6f, centre.Z + trees[i].Y * (size.Z / 2 - 4));
            MeshRenderer.Create(parent, "Trunk", PrimitiveMesh.Cylinder, p + new Vector3(0, 0.7f, 0), new Vector3(0.4f, 1.4f, 0.4f), new Vector4(0.5f, 0.33f, 0.2f, 1));
            if (i % 2 == 0) MeshRenderer.Create(parent, "Crown", PrimitiveMesh.Sphere, p + new Vector3(0, 2.1f, 0), new Vector3(2f), new Vector4(0.2f, 0.55f, 0.25f, 1));
            else MeshRenderer.Create(parent, "Crown", PrimitiveMesh.Cone, p + new Vector3(0, 2.3f, 0), new Vector3(1.8f, 2.4f, 1.8f), new Vector4(0.16f, 0.46f, 0.26f, 1));
        }
    }

    /// <summary>A stickman on its own open path beside or across the track.</summary>
    private static Stickman Stickman(Transform parent, StickmanContent content, StickmanSettings settings, bool active)
    {
        // The path hangs beside the stickman under the same parent, so the template's path lies
        // under the inactive templates object too.
        var pathObject = new SceneObject(parent.SceneObject.Engine, "Stickman Path", parent);
        var path = pathObject.AddComponent<BezierPathComponent>();
        path.SetBezierPoints(content.BezierPoints(), isClosed: false);
        return StickmanBuilder.Create(parent, path, content.Speed, endOfPath: content.EndOfPath, active: active,
            height: settings.Height, colliderRadius: settings.ColliderRadius, color: settings.Color);
    }

    /// <summary>
    /// How much larger than their content size a level's spinners are drawn: a larger track is framed from further
    /// away, so its spinners grow with it and stay about as large on the screen as on the first level's.
    /// </summary>
    public static float SpinnerScale(BezierPath curve)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (var d = 0f; d < curve.Length; d += 1f)
        {
            var p = curve.GetPointAtDistance(d);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var span = MathF.Sqrt((max.X - min.X) * (max.X - min.X) + (max.Z - min.Z) * (max.Z - min.Z));
        return Math.Clamp(span / SpinnerScaleSpan, 1.3f, 2f);
    }

    /// <summary>The track's span (metres, corner to corner) at which spinners are drawn at their content size.</summary>
    private const float SpinnerScaleSpan = 14f;

    private static (Transform Rig, Camera Camera) BuildCameraRig(Transform parent, LevelContent level, BezierPath curve, GameSettings game, float spinnerScale)
    {
        var engine = parent.SceneObject.Engine;
        var rigObject = new SceneObject(engine, "Camera Rig", parent);
        // The rig turns about the middle of the track; the framing places the camera in it for the screen's shape.
        var widest = game.Spinner.Tiers.Max(t => t.Size) * spinnerScale;
        var envelope = TrackFit.Envelope(curve, MathF.Max(level.Track.TubeRadius, widest / 2f), level.Track.TubeRadius,
            MathF.Max(widest, game.Paddle.Size.Y) + level.Track.TubeRadius);
        rigObject.Transform.Position = TrackFit.Pivot(envelope, level.Camera.RigPosition.Y);
        rigObject.Transform.EulerAngles = level.Camera.RigRotation;
        var cameraObject = new SceneObject(engine, "Main Camera", rigObject.Transform);
        cameraObject.Transform.LocalPosition = level.Camera.CameraLocalPosition;
        cameraObject.Transform.LocalEulerAngles = level.Camera.CameraLocalRotation;
        var camera = cameraObject.AddComponent<Camera>();
        // Coloured by the game state manager when the level is shown (the level's sky by name).
        cameraObject.AddComponent<Sky>();
        cameraObject.AddComponent(new CameraShake { target = cameraObject.Transform });
        rigObject.AddComponent(new TrackFraming
        {
            envelope = envelope,
            camera = camera,
            pitch = level.Camera.RigRotation.X,
            tilt = level.Camera.CameraTilt,
        });
        return (rigObject.Transform, camera);
    }
}
