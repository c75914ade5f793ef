using Spintrack.Runtime;

namespace Spintrack.Game.Services;

/// <summary>
/// Stand-in haptics for desktops and tests: remembers what it was asked to play (the most recent
/// <see cref="KeptRecords"/> entries and a count per preset) and, where a window shows the game, lets the
/// camera shake stand in for the motor.
/// </summary>
public sealed class RecordingHaptics : IHaptics
{
    public const int KeptRecords = 256;
    private readonly Queue<HapticRecord> _recent = new();
    private readonly int[] _counts = new int[Enum.GetValues<HapticTypes>().Length];

    public IReadOnlyCollection<HapticRecord> Recent => _recent;

    public int EmphasisCount { get; private set; }

    public int TotalCount { get; private set; }

    public int CountOf(HapticTypes type) => _counts[(int)type];

    public void PlayPreset(HapticTypes type)
    {
        if ((uint)type >= (uint)_counts.Length) throw new ArgumentOutOfRangeException(nameof(type), type, "unknown haptic preset");
        _counts[(int)type]++;
        Keep(new HapticRecord(type, false, 0f, 0f, FrameNow()));
    }

    public void PlayEmphasis(float amplitude, float frequency)
    {
        EmphasisCount++;
        Keep(new HapticRecord(HapticTypes.None, true, Math.Clamp(amplitude, 0f, 1f), Math.Clamp(frequency, 0f, 1f), FrameNow()));
    }

    private void Keep(HapticRecord record)
    {
        TotalCount++;
        if (_recent.Count == KeptRecords) _recent.Dequeue();
        _recent.Enqueue(record);
    }

    private static long FrameNow() => Engine.HasCurrent ? Engine.Current.Time.FrameCount : 0;
}
