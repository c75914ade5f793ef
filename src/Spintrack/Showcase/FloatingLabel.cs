/*
 * Animates a WorldLabel on the same object: one age value drives height, fade and the moment of
 * restart. The first frame fixes the start point, so the object must be placed before then.
 */
using System.Globalization;
using System.Numerics;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Showcase;

/// <summary>A money label that rises and fades from its start point, then starts over with a new amount.</summary>
public sealed class FloatingLabel : Component
{
    private Vector3 _start;
    private float _age;
    private WorldLabel _label = null!;

    public float Lifetime { get; set; } = 1.6f;
    public float RiseSpeed { get; set; } = 1.2f;
    public int Amount { get; set; } = 12;

    protected override void OnFirstFrame()
    {
        _start = Transform.Position;
        _label = GetComponent<WorldLabel>()!;
        // A random starting age keeps labels created together from rising in step.
        _age = Lifetime * Engine.Random.Value;
        _label.Text = Text();
    }

    protected override void OnFrame()
    {
        _age += Engine.Time.DeltaTime;
        if (_age >= Lifetime)
        {
            // Subtracting keeps the overshoot, so the cycle does not drift with the frame rate.
            _age -= Lifetime;
            // From 12: 24 % 997 + 3 = 27, then 57, then 117. The remainder is at most 996, so a
            // positive amount stays between 3 and 999.
            Amount = Amount * 2 % 997 + 3;
            _label.Text = Text();
        }
        // Computed from the start point, not added to the last position, so errors cannot pile up.
        Transform.Position = _start + new Vector3(0, _age * RiseSpeed, 0);
        var c = _label.Color;
        // The cube holds the label nearly solid and fades it late: at half its life alpha is still
        // 1 − 0.125 = 0.875.
        _label.Color = new Vector4(c.X, c.Y, c.Z, 1f - MathF.Pow(_age / Lifetime, 3));
    }

    private string Text() => "+" + Amount.ToString(CultureInfo.InvariantCulture);
}
