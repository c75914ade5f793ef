using System.Globalization;
using System.Numerics;
using Spintrack.Game.Content;
using Spintrack.Game.Economy;
using Spintrack.Game.Track;
using Spintrack.Runtime.Animation;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;
using static Spintrack.Game.Scenes.UiFactory;
using static Spintrack.Game.Scenes.UiPalette;

namespace Spintrack.Game.Scenes;

/// <summary>
/// Builds the boosts of the in-game UI: the boost group (hidden until both tutorials are over) with the automatic
/// tapper's button and countdown in the row above the upgrades panel and the multiplier claim window with its moving
/// bar between the map and shop buttons, and the daily reward window over the play field. Both sit in the HUD's
/// bands, clear of the track, and show on the track only (see <see cref="ScreenTable"/>).
/// </summary>
public static class BoostsUiBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);
    private static readonly Vector4 Card = new(0.08f, 0.1f, 0.18f, 0.92f);
    private static readonly Vector4 AdRed = new(0.95f, 0.2f, 0.3f, 1f);
    private static readonly Vector4 ClaimGreen = new(0.2f, 0.75f, 0.35f, 1f);

    public const float BarWidth = 380f;
    public const string BarClip = "Sweep";

    public sealed record Result(AutoClicker AutoClicker, ClaimBar ClaimBar, DailyReward DailyReward, BoosterButtons Group);

    /// <summary>Builds the boosts under <paramref name="inGame"/>; the hand is the canvas's <see cref="HandClick"/>.</summary>
    public static Result Build(Transform inGame, BoostSettings boosts)
    {
        ArgumentNullException.ThrowIfNull(inGame);
        ArgumentNullException.ThrowIfNull(boosts);
        var hand = RootOf(inGame).GetComponentInChildren<HandClick>(includeInactive: true);

        var group = Stretched(inGame, "Boosts");
        var booster = group.SceneObject.AddComponent<BoosterButtons>();
        var auto = BuildAutoClicker(group.Transform, boosts, hand);
        var bar = BuildClaimBar(group.Transform, boosts);
        var daily = BuildDailyReward(inGame, boosts);
        // Both hide themselves while the tutorials are ahead; the in-game UI brings them out when those end.
        inGame.SceneObject.AddComponent(new BoostsUnlock { buttons = booster, daily = daily });
        return new Result(auto, bar, daily, booster);
    }

    private static SceneObject RootOf(Transform t)
    {
        while (t.Parent is not null) t = t.Parent;
        return t.SceneObject;
    }

    private static AutoClicker BuildAutoClicker(Transform parent, BoostSettings boosts, HandClick? hand)
    {
        // In the row above the panel, right of the previous-level arrow, with its countdown beside it.
        var holder = Rect(parent, "Auto Clicker", Bottom, new Vector2(-180f, HudBands.ControlRowY), new Vector2(300f, HudBands.ControlRowHeight));
        var clicker = new AutoClicker
        {
            handClick = hand,
            autoClickIntervalMax = boosts.AutoClickIntervalMax,
            autoClickDuration = boosts.AutoClickDuration,
            hasDuration = boosts.HasDuration,
            autoClick = boosts.AutoClick,
        };
        var button = Button(holder.Transform, "Auto Click Button", Centre, Vector2.Zero, new Vector2(300f, HudBands.ControlRowHeight),
            new Vector4(0.98f, 0.6f, 0.12f, 1f), null, 0f, clicker.BE_Claim);
        Label(button.Transform, "Caption", Centre, new Vector2(-45f, 0f), new Vector2(180f, 60f), "AUTO TAP", 34f, White);
        AdBadge(button.Transform, new Vector2(100f, 0f));
        clicker.autoClickButton = button;

        // The countdown: a pill under the button, shown while the tapper runs.
        var pill = Rect(holder.Transform, "Timer", Centre, new Vector2(250f, 0f), new Vector2(180f, 70f), active: false);
        Image(pill, new Vector4(0f, 0f, 0f, 0.55f), ImageShape.Rounded).CornerRadius = 35f;
        var text = Label(pill.Transform, "Text", Centre, Vector2.Zero, new Vector2(180f, 70f), ShortNumberFormat.Countdown(0, 0, finished: true), 44f, Gold);
        var timer = new Economy.Timer { textComp = text, durationMax = boosts.TimerDurationMax };
        pill.SceneObject.AddComponent(timer);
        clicker.timer = timer;
        holder.SceneObject.AddComponent(clicker);
        return clicker;
    }

    private static ClaimBar BuildClaimBar(Transform parent, BoostSettings boosts)
    {
        // In the top band's second row, between the map and shop buttons.
        var window = Rect(parent, "Multiplier Window", Top, new Vector2(0f, HudBands.SecondRowY), new Vector2(660f, HudBands.SecondRowHeight + 10f));
        Image(window, Card, ImageShape.Rounded).CornerRadius = 30f;
        var values = boosts.ClaimBarMultipliers;
        var bar = new ClaimBar { window = window.SceneObject, multiplier = values[0] };
        Label(window.Transform, "Title", Centre, new Vector2(-125f, 38f), new Vector2(380f, 32f), "INCOME BOOST", 26f, new Vector4(1f, 1f, 1f, 0.75f));

        // The bar: one segment per step, warmer as the multiplier grows, and a needle sweeping across it.
        var track = Rect(window.Transform, "Bar", Centre, new Vector2(-125f, -14f), new Vector2(BarWidth, 58f));
        var segment = BarWidth / values.Count;
        var lowest = values.Min();
        var highest = Math.Max(values.Max(), lowest + 1);
        for (var i = 0; i < values.Count; i++)
        {
            var x = -BarWidth / 2 + segment * (i + 0.5f);
            var cell = Rect(track.Transform, "Segment " + i, Centre, new Vector2(x, 0f), new Vector2(segment - 6f, 54f));
            var heat = (values[i] - lowest) / (float)(highest - lowest);
            Image(cell, Heat(heat), ImageShape.Rounded).CornerRadius = 12f;
            Label(cell.Transform, "Value", Centre, Vector2.Zero, new Vector2(segment - 8f, 46f), "x" + values[i].ToString(CultureInfo.InvariantCulture), 30f, White);
        }
        var needle = Rect(track.Transform, "Needle", Centre, new Vector2(-BarWidth / 2, 0f), new Vector2(10f, 74f));
        Image(needle, White, ImageShape.Rounded).CornerRadius = 7f;

        var step = boosts.ClaimBarStepSeconds;
        var length = step * values.Count;
        var clip = new AnimationClip(BarClip, length, loop: true, (c, t) =>
        {
            // The needle is only drawn; the multiplier it points at comes from the clip's events either way.
            if (!c.Engine.Views) return;
            if (c.GetPart("Needle")?.SceneObject.GetComponent<RectTransform>() is { } n)
                n.AnchoredPosition = new Vector2(-BarWidth / 2 + BarWidth * (t / length), 0f);
        });
        var anim = track.SceneObject.AddComponent<AnimationController>();
        for (var i = 0; i < values.Count; i++)
        {
            var name = "AE_UpdateMultiplier " + i.ToString(CultureInfo.InvariantCulture);
            var value = values[i];
            clip.AddEvent(step * i, name);
            anim.OnEvent(name, () => bar.AE_UpdateMultiplier(value));
        }
        anim.AddState(BarClip, clip);

        var claim = Button(window.Transform, "Claim Button", Centre, new Vector2(215f, 0f), new Vector2(200f, 100f), ClaimGreen, null, 0f, bar.Multiply);
        Label(claim.Transform, "Caption", Centre, new Vector2(0f, 24f), new Vector2(190f, 40f), "CLAIM", 32f, White);
        var shown = Label(claim.Transform, "Multiplier", Centre, new Vector2(28f, -20f), new Vector2(100f, 44f), "x" + values[0].ToString(CultureInfo.InvariantCulture), 38f, Gold);
        AdBadge(claim.Transform, new Vector2(-50f, -20f), small: true);
        // The needle passes a handful of values over and over: their texts are made once.
        var texts = new Dictionary<int, string>();
        foreach (var v in values) texts.TryAdd(v, "x" + v.ToString(CultureInfo.InvariantCulture));
        bar.MultiplierChanged += m => shown.Text = texts.TryGetValue(m, out var text) ? text : "x" + m.ToString(CultureInfo.InvariantCulture);
        window.SceneObject.AddComponent(bar);
        return bar;
    }

    private static DailyReward BuildDailyReward(Transform parent, BoostSettings boosts)
    {
        var screen = Stretched(parent, "Daily Reward");
        Image(screen, new Vector4(0.02f, 0.03f, 0.08f, 0.65f), raycast: true);
        var daily = new DailyReward { minReward = boosts.DailyMinReward, maxReward = boosts.DailyMaxReward };

        var card = Rect(screen.Transform, "Card", Centre, new Vector2(0f, 80f), new Vector2(820f, 860f));
        daily.card = card;
        Image(card, Card, ImageShape.Rounded).CornerRadius = 56f;
        var ribbon = Rect(card.Transform, "Ribbon", Top, new Vector2(0f, -20f), new Vector2(700f, 150f));
        Image(ribbon, Gold, ImageShape.Rounded).CornerRadius = 50f;
        Label(ribbon.Transform, "Title", Centre, Vector2.Zero, new Vector2(680f, 120f), "DAILY REWARD", 72f, new Vector4(0.35f, 0.2f, 0.02f, 1f));
        Label(card.Transform, "Subtitle", Centre, new Vector2(0f, 230f), new Vector2(760f, 60f), "Your gift for today", 42f, new Vector4(1f, 1f, 1f, 0.75f), bold: false);

        var glow = Rect(card.Transform, "Glow", Centre, new Vector2(0f, 50f), new Vector2(300f, 300f));
        Image(glow, new Vector4(1f, 0.84f, 0.2f, 0.25f), ImageShape.Circle);
        var coin = Rect(glow.Transform, "Coin", Centre, Vector2.Zero, new Vector2(210f, 210f));
        Image(coin, Gold, ImageShape.Circle);
        Label(coin.Transform, "Sign", Centre, Vector2.Zero, new Vector2(200f, 200f), "$", 150f, new Vector4(0.55f, 0.38f, 0.05f, 1f));
        daily.rewardText = Label(card.Transform, "Reward", Centre, new Vector2(0f, -165f), new Vector2(760f, 120f), "", 110f, White);

        var claim = Button(card.Transform, "Claim Button", Centre, new Vector2(0f, -320f), new Vector2(480f, 140f), ClaimGreen, null, 0f, daily.BE_Claim);
        Label(claim.Transform, "Caption", Centre, new Vector2(30f, 0f), new Vector2(380f, 120f), "CLAIM", 64f, White);
        AdBadge(claim.Transform, new Vector2(-150f, 0f));
        var close = Button(card.Transform, "Close Button", new Vector2(1f, 1f), new Vector2(-10f, 10f), new Vector2(110f, 110f),
            new Vector4(0.85f, 0.25f, 0.3f, 1f), "X", 56f, daily.BE_Close, ImageShape.Circle);
        close.SceneObject.Name = "Close Button";
        screen.SceneObject.AddComponent(daily);
        return daily;
    }

    /// <summary>Green for the lowest multiplier through amber to red for the highest.</summary>
    private static Vector4 Heat(float t)
    {
        var low = new Vector4(0.25f, 0.72f, 0.35f, 1f);
        var mid = new Vector4(0.98f, 0.68f, 0.12f, 1f);
        var high = new Vector4(0.92f, 0.22f, 0.2f, 1f);
        // Two blends that meet at t = 0.5: there the second starts at t * 2 - 1 = 0, which is
        // exactly mid. A heat of 0.25 is halfway from low to mid, 0.75 halfway from mid to high.
        return t < 0.5f ? Vector4.Lerp(low, mid, t * 2f) : Vector4.Lerp(mid, high, t * 2f - 1f);
    }

    private static void AdBadge(Transform parent, Vector2 position, bool small = false)
    {
        var size = small ? new Vector2(56f, 34f) : new Vector2(70f, 40f);
        var badge = Rect(parent, "Ad Badge", Centre, position, size);
        Image(badge, AdRed, ImageShape.Rounded).CornerRadius = 10f;
        Label(badge.Transform, "Text", Centre, Vector2.Zero, size, "AD", small ? 24f : 28f, White);
    }
}
