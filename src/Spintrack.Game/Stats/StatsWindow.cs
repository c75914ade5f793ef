using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Stats;

/// <summary>
/// The statistics window opened from the menu: the <see cref="Statistics"/> figures in short form, read when it opens.
/// The game is paused while it is open (so time played stands still behind it) and goes on as it was when it closes.
/// </summary>
public sealed class StatsWindow : Component
{
    public SceneObject? panel;
    /// <summary>The value label of each row, in the order of <see cref="Rows"/>.</summary>
    public Label?[] values = new Label?[Rows.Length];

    /// <summary>The rows' titles.</summary>
    public static readonly string[] Rows =
        ["TIME PLAYED", "MONEY EARNED", "MERGES", "BEST TIER", "SPINNERS BOUGHT", "TILES BOUGHT", "PROPS BOUGHT", "ISLANDS SAILED", "ADS WATCHED", "EARNED AWAY"];

    public bool IsOpen => panel is { ActiveSelf: true };

    public void BE_Open()
    {
        if (IsOpen) return;
        panel?.SetActive(true);
        Engine.Holds.Take(Holds.Stats);
        Refresh();
    }

    public void BE_Close()
    {
        if (!IsOpen) return;
        panel?.SetActive(false);
        Engine.Holds.Release(Holds.Stats);
    }

    protected override void OnDestroyed()
    {
        if (IsOpen) Engine.Holds.Release(Holds.Stats);
    }

    /// <summary>The figures as the window shows them, row by row.</summary>
    public static string[] Texts(Statistics s) =>
    [
        Statistics.Duration(s.PlayedSeconds),
        ShortNumberFormat.Balance(s.MoneyEarned).Trim(),
        s.Merges.ToString(System.Globalization.CultureInfo.InvariantCulture),
        Statistics.Tier(s.BestTier),
        s.SpinnersBought.ToString(System.Globalization.CultureInfo.InvariantCulture),
        s.TilesBought.ToString(System.Globalization.CultureInfo.InvariantCulture),
        s.PropsBought.ToString(System.Globalization.CultureInfo.InvariantCulture),
        s.IslandsSailed.ToString(System.Globalization.CultureInfo.InvariantCulture),
        s.AdsWatched.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ShortNumberFormat.Balance(s.EarnedAway).Trim(),
    ];

    public void Refresh()
    {
        var texts = Texts(Statistics.Of(Engine));
        for (var i = 0; i < values.Length && i < texts.Length; i++)
            if (values[i] is { } label && label.Text != texts[i]) label.Text = texts[i];
    }
}
