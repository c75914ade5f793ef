/*
 * Assembles the card as a holder with a hidden full-screen child, which contains the dim, the card
 * box, its text line and two buttons. One WelcomeBack object ties them together: it receives the
 * screen and the line, handles both buttons' clicks, and is attached to the holder at the end and
 * returned.
 */
using System.Numerics;
using Spintrack.Game.Away;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;
using static Spintrack.Game.Scenes.UiFactory;

namespace Spintrack.Game.Scenes;

/// <summary>Builds the "Welcome back" card over the in-game UI: a dim screen, the card, its line and COLLECT.</summary>
public static class WelcomeBackBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static WelcomeBack Build(Transform parent)
    {
        var holder = Stretched(parent, "Welcome Back");
        // Only this child starts inactive; the holder that carries the component stays active, so
        // the component does not sit on the hidden object.
        var screen = Stretched(holder.Transform, "Screen", active: false);
        Image(screen, new Vector4(0.02f, 0.03f, 0.08f, 0.65f), raycast: true);
        var card = Rect(screen.Transform, "Card", Centre, new Vector2(0f, 80f), new Vector2(860f, 620f));
        Image(card, new Vector4(0.07f, 0.09f, 0.16f, 0.97f), ImageShape.Rounded).CornerRadius = 56f;
        Label(card.Transform, "Title", Centre, new Vector2(0f, 200f), new Vector2(800f, 110f), "WELCOME BACK", 76f, new Vector4(1f, 0.84f, 0.2f, 1f));
        var text = Label(card.Transform, "Line", Centre, new Vector2(0f, 30f), new Vector2(800f, 200f), "", 40f, Vector4.One);
        // Created before the buttons because their click handlers are its methods. Its card is the
        // whole screen object, not the box named "Card", so the dim and the box show and hide
        // together.
        var welcome = new WelcomeBack { card = screen.SceneObject, text = text };
        var collect = Button(card.Transform, "Collect Button", Centre, new Vector2(-170f, -190f), new Vector2(360f, 140f),
            new Vector4(0.2f, 0.7f, 0.35f, 1f), "COLLECT", 56f, welcome.BE_Collect);
        collect.SceneObject.Name = "Collect Button";
        // Twice the money for watching an advertisement to its end.
        var twice = Button(card.Transform, "Double Button", Centre, new Vector2(210f, -190f), new Vector2(330f, 140f),
            new Vector4(0.98f, 0.68f, 0.12f, 1f), null, 0f, welcome.BE_CollectDouble);
        twice.SceneObject.Name = "Double Button";
        Label(twice.Transform, "Caption", Centre, new Vector2(30f, 0f), new Vector2(240f, 120f), "×2", 64f, Vector4.One);
        var badge = Rect(twice.Transform, "Ad Badge", Centre, new Vector2(-100f, 0f), new Vector2(80f, 46f));
        Image(badge, new Vector4(0.9f, 0.2f, 0.25f, 1f), ImageShape.Rounded).CornerRadius = 10f;
        Label(badge.Transform, "Text", Centre, Vector2.Zero, new Vector2(80f, 46f), "AD", 30f, Vector4.One);
        holder.SceneObject.AddComponent(welcome);
        return welcome;
    }
}
