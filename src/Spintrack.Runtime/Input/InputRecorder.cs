using System.Globalization;
using System.Numerics;

namespace Spintrack.Runtime.Input;

/// <summary>
/// Writes every frame's input as the engine received it, so <see cref="InputReplay"/> can play the same session back
/// into the same seed: the frame's step and real time, each key that went down or up, the pointer whenever it
/// moved or was pressed or released, the screen size when it changed and the app's pauses. One line per item,
/// invariant numbers, round-trip precision:
/// <code>
/// spintrack-input 1
/// clock 2027-01-02T10:00:00.0000000Z
/// seed 12345
/// f 0.016666668 0.016666668
/// s 540 960
/// k Space 1
/// p 1 270 480
/// a 1
/// </code>
/// </summary>
public sealed class InputRecorder : IDisposable
{
    public const string Header = "spintrack-input 1";
    private readonly Engine _engine;
    private readonly TextWriter _out;
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    private bool _pointerHeld;
    private Vector2 _pointer = new(float.NaN);
    private (int W, int H) _screen = (-1, -1);

    /// <summary>Records <paramref name="engine"/>'s input, which runs on <paramref name="seed"/>, to <paramref name="output"/>.</summary>
    public InputRecorder(Engine engine, TextWriter output, int seed)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _out = output ?? throw new ArgumentNullException(nameof(output));
        _out.WriteLine(Header);
        _out.WriteLine("clock " + engine.Clock.Now.ToString("O", CultureInfo.InvariantCulture));
        _out.WriteLine("seed " + seed.ToString(CultureInfo.InvariantCulture));
        engine.FrameBegun += OnFrame;
        engine.AppPausedChanged += OnAppPaused;
    }

    private void OnFrame(float delta, double realTime)
    {
        var c = CultureInfo.InvariantCulture;
        _out.Write("f ");
        _out.Write(delta.ToString("R", c));
        _out.Write(' ');
        _out.WriteLine(realTime.ToString("R", c));
        var screen = _engine.Screen;
        if ((screen.Width, screen.Height) != _screen)
        {
            _screen = (screen.Width, screen.Height);
            _out.WriteLine($"s {screen.Width.ToString(c)} {screen.Height.ToString(c)}");
        }
        var input = _engine.Input;
        for (var i = 0; i < _held.Length; i++)
        {
            var held = input.GetKey((Key)i);
            if (held == _held[i]) continue;
            _held[i] = held;
            _out.WriteLine($"k {(Key)i} {(held ? 1 : 0)}");
        }
        if (input.PointerHeld != _pointerHeld || input.PointerPosition != _pointer)
        {
            _pointerHeld = input.PointerHeld;
            _pointer = input.PointerPosition;
            _out.WriteLine($"p {(_pointerHeld ? 1 : 0)} {_pointer.X.ToString("R", c)} {_pointer.Y.ToString("R", c)}");
        }
    }

    private void OnAppPaused(bool paused) => _out.WriteLine($"a {(paused ? 1 : 0)}");

    public void Dispose()
    {
        _engine.FrameBegun -= OnFrame;
        _engine.AppPausedChanged -= OnAppPaused;
        _out.Flush();
    }
}
