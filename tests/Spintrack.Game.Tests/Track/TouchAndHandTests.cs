/*
 * Checks camera turning by drag, the shared tap flag, and the on-screen hand that clicks or
 * follows the pointer. Touch handlers are called directly, while the hand tests feed pointer input
 * to the headless host and step a frame so that components react to it. The tap flag is static, so
 * its value outlives any one controller.
 */
using System.Numerics;
using Spintrack.Game.Feedback;
using Spintrack.Game.Track;
using Spintrack.Runtime;
using Spintrack.Runtime.Animation;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Tests.Track;

public sealed class TouchAndHandTests
{
    [Theory]
    [InlineData(30f, 60f, 30f)]   // blend fraction 1: the full turn
    [InlineData(30f, 15f, 7.5f)]  // fraction 0.25 at 60 frames per second: part of the way
    public void Drag_YawsTheRigTowardsTheTurnByTheBlendFraction(float dx, float rotationSpeed, float expectedYaw)
    {
        using var host = new HeadlessHost(new EngineOptions { EchoLog = false });
        var rig = new SceneObject(host.Engine, "Rig").Transform;
        // A starting pitch of 20 degrees shows that the drag changes yaw and leaves pitch alone.
        rig.EulerAngles = new Vector3(20, 0, 0);
        var touch = new SceneObject(host.Engine, "Touch").AddComponent(new TouchController { cameraRotater = rig, rotationSpeed = rotationSpeed }) as TouchController;
        // The blend fraction is rotation speed times frame time, 15 / 60 = 0.25 in the second
        // case, so a frame is run before turning.
        host.Step();
        touch!.Turn(dx);
        var e = rig.EulerAngles;
        Assert.Equal(20f, e.X, 1);
        // Blending 0.25 of the way to 30 degrees this way gives about 7.47 rather than 7.5, well
        // within the half-degree tolerance.
        Assert.InRange(e.Y, expectedYaw - 0.5f, expectedYaw + 0.5f); // a normalised blend, not an even turn
    }

    [Fact]
    public void PointerDownAndUp_RaiseAndClearTap_AndDisablingTheSurfaceClearsIt()
    {
        using var host = new HeadlessHost(new EngineOptions { EchoLog = false });
        var touch = new SceneObject(host.Engine, "Touch").AddComponent<TouchController>();
        var data = new PointerEvent();
        touch.OnPointerPressed(data);
        Assert.True(TouchController.Tap);
        touch.OnPointerReleased(data);
        Assert.False(TouchController.Tap);
        touch.OnPointerPressed(data);
        // The pointer is still down here, with no release to clear the flag; the deactivation
        // itself has to do it.
        touch.SceneObject.SetActive(false);
        Assert.False(TouchController.Tap);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Press_ClicksTheHand_UnlessAutoClicking(bool autoClicking, bool clicks)
    {
        using var host = new HeadlessHost(new EngineOptions { EchoLog = false });
        var e = host.Engine;
        var audio = (AudioManager)new SceneObject(e, "Audio").AddComponent(new AudioManager { sounds = FeedbackDefaults.CreateSounds() });
        // The hand starts inactive so that its child animation controller and both states exist
        // before HandClick comes alive.
        var hand = new SceneObject(e, "Hand", active: false);
        var rect = hand.AddComponent<RectTransform>();
        var pose = new SceneObject(e, "Pose", hand.Transform);
        var anim = pose.AddComponent<AnimationController>();
        anim.AddState(HandClick.EmptyState, AnimationClip.Empty(HandClick.EmptyState, 1f, true));
        anim.AddState(HandClick.AutoClickState, AnimationClip.Empty(HandClick.AutoClickState, 1f, true));
        var click = new HandClick { hand = rect, isAutoClicking = autoClicking };
        hand.AddComponent(click);
        hand.SetActive(true);
        // The test never sets handAnim; HandClick has found the controller on the child object by
        // itself.
        Assert.Same(anim, click.handAnim);
        Assert.Equal(autoClicking ? HandClick.AutoClickState : HandClick.EmptyState, anim.CurrentState);

        host.PointerDown(Vector2.Zero);
        // Pointer input takes effect in a stepped frame, so the sound source is looked at only
        // afterwards.
        host.Step();
        var clickSource = audio.sounds.First(s => s.name == "Click").source!;
        Assert.Equal(clicks, clickSource.IsPlaying);

        hand.SetActive(false);
        // In the auto-clicking case this shows that hiding the hand resets the flag; in the other
        // case it just stays false.
        Assert.False(click.isAutoClicking);
    }

    [Fact]
    public void FollowingHand_StaysOnThePointer_WhenThePointerOrItsParentMoves()
    {
        using var host = new HeadlessHost(new EngineOptions { EchoLog = false });
        var e = host.Engine;
        var canvas = new SceneObject(e, "Canvas").AddComponent<Canvas>();
        var panel = new SceneObject(e, "Panel", canvas.Transform).AddComponent<RectTransform>();
        panel.SizeDelta = new Vector2(600, 600);
        var hand = new SceneObject(e, "Hand", panel.Transform).AddComponent<RectTransform>();
        hand.SizeDelta = new Vector2(80, 80);
        // The hand hangs under a panel, so its own position is relative to a parent that can move.
        hand.SceneObject.AddComponent(new HandClick { hand = hand, followMouse = true });

        void Near(Vector2 expected)
        {
            // Comparing the centre in screen space keeps the check independent of anchors, parent
            // offset and canvas scale.
            var at = hand.ScreenRect.Center;
            Assert.True(Vector2.Distance(expected, at) < 0.01f, $"hand at {at}, pointer at {expected}");
        }

        host.PointerMove(new Vector2(100, 200));
        host.Step();
        Near(new Vector2(100, 200));
        host.PointerMove(new Vector2(300, 700));
        host.Step();
        Near(new Vector2(300, 700));
        // The parent moves under a still pointer: the hand is placed again.
        panel.AnchoredPosition = new Vector2(-150, 90);
        host.Step();
        Near(new Vector2(300, 700));
        // Resizing the screen sends no pointer movement either, yet the hand must still end up
        // under the same screen point.
        e.Screen.Resize(1080, 1920);
        host.Step();
        Near(new Vector2(300, 700));
    }
}
