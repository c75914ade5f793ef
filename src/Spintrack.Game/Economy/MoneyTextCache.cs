using Spintrack.Runtime;
using Spintrack.Runtime.Rendering;

namespace Spintrack.Game.Economy;

/// <summary>
/// The floating labels' texts by amount, for one run. Track income comes in a handful of amounts (a tier's value
/// times the multiplier), so each text is formatted once instead of at every income.
/// </summary>
public sealed class MoneyTextCache
{
    public const int Capacity = 256;
    private readonly Dictionary<double, string> _labels = new();

    public static MoneyTextCache Of(Engine engine) => engine.RunState<MoneyTextCache>();

    public int Count => _labels.Count;

    /// <summary>
    /// Puts the label text of <paramref name="value"/> on <paramref name="label"/>: the kept text of a known amount;
    /// once the cache is full, an amount not in it (gathered hole money, sums of hits at one spot) is written into
    /// the label as characters, so it makes no string either.
    /// </summary>
    public void Show(double value, WorldLabel label)
    {
        if (_labels.Count < Capacity || _labels.ContainsKey(value))
        {
            label.Text = Label(value);
            return;
        }
        Span<char> text = stackalloc char[96];
        if (ShortNumberFormat.TryWriteLabel(value, text, out var n)) label.SetText(text[..n]);
        else label.Text = ShortNumberFormat.Label(value);
    }

    /// <summary>The label text of <paramref name="value"/>, as <see cref="ShortNumberFormat.Label"/> writes it.</summary>
    public string Label(double value)
    {
        if (_labels.TryGetValue(value, out var text)) return text;
        // Gathered hole money takes many amounts; the cache is emptied rather than left to grow.
        if (_labels.Count >= Capacity) _labels.Clear();
        text = ShortNumberFormat.Label(value);
        _labels[value] = text;
        return text;
    }
}
