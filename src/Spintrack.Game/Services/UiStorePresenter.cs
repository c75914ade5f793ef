/*
 * Holds one dialog, built hidden and reused for each purchase, together with the answer given in
 * it. StandInPurchaseService drives it: ShowDialog, then UpdateDialog until it returns Buy or
 * Cancel, then ShowProcessing after Buy only, then ShowResult and finally HideDialog. The buttons,
 * Cancel and AutoAnswer only write _choice, which the service learns from UpdateDialog. The
 * service also keeps the time, so no stage here advances or closes by itself.
 */
using System.Numerics;
using Spintrack.Runtime;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;
using static Spintrack.Game.Scenes.UiFactory;

namespace Spintrack.Game.Services;

/// <summary>
/// The stand-in store's dialog in the window: a dimmed screen with a card naming the product and its price, Buy and
/// Cancel, then "Processing…" and the outcome. Its canvas lives for the whole run, above the game's.
/// </summary>
public sealed class UiStorePresenter : IStorePresenter
{
    private const int SortOrder = 90;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector4 Ink = new(0.12f, 0.14f, 0.2f, 1f);
    private readonly SceneObject _dialog;
    private readonly Label _title;
    private readonly Label _price;
    private readonly Label _status;
    private readonly SceneObject _buttons;
    /// <summary>
    /// Stays set after UpdateDialog has returned it; only ShowDialog puts it back to Undecided.
    /// </summary>
    private StoreChoice _choice;
    private readonly Engine _engine;

    public UiStorePresenter(Engine engine)
    {
        _engine = engine;
        var canvasObject = new SceneObject(engine, "Store Canvas");
        engine.Scenes.KeepAcrossLoads(canvasObject);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        canvas.Expand = true;

        var dim = Stretched(canvasObject.Transform, "Store Dialog");
        _dialog = dim.SceneObject;
        // Nothing underneath takes a press while the store asks.
        Image(dim, new Vector4(0f, 0f, 0f, 0.7f), raycast: true);
        var card = Rect(_dialog.Transform, "Card", Centre, Vector2.Zero, new Vector2(860f, 720f));
        Image(card, new Vector4(0.97f, 0.97f, 0.99f, 1f), ImageShape.Rounded).CornerRadius = 40f;
        var head = Rect(card.Transform, "Header", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(860f, 120f));
        Image(head, new Vector4(0.16f, 0.45f, 0.95f, 1f), ImageShape.Rounded).CornerRadius = 40f;
        Label(head.Transform, "Store", Centre, Vector2.Zero, new Vector2(800f, 100f), "STORE", 54f, Vector4.One);
        Label(card.Transform, "Confirm", Centre, new Vector2(0f, 170f), new Vector2(800f, 60f), "Confirm your in-app purchase", 38f, new Vector4(0.4f, 0.42f, 0.5f, 1f), bold: false);
        _title = Label(card.Transform, "Product", Centre, new Vector2(0f, 80f), new Vector2(800f, 100f), "", 64f, Ink);
        _price = Label(card.Transform, "Price", Centre, new Vector2(0f, -20f), new Vector2(800f, 90f), "", 72f, new Vector4(0.1f, 0.6f, 0.3f, 1f));
        _status = Label(card.Transform, "Status", Centre, new Vector2(0f, -210f), new Vector2(800f, 100f), "", 56f, Ink);

        // Sits at the same offset as the status label, so the two must not show together:
        // ShowDialog empties the status, and the later stages hide the buttons before writing to
        // it.
        var buttons = Rect(card.Transform, "Buttons", Centre, new Vector2(0f, -210f), new Vector2(800f, 130f));
        _buttons = buttons.SceneObject;
        Button(_buttons.Transform, "Cancel", Centre, new Vector2(-200f, 0f), new Vector2(340f, 120f), new Vector4(0.6f, 0.62f, 0.68f, 1f), "CANCEL", 44f, () => _choice = StoreChoice.Cancel);
        Button(_buttons.Transform, "Buy", Centre, new Vector2(200f, 0f), new Vector2(340f, 120f), new Vector4(0.2f, 0.7f, 0.35f, 1f), "BUY", 48f, () => _choice = StoreChoice.Buy);
        _dialog.SetActive(false);
    }

    /// <summary>When set, the dialog answers by itself after <see cref="AutoAnswerSeconds"/> (the <c>--purchases</c> policy of a window run).</summary>
    public PurchasePolicy? AutoAnswer { get; set; }

    public float AutoAnswerSeconds { get; set; } = 1f;

    public bool DialogVisible => _dialog.ActiveSelf;

    public void ShowDialog(ProductSettings product)
    {
        // The last purchase's answer is still stored here and would otherwise settle this dialog
        // on its first update.
        _choice = StoreChoice.Undecided;
        _title.Text = product.Title;
        _price.Text = product.Price;
        _status.Text = "";
        _buttons.SetActive(true);
        _dialog.SetActive(true);
    }

    public StoreChoice UpdateDialog(float secondsAsked)
    {
        // An answer already given wins over the automatic one. Every policy but Cancel presses
        // Buy, Fail included, because the payment's failure is decided later by the service's
        // FailureRate. With the default of 1 second, an update at 0.99 stays Undecided and one at
        // 1.01 answers.
        if (_choice == StoreChoice.Undecided && AutoAnswer is { } policy && secondsAsked >= AutoAnswerSeconds)
            _choice = policy == PurchasePolicy.Cancel ? StoreChoice.Cancel : StoreChoice.Buy;
        return _choice;
    }

    public Transform? Root => _dialog.Transform;

    public void Cancel()
    {
        // Counts only while the question is open: a Buy already chosen is not overturned, and once
        // the buttons are hidden for processing or the outcome it does nothing.
        if (_choice == StoreChoice.Undecided && _buttons.ActiveSelf) _choice = StoreChoice.Cancel;
    }

    public void ShowProcessing()
    {
        _buttons.SetActive(false);
        // The label may still have the green or red of an earlier outcome.
        _status.Color = Ink;
        _status.Text = "Processing…";
    }

    public void ShowResult(bool success, string message)
    {
        // Needed here as well as in ShowProcessing, since a cancelled purchase comes straight from
        // the question to its outcome.
        _buttons.SetActive(false);
        _status.Color = success ? new Vector4(0.1f, 0.6f, 0.3f, 1f) : new Vector4(0.85f, 0.2f, 0.2f, 1f);
        _status.Text = message;
    }

    public void HideDialog() => _dialog.SetActive(false);
}
