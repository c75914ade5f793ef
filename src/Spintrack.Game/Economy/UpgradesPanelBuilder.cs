using System.Numerics;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Economy;

/// <summary>
/// Builds the upgrades panel in code: a strip anchored to the bottom of the canvas with four buttons (add spinner,
/// merge, income, next level), each with its title, level and price labels and its paid (coin) and free
/// (advertisement) looks, the cooldown fill over the add-spinner button, and the tutorial pulse on the add-spinner
/// and merge buttons. The buttons' click actions are bound to the panel's handlers.
/// </summary>
public static class UpgradesPanelBuilder
{
    /// <summary>
    /// The layout depends on these sizes: button centres 270 apart leave gaps of 30, and the outer
    /// buttons end at 405 + 120 = 525, which is 15 inside the panel's half width of 540. Changing a
    /// width means changing the x positions in Build too.
    /// </summary>
    public const float PanelWidth = 1080f, PanelHeight = 400f, ButtonWidth = 240f, ButtonHeight = 300f;

    /// <summary>The panel's captions and background, as the content sets them.</summary>
    public sealed record PanelLook(string SpinnerCaption, string MergeCaption, string IncomeCaption, string NextLevelCaption, Vector4 PanelColor)
    {
        public static readonly PanelLook Default = new("SPINNER", "MERGE", "INCOME", "NEXT LEVEL", new Vector4(0.08f, 0.1f, 0.16f, 1f));
    }
    private static readonly Vector4 SpinnerColor = new(0.2f, 0.62f, 0.95f, 1f);
    private static readonly Vector4 MergeColor = new(0.95f, 0.55f, 0.15f, 1f);
    private static readonly Vector4 IncomeColor = new(0.25f, 0.78f, 0.35f, 1f);
    /// <summary>
    /// Also the next-level look's affordable colour and the colour of the previous-level button, so
    /// a change here shows in all three.
    /// </summary>
    private static readonly Vector4 NextColor = new(0.75f, 0.35f, 0.9f, 1f);
    private static readonly Vector4 CoinColor = new(1f, 0.84f, 0.2f, 1f);
    private static readonly Vector4 AdColor = new(0.95f, 0.2f, 0.3f, 1f);

    /// <summary>
    /// Builds the panel under <paramref name="parent"/> (a canvas or a rectangle below one) and returns its
    /// <see cref="UpgradesUI"/>, with <see cref="UpgradesUI.rectTransform"/> at the docked position.
    /// </summary>
    public static UpgradesUI Build(Transform parent, float cooldown = 1f, PanelLook? look = null)
    {
        look ??= PanelLook.Default;
        ArgumentNullException.ThrowIfNull(parent);
        var engine = parent.SceneObject.Engine;
        var panelObject = new SceneObject(engine, "Upgrades Panel", parent, active: false);
        var panel = panelObject.AddComponent<RectTransform>();
        // The top edge sits at the anchored height above the bottom of the canvas.
        panel.AnchorMin = panel.AnchorMax = new Vector2(0.5f, 0f);
        panel.Pivot = new Vector2(0.5f, 1f);
        panel.SizeDelta = new Vector2(PanelWidth, PanelHeight);
        // With the pivot on the top edge and DockedY at 500, the docked panel covers heights 100
        // to 500. Dock and UnDock later move only Y.
        panel.AnchoredPosition = new Vector2(0f, UpgradesUI.DockedY);
        var background = panelObject.AddComponent<Image>();
        background.Color = look.PanelColor;
        background.Shape = ImageShape.Rounded;

        // The cooldown is in seconds; at zero or less UpgradesUI ends it without running the fill.
        var ui = new UpgradesUI { rectTransform = panel, cooldown = cooldown };

        // The pulse flag matters beyond looks: UpgradesUI finds the tutorial pulses with
        // GetComponent on the spinner and merge buttons.
        var spinner = MakeButton(panel, "Spinner Button", -405f, SpinnerColor, look.SpinnerCaption, withLevel: true, pulse: true);
        var merge = MakeButton(panel, "Merge Button", -135f, MergeColor, look.MergeCaption, withLevel: true, pulse: true);
        var income = MakeButton(panel, "Income Button", 135f, IncomeColor, look.IncomeCaption, withLevel: true, pulse: false);
        var next = MakeButton(panel, "Next Level Button", 405f, NextColor, look.NextLevelCaption, withLevel: false, pulse: false);

        ui.spinnerButton = spinner.Button;
        ui.mergeButton = merge.Button;
        ui.incomeButton = income.Button;
        ui.nextLevelButton = next.Button;
        ui.spinnerCountPriceText = spinner.Price;
        ui.mergePriceText = merge.Price;
        ui.incomePriceText = income.Price;
        ui.nextLevelPriceText = next.Price;
        // Needs the finished button and price label. The cast to Image yields a value because
        // MakeButton sets an Image as the target graphic.
        ui.nextLevelLook = (NextLevelLook)next.Button.SceneObject.AddComponent(new NextLevelLook
        {
            image = next.Button.TargetGraphic as Image,
            price = next.Price,
            affordableColor = NextColor,
        });
        ui.spinnerCountLevelText = spinner.Level;
        ui.mergeLevelText = merge.Level;
        ui.incomeLevelText = income.Level;
        // The order must match MergeIndex 0, SpinnerIndex 1 and IncomeIndex 2, not the
        // left-to-right order on screen; otherwise a button would show the look worked out from
        // another one's price. The next-level button has no such looks and is left out.
        ui._paidUi = [merge.Paid, spinner.Paid, income.Paid];
        ui._freeUi = [merge.Free, spinner.Free, income.Free];

        // The zero position and size are placeholders, since Stretch then fits the fill to the
        // button.
        var fill = Rect(engine, "Cooldown Fill", spinner.Button.Transform, Vector2.Zero, Vector2.Zero);
        fill.Stretch();
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = new Vector4(0f, 0f, 0f, 0.55f);
        fillImage.Shape = ImageShape.Rounded;
        fillImage.FillMode = FillMode.Vertical;
        // UpgradesUI activates the fill when a cooldown starts, adds frame time divided by the
        // cooldown until it reaches 1, then hides it and resets it to 0. With a cooldown of 2
        // seconds, half a second adds 0.25.
        fillImage.FillAmount = 0f;
        fillImage.TakesPointer = false;
        fill.SceneObject.SetActive(false);
        ui.fillImg = fillImage;

        // The handlers read the price from the level record at each press, so price changes need
        // no rebinding.
        spinner.Button.Clicked.AddListener(ui.BE_BuySpinner);
        merge.Button.Clicked.AddListener(ui.BE_BuyMerge);
        income.Button.Clicked.AddListener(ui.BE_BuyIncome);
        next.Button.Clicked.AddListener(ui.BE_NextLevel);

        panelObject.AddComponent(ui);
        // Comes last because UpgradesUI subscribes to the track events when enabled, and a refresh
        // from them writes to the labels and buttons assigned above.
        panelObject.SetActive(true);
        return ui;
    }

    /// <summary>A button that moves back one level, bound to <see cref="UpgradesUI.BE_PreviousLevel"/>.</summary>
    public static Button BuildPreviousLevelButton(UpgradesUI ui, Transform parent, Vector2 anchoredPosition)
    {
        var engine = parent.SceneObject.Engine;
        var rect = Rect(engine, "Previous Level Button", parent, anchoredPosition, new Vector2(160f, 110f));
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = NextColor;
        image.Shape = ImageShape.Rounded;
        // This button is not stored in the UpgradesUI, whose refreshes therefore leave it alone;
        // the caller decides when it shows.
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // PREV pairs with the NEXT arrow opposite; BACK is the island map's way out.
        Text(engine, "Title", rect.Transform, Vector2.Zero, new Vector2(150f, 100f), "PREV", 40f);
        button.Clicked.AddListener(ui.BE_PreviousLevel);
        return button;
    }

    /// <summary>
    /// Level, Paid and Free are null together, for a button made without a level; Button and Price
    /// are always present.
    /// </summary>
    private readonly record struct Parts(Button Button, Label Price, Label? Level, SceneObject? Paid, SceneObject? Free);

    private static Parts MakeButton(RectTransform panel, string name, float x, Vector4 color, string title, bool withLevel, bool pulse)
    {
        var engine = panel.Engine;
        var rect = Rect(engine, name, panel.Transform, new Vector2(x, -PanelHeight / 2f), new Vector2(ButtonWidth, ButtonHeight));
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Shape = ImageShape.Rounded;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (pulse) rect.SceneObject.AddComponent<ButtonPulse>();

        Text(engine, "Title", rect.Transform, new Vector2(0f, 40f), new Vector2(230f, 60f), title, 40f, bold: true);
        var level = withLevel ? Text(engine, "Level", rect.Transform, new Vector2(0f, 110f), new Vector2(230f, 50f), ShortNumberFormat.UpgradeLevel(1), 34f) : null;
        // The price's box starts right of its coin or advertisement badge, so neither ever covers a digit.
        var price = Text(engine, "Price", rect.Transform, new Vector2(31f, -90f), new Vector2(162f, 60f), "", 40f, bold: true);

        SceneObject? paid = null, free = null;
        if (withLevel)
        {
            var coin = Rect(engine, "Paid Look", rect.Transform, new Vector2(-86f, -90f), new Vector2(40f, 40f));
            var coinImage = coin.SceneObject.AddComponent<Image>();
            coinImage.Color = CoinColor;
            coinImage.Shape = ImageShape.Circle;
            coinImage.TakesPointer = false;
            paid = coin.SceneObject;

            var ad = Rect(engine, "Free Look", rect.Transform, new Vector2(-82f, -90f), new Vector2(56f, 38f));
            var adImage = ad.SceneObject.AddComponent<Image>();
            adImage.Color = AdColor;
            adImage.Shape = ImageShape.Rounded;
            adImage.CornerRadius = 10f;
            adImage.TakesPointer = false;
            Text(engine, "Label", ad.Transform, Vector2.Zero, new Vector2(56f, 38f), "AD", 26f, bold: true);
            ad.SceneObject.SetActive(false);
            free = ad.SceneObject;
        }
        return new Parts(button, price, level, paid, free);
    }

    /// <summary>
    /// Sets only position and size, so a caller that needs particular anchors or a pivot sets them
    /// on the result.
    /// </summary>
    private static RectTransform Rect(Runtime.Engine engine, string name, Transform parent, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(engine, name, parent);
        var r = o.AddComponent<RectTransform>();
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }

    private static Label Text(Runtime.Engine engine, string name, Transform parent, Vector2 position, Vector2 size, string text, float fontSize, bool bold = false)
    {
        var label = Rect(engine, name, parent, position, size).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = bold;
        return label;
    }
}
