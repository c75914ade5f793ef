namespace Spintrack.Game.Economy;

/// <summary>
/// One label's balance text, as <see cref="ShortNumberFormat.Balance"/> writes it, made again only when the shown
/// text changes: most incomes leave the rounded short form as it was, and those cost no new text.
/// </summary>
public sealed class BalanceText
{
    private string? _text;
    private string _unit = "";
    private decimal _rounded;
    private bool _roundedKnown;
    private double _value;

    public string Of(double value)
    {
        var (shown, unit) = ShortNumberFormat.Split(value);
        if (ShortNumberFormat.TryRound(shown, ShortNumberFormat.BalanceDecimals(unit), out var rounded))
        {
            if (_text is not null && _roundedKnown && rounded == _rounded && ReferenceEquals(unit, _unit)) return _text;
            _roundedKnown = true;
            _rounded = rounded;
        }
        else
        {
            // NaN, infinities and amounts past the decimal range: the same amount gives the same text.
            if (_text is not null && !_roundedKnown && value.Equals(_value)) return _text;
            _roundedKnown = false;
        }
        _unit = unit;
        _value = value;
        return _text = ShortNumberFormat.Balance(value);
    }
}
