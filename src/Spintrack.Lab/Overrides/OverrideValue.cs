using System.Globalization;

namespace Spintrack.Lab.Overrides;

/// <summary>The value of an override: a number put in place, or a factor or an amount applied to the shipped value.</summary>
public sealed record OverrideValue(char Kind, double Operand)
{
    public const char Set = '=';
    public const char Times = '*';
    public const char Plus = '+';

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static OverrideValue Parse(string text, string whole)
    {
        var kind = text.Length > 0 && text[0] is Times or Plus ? text[0] : Set;
        var number = kind == Set ? text : text[1..];
        if (!double.TryParse(number, NumberStyles.Float, Invariant, out var v) || !double.IsFinite(v))
            throw new LabArgumentException($"--set \"{whole}\": \"{text}\" is not a number, *FACTOR or +AMOUNT");
        return new OverrideValue(kind, v);
    }

    public double Apply(double shipped) => Kind switch
    {
        Times => shipped * Operand,
        Plus => shipped + Operand,
        _ => Operand,
    };

    /// <summary>Whether the value leaves every shipped value as it is ("*1", "+0").</summary>
    public bool IsIdentity => Kind == Times && Operand == 1 || Kind == Plus && Operand == 0;

    public override string ToString() => (Kind == Set ? "" : Kind.ToString()) + Operand.ToString("R", Invariant);
}
