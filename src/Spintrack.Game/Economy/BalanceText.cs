using Spintrack.Runtime.UI;

namespace Spintrack.Game.Economy;

/// <summary>
/// One label's balance text, as <see cref="ShortNumberFormat.Balance"/> writes it, made again only when the shown
/// text changes: most incomes leave the rounded short form as it was, and those cost no new text.
/// </summary>
public sealed class BalanceText
{
    private string? _text;
    private Label? _label;
    private string _unit = "";
    private decimal _rounded;
    private bool _roundedKnown;
    private bool _known;
    private double _value;

    // Amounts strictly between these two show as the last text: the rounding interval of the shown form within its
    // unit, narrowed by a billionth so that the formatting's own rounding never matters. NaN (nothing) at first.
    private double _sameAbove = double.NaN, _sameBelow = double.NaN;

    private void KeepSameRange(string unit, decimal rounded)
    {
        var (from, to, worth) = ShortNumberFormat.UnitRange(unit);
        var half = 0.5 * Math.Pow(10, -ShortNumberFormat.BalanceDecimals(unit));
        var centre = (double)rounded;
        var low = Math.Max(from, (centre - half) * worth);
        var high = Math.Min(to, (centre + half) * worth);
        var margin = 1e-9 * Math.Max(1, Math.Max(Math.Abs(low), Math.Abs(high)));
        (_sameAbove, _sameBelow) = low + margin < high - margin ? (low + margin, high - margin) : (double.NaN, double.NaN);
    }

    public string Of(double value)
    {
        if (Changes(value) || _text is null) _text = ShortNumberFormat.Balance(value);
        return _text;
    }

    /// <summary>
    /// Shows the balance text of <paramref name="value"/> on <paramref name="label"/>, written only when the shown
    /// form changes and then as characters, not a new string (see <see cref="Label.SetText"/>).
    /// </summary>
    public void Show(double value, Label label)
    {
        if (!Changes(value) && ReferenceEquals(label, _label)) return;
        _label = label;
        Span<char> text = stackalloc char[96];
        // The rounding just done for the question is the text's own: it is not worked out a second time.
        var written = _roundedKnown
            ? ShortNumberFormat.TryWriteBalanceRounded(_rounded, _unit, text, out var n)
            : ShortNumberFormat.TryWriteBalance(value, text, out n);
        if (written) label.SetText(text[..n]);
        else label.Text = ShortNumberFormat.Balance(value);
    }

    /// <summary>Remembers the shown form of <paramref name="value"/>; true when it differs from the last one's (or is the first).</summary>
    private bool Changes(double value)
    {
        // Asked at every income: well inside the amounts that round to the shown form, nothing is worked out again.
        if (value > _sameAbove && value < _sameBelow) return false;
        var (shown, unit) = ShortNumberFormat.Split(value);
        var first = !_known;
        _known = true;
        if (ShortNumberFormat.TryRound(shown, ShortNumberFormat.BalanceDecimals(unit), out var rounded))
        {
            KeepSameRange(unit, rounded);
            if (!first && _roundedKnown && rounded == _rounded && ReferenceEquals(unit, _unit)) return false;
            _roundedKnown = true;
            _rounded = rounded;
        }
        else
        {
            (_sameAbove, _sameBelow) = (double.NaN, double.NaN);
            // NaN, infinities and amounts past the decimal range: the same amount gives the same text.
            if (!first && !_roundedKnown && value.Equals(_value)) return false;
            _roundedKnown = false;
        }
        _unit = unit;
        _value = value;
        return true;
    }
}
