using System.Globalization;
using System.Numerics;

namespace Spintrack.Runtime.Input;

/// <summary>
/// Plays a session written by <see cref="InputRecorder"/> back into an engine, frame by frame: before each frame the
/// recorded keys, pointer and screen size are handed to the engine's input as a host would, and the frame is stepped
/// with its recorded step and real time, so the same seed gives the same game. A file that is not such a recording
/// is refused with the line and the reason.
/// </summary>
public sealed class InputReplay
{
    private readonly List<Frame> _frames = new();
    private int _next;
    private double? _firstRealTime;

    private InputReplay(DateTime clock, int seed)
    {
        Clock = clock;
        Seed = seed;
    }

    /// <summary>The game's clock when the session was recorded.</summary>
    public DateTime Clock { get; }

    /// <summary>The seed the session ran on.</summary>
    public int Seed { get; }

    public int FrameCount => _frames.Count;

    public bool Done => _next >= _frames.Count;

    public static InputReplay Read(string path)
    {
        using var reader = new StreamReader(path);
        return Read(reader, path);
    }

    public static InputReplay Read(TextReader reader, string name)
    {
        var c = CultureInfo.InvariantCulture;
        var lineNo = 0;
        string? line = reader.ReadLine();
        lineNo++;
        if (line != InputRecorder.Header) throw new InvalidDataException($"{name}: line 1 is not \"{InputRecorder.Header}\": not a recorded session");
        line = reader.ReadLine();
        lineNo++;
        if (line is null || !line.StartsWith("clock ", StringComparison.Ordinal)
            || !DateTime.TryParse(line.AsSpan(6), c, DateTimeStyles.RoundtripKind, out var clock))
            throw new InvalidDataException($"{name}: line 2 must be \"clock <ISO 8601 time>\"");
        line = reader.ReadLine();
        lineNo++;
        if (line is null || !line.StartsWith("seed ", StringComparison.Ordinal) || !int.TryParse(line.AsSpan(5), NumberStyles.AllowLeadingSign, c, out var seed))
            throw new InvalidDataException($"{name}: line 3 must be \"seed <integer>\"");
        var replay = new InputReplay(clock, seed);
        Frame? frame = null;
        while ((line = reader.ReadLine()) is not null)
        {
            lineNo++;
            var parts = line.Split(' ');
            try
            {
                switch (parts[0])
                {
                    case "f" when parts.Length == 3:
                        frame = new Frame(float.Parse(parts[1], c), double.Parse(parts[2], c));
                        if (!float.IsFinite(frame.Delta) || frame.Delta < 0 || frame.Delta > 10) throw new FormatException("the step must be 0 to 10 seconds");
                        replay._frames.Add(frame);
                        break;
                    case "a" when parts.Length == 2:
                        // A pause comes between frames: it belongs before the next one.
                        (frame ?? throw new FormatException("before the first frame")).PausesAfter.Add(parts[1] == "1");
                        break;
                    case "s" when parts.Length == 3 && frame is not null:
                        frame.Screen = (int.Parse(parts[1], c), int.Parse(parts[2], c));
                        if (frame.Screen.Value.W is < 1 or > 16384 || frame.Screen.Value.H is < 1 or > 16384) throw new FormatException("the screen size is out of range");
                        break;
                    case "k" when parts.Length == 3 && frame is not null:
                        frame.Keys.Add((Enum.Parse<Key>(parts[1]), parts[2] == "1"));
                        break;
                    case "p" when parts.Length == 4 && frame is not null:
                        var at = new Vector2(float.Parse(parts[2], c), float.Parse(parts[3], c));
                        if (!float.IsFinite(at.X) || !float.IsFinite(at.Y)) throw new FormatException("the pointer position must be a number");
                        frame.Pointer = (parts[1] == "1", at);
                        break;
                    case "":
                        break;
                    default:
                        throw new FormatException($"\"{parts[0]}\" is not a known item here");
                }
            }
            catch (Exception e) when (e is FormatException or ArgumentException or OverflowException)
            {
                throw new InvalidDataException($"{name}: line {lineNo}: {e.Message}");
            }
        }
        return replay;
    }

    /// <summary>Steps the next recorded frame into <paramref name="engine"/>; false when the recording is over.</summary>
    public bool Step(Engine engine)
    {
        if (Done) return false;
        var frame = _frames[_next++];
        var input = engine.Input;
        if (frame.Screen is { } s) engine.Screen.Resize(s.W, s.H);
        foreach (var (key, held) in frame.Keys) input.SetKey(key, held);
        if (frame.Pointer is { } p) input.SetPointer(p.Held, p.At);
        // The game's clock moves as it did while the session was recorded.
        _firstRealTime ??= frame.RealTime - frame.Delta;
        if (engine.Clock is Time.ManualClock clock) clock.Now = Clock.AddSeconds(frame.RealTime - _firstRealTime.Value);
        engine.Step(frame.Delta, frame.RealTime);
        foreach (var paused in frame.PausesAfter) engine.SetAppPaused(paused);
        return true;
    }

    private sealed class Frame(float delta, double realTime)
    {
        public float Delta { get; } = delta;
        public double RealTime { get; } = realTime;
        public (int W, int H)? Screen;
        public List<(Key Key, bool Held)> Keys { get; } = new();
        public (bool Held, Vector2 At)? Pointer;
        public List<bool> PausesAfter { get; } = new();
    }
}
