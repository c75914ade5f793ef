using System.Globalization;
using Spintrack.Game.Flow;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Scenes;

/// <summary>Shows the current level number in the corner badge.</summary>
public sealed class LevelBadge : Component
{
    protected override void OnFirstFrame()
    {
        var label = GetComponent<Label>();
        if (label is not null) label.Text = GameStateManager.currentLevel.ToString(CultureInfo.InvariantCulture);
    }
}
