using System.Numerics;
using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Game.Map;
using Spintrack.Game.Monetisation;
using Spintrack.Game.Services;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;
using static Spintrack.Game.Scenes.UiFactory;
using static Spintrack.Game.Scenes.UiPalette;

namespace Spintrack.Game.Scenes;

/// <summary>
/// Builds the shop: a SHOP button at the right of the play field (in the in-game UI) and the full-screen panel on
/// the canvas in its closed layout
/// (holder hidden, background clear, header above the top edge, back button off the left edge, content blocks at
/// scale 0, pack cards off to the left). The header and the back button share the top row; below them the offer
/// slot (the big pack, or the second pack once advertisements are removed), the removal of advertisements, and the
/// three money packs, each card sliding in to the middle of the screen.
/// </summary>
public static class ShopUiBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f), TopLeft = new(0f, 1f), Right = new(1f, 0.5f);
    private static readonly Vector4 CardColor = new(0.13f, 0.17f, 0.3f, 1f);
    private static readonly Vector4 PriceGreen = new(0.2f, 0.75f, 0.35f, 1f);
    private static readonly Vector4 Muted = new(1f, 1f, 1f, 0.7f);

    private const float CanvasWidth = 1080f, CanvasHeight = 1920f;

    public const string MoneySprite = "shop_money";
    public const string NoAdsSprite = "shop_noads";

    public sealed record Result(ShopManager Manager, ShopUiMovement Movement, Button ShopButton, Button[] PackButtons);

    public static Result Build(Transform inGame)
    {
        ArgumentNullException.ThrowIfNull(inGame);
        var engine = inGame.SceneObject.Engine;
        var products = GameServices.Of(engine).Settings?.Purchases;

        var manager = new ShopManager
        {
            _moneyImage = new ImageLook(MoneySprite, Vector4.One),
            _noadsImage = new ImageLook(NoAdsSprite, Vector4.One),
        };
        var movement = new ShopUiMovement { shopManager = manager };

        // The top band's second row, right of the income boost.
        var shopButton = Button(inGame, "Shop Button", new Vector2(1f, 1f), new Vector2(-115f, HudBands.SecondRowY), new Vector2(170f, HudBands.SecondRowHeight),
            new Vector4(0.85f, 0.25f, 0.75f, 1f), null, 0f, movement.Open);
        var coin = Rect(shopButton.Transform, "Coin", Centre, new Vector2(-50f, 0f), new Vector2(54f, 54f));
        Image(coin, Gold, ImageShape.Circle);
        Label(coin.Transform, "Sign", Centre, Vector2.Zero, new Vector2(54f, 54f), "$", 40f, new Vector4(0.55f, 0.38f, 0.05f, 1f));
        Label(shopButton.Transform, "Caption", Centre, new Vector2(27f, 0f), new Vector2(96f, 50f), "SHOP", 34f, White);
        PlaceUnderWindows(inGame, shopButton.Transform);

        // The panel goes on the canvas after everything built so far (the in-game UI, praise words, the hand), so that
        // it covers them while open; the start screen and the loading screen still come above it.
        var canvas = inGame.SceneObject.GetComponentInParent<Canvas>()?.Transform ?? inGame;
        var panel = Stretched(canvas, "Shop");
        var holder = Stretched(panel.Transform, "Holder", active: false);
        var bg = Image(holder, new Vector4(0.05f, 0.07f, 0.15f, 0f), raycast: true);

        var back = Rect(holder.Transform, "Back Button", TopLeft, new Vector2(ShopUiMovement.BackHiddenX, -335f), new Vector2(150f, 150f));
        var backImage = Image(back, new Vector4(0.95f, 0.35f, 0.35f, 1f), ImageShape.Circle, raycast: true);
        var backButton = back.SceneObject.AddComponent<Button>();
        backButton.TargetGraphic = backImage;
        backButton.Clicked.AddListener(movement.Close);
        Label(back.Transform, "Arrow", Centre, Vector2.Zero, new Vector2(150f, 150f), "<", 80f, White);

        var header = Rect(holder.Transform, "Header", Top, ShopUiMovement.HeaderHidden, new Vector2(560f, 170f));
        Image(header, Gold, ImageShape.Rounded).CornerRadius = 60f;
        Label(header.Transform, "Title", Centre, Vector2.Zero, new Vector2(540f, 150f), "SHOP", 100f, new Vector4(0.35f, 0.2f, 0.02f, 1f));

        var offer = BuildOffer(holder.Transform, manager, products, IslandVoyage.Number(engine.Preferences));
        var noAds = BuildNoAds(holder.Transform, manager, products);

        var island = IslandVoyage.Number(engine.Preferences);
        var packs = new[] { (ShopProduct.Money100k, Amount(100_000, island), Centred(0)), (ShopProduct.Money500k, Amount(500_000, island), Centred(1)), (ShopProduct.Money1m, Amount(1_000_000, island), Centred(2)) };
        var packRects = new RectTransform[packs.Length];
        var packButtons = new Button[packs.Length];
        for (var i = 0; i < packs.Length; i++)
        {
            var (product, amount, anchorX) = packs[i];
            // Anchored so that the card's resting place of the opening is the middle of the screen, one row each.
            var anchor = new Vector2(anchorX, 0.5f + (-200f - 225f * i) / CanvasHeight);
            var card = Rect(holder.Transform, "Pack " + amount, anchor, ShopUiMovement.PackHidden, new Vector2(960f, 200f));
            Image(card, CardColor, ImageShape.Rounded).CornerRadius = 40f;
            var stack = Rect(card.Transform, "Coins", Centre, new Vector2(-370f, 0f), new Vector2(150f, 150f));
            Image(stack, Gold, ImageShape.Circle);
            Label(stack.Transform, "Sign", Centre, Vector2.Zero, new Vector2(150f, 150f), "$", 100f, new Vector4(0.55f, 0.38f, 0.05f, 1f));
            Label(card.Transform, "Amount", Centre, new Vector2(-110f, 22f), new Vector2(340f, 100f), amount, 90f, Gold);
            Label(card.Transform, "Caption", Centre, new Vector2(-110f, -52f), new Vector2(340f, 50f), "MONEY", 38f, Muted);
            packButtons[i] = PriceButton(card.Transform, new Vector2(300f, 0f), products, product, manager);
            packRects[i] = card;
        }

        movement._bg = bg;
        movement._holder = holder;
        movement._backBt = back;
        movement._content = [header, offer, noAds];
        movement._packs = packRects;
        panel.SceneObject.AddComponent(manager);
        panel.SceneObject.AddComponent(movement);
        return new Result(manager, movement, shopButton, packButtons);
    }

    /// <summary>A HUD control goes under the full-screen windows already built (the daily reward dims it too).</summary>
    private static void PlaceUnderWindows(Transform inGame, Transform control)
    {
        foreach (var child in inGame.Children)
            if (child.SceneObject.GetComponent<DailyReward>() is not null)
            {
                control.SetSiblingIndex(child.SiblingIndex);
                return;
            }
    }

    /// <summary>The horizontal anchor at which pack <paramref name="i"/>'s open position is the middle of the canvas.</summary>
    private static float Centred(int i) => (CanvasWidth / 2 - ShopUiMovement.PackShown[i].X) / CanvasWidth;

    /// <summary>What a pack of <paramref name="firstIslandAmount"/> gives on island <paramref name="island"/>, as the card shows it: "100K", "3.2M".</summary>
    public static string Amount(double firstIslandAmount, int island) =>
        MapSceneBuilder.Tag((long)IslandVoyage.PackAmount(firstIslandAmount, island));

    private static RectTransform BuildOffer(Transform parent, ShopManager manager, PurchaseSettings? products, int island)
    {
        var block = Rect(parent, "Offer", Centre, new Vector2(0f, 330f), new Vector2(960f, 330f));
        block.Transform.LocalScale = Vector3.Zero;
        Image(block, new Vector4(0.22f, 0.16f, 0.42f, 1f), ImageShape.Rounded).CornerRadius = 48f;
        var picture = Rect(block.Transform, "Pack Picture", Centre, new Vector2(-320f, 0f), new Vector2(250f, 250f));
        manager._secondPackImage = Image(picture, Vector4.One, ImageShape.Rounded);
        manager._secondPackImage.CornerRadius = 40f;

        manager._bigPackDescription = Description(block.Transform, "Big Pack Description", Heading(products, ShopProduct.BigPack), Amount(100_000, island) + " money + no ads");
        manager._secondPackDescription = Description(block.Transform, "Second Pack Description", Heading(products, ShopProduct.SecondPack), Amount(600_000, island) + " money");
        manager._bigPackBT = PriceButton(block.Transform, new Vector2(100f, -85f), products, ShopProduct.BigPack, manager);
        manager._secondPackBT = PriceButton(block.Transform, new Vector2(100f, -85f), products, ShopProduct.SecondPack, manager);
        return block;
    }

    private static RectTransform BuildNoAds(Transform parent, ShopManager manager, PurchaseSettings? products)
    {
        var block = Rect(parent, "No Ads", Centre, new Vector2(0f, 70f), new Vector2(960f, 160f));
        block.Transform.LocalScale = Vector3.Zero;
        Image(block, CardColor, ImageShape.Rounded).CornerRadius = 40f;
        Label(block.Transform, "Title", Centre, new Vector2(-160f, 22f), new Vector2(560f, 70f), Heading(products, ShopProduct.NoAds), 58f, White);
        Label(block.Transform, "Text", Centre, new Vector2(-160f, -38f), new Vector2(560f, 44f), "No banner, no breaks between levels", 30f, Muted, bold: false);
        manager._buyAds = PriceButton(block.Transform, new Vector2(300f, 0f), products, ShopProduct.NoAds, manager);
        manager.noAdsPrice = PriceOf(products, ShopProduct.NoAds);
        return block;
    }

    private static Label Description(Transform parent, string name, string title, string text)
    {
        var label = Label(parent, name, Centre, new Vector2(100f, 60f), new Vector2(560f, 170f), title + "\n<size=44>" + text + "</size>", 80f, White);
        label.RichText = true;
        return label;
    }

    /// <summary>A product's card heading: its store title, the name its purchase dialog shows, in capitals.</summary>
    public static string Heading(PurchaseSettings? products, ShopProduct product) =>
        (products?.Product(product).Title ?? ShopProducts.KeyOf(product)).ToUpperInvariant();

    private static string PriceOf(PurchaseSettings? products, ShopProduct product) => products?.Product(product).Price ?? "—";

    private static Button PriceButton(Transform parent, Vector2 position, PurchaseSettings? products, ShopProduct product, ShopManager manager)
    {
        var price = PriceOf(products, product);
        return Button(parent, ShopProducts.KeyOf(product) + " Button", Centre, position, new Vector2(300f, 120f), PriceGreen, price, 54f,
            () => manager.BE_Purchase(product));
    }
}
