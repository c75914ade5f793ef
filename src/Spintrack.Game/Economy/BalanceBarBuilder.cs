using System.Numerics;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Economy;

/// <summary>Builds the balance at the top of the canvas: a coin icon and the balance label, held by <see cref="ScoreLogic"/>.</summary>
public static class BalanceBarBuilder
{
    public static readonly Vector4 CoinColor = new(1f, 0.84f, 0.2f, 1f);
    public static readonly Vector4 PillColor = new(0.1f, 0.13f, 0.2f, 1f);

    /// <summary>
    /// Builds the bar under <paramref name="canvas"/> and returns its <see cref="ScoreLogic"/>; <paramref name="moneyIcon"/>
    /// is the coin's rectangle (the scene hub's money icon).
    /// </summary>
    public static ScoreLogic Build(Transform canvas, out RectTransform moneyIcon, float fontSize = 84f)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var engine = canvas.SceneObject.Engine;
        var bar = new SceneObject(engine, "Balance Bar", canvas, active: false);
        var rect = bar.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, -60f);
        rect.SizeDelta = new Vector2(620f, 130f);
        var back = bar.AddComponent<Image>();
        // Opaque, so nothing of the level (a horizon tree, a prop) shows behind the digits.
        back.Color = PillColor;
        back.Shape = ImageShape.Rounded;
        back.CornerRadius = 60f;
        back.TakesPointer = false;

        var icon = new SceneObject(engine, "Money Icon", bar.Transform);
        moneyIcon = icon.AddComponent<RectTransform>();
        moneyIcon.AnchoredPosition = new Vector2(-230f, 0f);
        moneyIcon.SizeDelta = new Vector2(90f, 90f);
        var coin = icon.AddComponent<Image>();
        coin.Color = CoinColor;
        coin.Shape = ImageShape.Circle;
        coin.TakesPointer = false;

        var text = new SceneObject(engine, "Balance", bar.Transform);
        var textRect = text.AddComponent<RectTransform>();
        // Clear of the coin, so the digits never touch it.
        textRect.AnchoredPosition = new Vector2(50f, 0f);
        textRect.SizeDelta = new Vector2(440f, 120f);
        var label = text.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Bold = true;

        var score = new ScoreLogic { textComp = label };
        bar.AddComponent(score);
        bar.SetActive(true);
        return score;
    }
}
