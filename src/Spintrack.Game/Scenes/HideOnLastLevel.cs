using System.Numerics;
using Spintrack.Game.Core;
using Spintrack.Game.Flow;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Scenes;

/// <summary>
/// Hides its object on the last level, where there is no next level to buy; the buttons of <see cref="spreadOver"/>
/// (its neighbours in a row, itself last) then share the whole row, so no empty slot is left where it stood.
/// </summary>
public sealed class HideOnLastLevel : Component
{
    public RectTransform[] spreadOver = [];

    protected override void OnFirstFrame()
    {
        var manager = GameStateManager.instance;
        if (manager is null || !LevelProgression.IsLastLevel(GameStateManager.currentLevel, manager.levels.Length)) return;
        var own = GetComponent<RectTransform>();
        SceneObject.SetActive(false);
        Spread(spreadOver, own);
    }

    /// <summary>Lays <paramref name="row"/> out evenly from the first's left edge to <paramref name="last"/>'s right edge, with the gap they had.</summary>
    public static void Spread(RectTransform[] row, RectTransform? last)
    {
        if (row.Length == 0 || last is null) return;
        var first = row[0];
        var left = first.AnchoredPosition.X - first.SizeDelta.X / 2f;
        var right = last.AnchoredPosition.X + last.SizeDelta.X / 2f;
        var gap = row.Length > 1 ? row[1].AnchoredPosition.X - row[0].AnchoredPosition.X - first.SizeDelta.X : 0f;
        var width = (right - left - gap * (row.Length - 1)) / row.Length;
        for (var i = 0; i < row.Length; i++)
        {
            var r = row[i];
            r.SizeDelta = new Vector2(width, r.SizeDelta.Y);
            r.AnchoredPosition = new Vector2(left + width / 2f + i * (width + gap), r.AnchoredPosition.Y);
        }
    }
}
