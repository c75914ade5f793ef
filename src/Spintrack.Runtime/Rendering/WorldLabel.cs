using System.Numerics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Rendering;

/// <summary>Text floating at its object's position, always facing the camera.</summary>
public sealed class WorldLabel : Component
{
    private string? _text = "";
    // Characters set through SetText, kept until Text is read.
    private char[]? _chars;
    private int _charCount;

    public string Text
    {
        get => _text ??= new string(_chars!, 0, _charCount);
        set => _text = value ?? "";
    }

    /// <summary>
    /// Sets the text from characters without making a string; <see cref="Text"/> makes it only when read (when the
    /// label is drawn, never in a headless run).
    /// </summary>
    /// <summary>The number of characters shown, read without making a string of them.</summary>
    public int TextLength => _text?.Length ?? _charCount;

    public void SetText(ReadOnlySpan<char> text)
    {
        if (_chars is null || _chars.Length < text.Length) _chars = new char[Math.Max(16, text.Length)];
        text.CopyTo(_chars);
        _charCount = text.Length;
        _text = null;
    }

    /// <summary>Height of a line of text in world units.</summary>
    public float Size { get; set; } = 0.5f;

    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Optional dark outline behind the text, for legibility over bright scenes.</summary>
    public bool Outline { get; set; } = true;

    /// <summary>Smallest height of a line on screen, as a fraction of the screen's height, however far the camera is (0: none).</summary>
    public float MinScreenHeight { get; set; }

    /// <summary>The text grows and shrinks with the transform's scale (largest axis), so a label scaled to 0 vanishes.</summary>
    public bool ScalesWithTransform { get; set; }

    /// <summary>
    /// The label's box on the screen as <paramref name="camera"/> sees it: its centre and size in pixels, a character
    /// taken as 0.62 of the line's height wide (the bold font's average). False when the label is behind the camera.
    /// </summary>
    public bool TryScreenBox(Camera camera, out Vector2 centre, out Vector2 size)
    {
        var at = camera.WorldToScreenPoint(Transform.Position);
        centre = new Vector2(at.X, at.Y);
        size = default;
        if (at.Z <= camera.NearClip) return false;
        var screenHeight = camera.Engine.Screen.Height;
        var tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var height = MathF.Max(Size * screenHeight / (2f * at.Z * tanHalf), MinScreenHeight * screenHeight);
        size = new Vector2(height * (0.62f * TextLength + 0.1f), height);
        return true;
    }

    // Without views nothing draws, so nothing is listed for drawing (a stickman knocked down and up again would
    // otherwise take its meshes out of long lists and put them back).
    protected override void OnEnabled() { if (Engine.Views) RenderRegistry.Of(Engine).Add(this); }

    protected override void OnDisabled() { if (Engine.Views) RenderRegistry.Of(Engine).Remove(this); }
}
