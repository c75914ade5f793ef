using System.Numerics;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Economy;

/// <summary>Builds the money spawner with its fixed pool of hidden floating labels, all made up front.</summary>
public static class MoneyPoolBuilder
{
    public static readonly Vector4 LabelColor = new(1f, 0.86f, 0.2f, 1f);

    /// <summary>
    /// A <see cref="MoneySpawner"/> under <paramref name="parent"/> (or at the root) with <paramref name="labels"/>
    /// inactive children, each a <see cref="WorldLabel"/> with a <see cref="Money"/> configured by <paramref name="configure"/>.
    /// </summary>
    public static MoneySpawner Build(Runtime.Engine engine, int labels, float spawnValueDuration = 0.5f,
        Transform? parent = null, Action<Money>? configure = null, float labelSize = 0.6f, Vector4? color = null)
    {
        const float MinLabelScreenHeight = 0.024f;
        ArgumentNullException.ThrowIfNull(engine);
        // No labels (a game without views): income is credited without one.
        ArgumentOutOfRangeException.ThrowIfNegative(labels);
        var root = new SceneObject(engine, "Money Spawner", parent, active: false);
        for (var i = 0; i < labels; i++)
        {
            var o = new SceneObject(engine, "Money " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), root.Transform, active: false);
            var label = o.AddComponent<WorldLabel>();
            label.Color = color ?? LabelColor;
            label.Size = labelSize;
            // Readable at the far cameras of the later levels too.
            label.MinScreenHeight = MinLabelScreenHeight;
            var money = new Money { textComp = label };
            configure?.Invoke(money);
            o.AddComponent(money);
        }
        var spawner = new MoneySpawner { spawnValueDuration = spawnValueDuration };
        root.AddComponent(spawner);
        root.SetActive(true);
        return spawner;
    }
}
