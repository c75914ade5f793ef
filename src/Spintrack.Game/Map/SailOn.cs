using System.Globalization;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Map;

/// <summary>
/// The SAIL ON button of the island and the card that asks before sailing. The button is shown by the screen's table
/// on the island once <see cref="IsOffered"/> holds; pressed, it opens the card, whose SAIL starts the next island
/// (<see cref="IslandSailing"/>) and whose STAY closes it.
/// </summary>
public sealed class SailOn : Component
{
    /// <summary>SAIL ON itself, and the card's SAIL (pressed by the automatic player as a player presses them).</summary>
    public Button? button, sailButton;

    /// <summary>The card asking to sail, closed until the button is pressed.</summary>
    public SceneObject? confirm;

    /// <summary>The card's text, naming the next island and its income.</summary>
    public Label? question;

    /// <summary>The button's caption.</summary>
    public Label? caption;

    private bool _sailed;

    /// <summary>Sailing has started on this load of the scene (the card does not open again).</summary>
    public bool Sailed => _sailed;

    /// <summary>
    /// SAIL ON is offered when the island is complete and the last level's upgrades are all at their limits, as the
    /// island's ending has it, on any island but the last there is.
    /// </summary>
    public static bool IsOffered(MapMode map)
    {
        ArgumentNullException.ThrowIfNull(map);
        return IslandVoyage.Number(map.Engine.Preferences) < IslandVoyage.MaxNumber
               && IslandProgress.IsComplete(map) && IslandProgress.IsLastLevelMaxed();
    }

    /// <summary>The card is open.</summary>
    public bool Asking => confirm is { ActiveSelf: true };

    /// <summary>The button is shown now (for the screen's table).</summary>
    public bool Shown => !_sailed && MapMode.Instance is { } map && IsOffered(map);

    protected override void OnCreate()
    {
        confirm?.SetActive(false);
        var next = IslandVoyage.Number(Engine.Preferences) + 1;
        if (caption is not null) caption.Text = "SAIL ON";
        if (question is not null)
            question.Text = string.Create(CultureInfo.InvariantCulture,
                $"SAIL TO ISLAND {next}?\nTHE TRACK STARTS AGAIN AT LEVEL 1\nWITH NO MONEY, EARNING x{IslandVoyage.IncomeMultiplier(next):0} FOR GOOD");
    }

    /// <summary>The button: opens the card.</summary>
    public void BE_Ask()
    {
        if (!Shown) return;
        confirm?.SetActive(true);
    }

    /// <summary>The card's STAY: closes it.</summary>
    public void BE_Stay() => confirm?.SetActive(false);

    /// <summary>The card's SAIL: sails on, once.</summary>
    public void BE_Sail()
    {
        if (!Shown) return;
        confirm?.SetActive(false);
        _sailed = IslandSailing.Sail(Engine);
    }
}
