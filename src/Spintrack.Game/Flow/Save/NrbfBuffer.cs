/*
 * Builds a byte sequence in one reusable array: the write methods take their space from Reserve,
 * directly or through Byte, which appends it at the current length and grows the array when
 * needed.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;

namespace Spintrack.Game.Flow.Save;

/// <summary>A growable little-endian byte buffer with the MS-NRBF primitive encodings.</summary>
internal sealed class NrbfBuffer
{
    private byte[] _bytes;
    private int _length;

    public NrbfBuffer(int capacity) => _bytes = new byte[Math.Max(16, capacity)];

    public int Length => _length;

    /// <summary>
    /// A view, not a copy: a later write may move to a new array, and writes after Clear overwrite
    /// these bytes.
    /// </summary>
    public ReadOnlySpan<byte> WrittenSpan => _bytes.AsSpan(0, _length);

    public void Clear() => _length = 0;

    public byte[] ToArray() => WrittenSpan.ToArray();

    public void Byte(byte value)
    {
        Reserve(1)[0] = value;
    }

    public void Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    public void Int32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    public void Single(float value) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);

    public void Double(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Reserve(8), value);

    /// <summary>A date-time as its raw 64-bit value: ticks in the low 62 bits, the kind in the top two.</summary>
    public void DateTime(DateTime value) =>
        BinaryPrimitives.WriteUInt64LittleEndian(Reserve(8), Unsafe.As<DateTime, ulong>(ref value));

    public void Bytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));

    /// <summary>A length-prefixed UTF-8 string (7-bit encoded length).</summary>
    public void String(string value)
    {
        var count = Encoding.UTF8.GetByteCount(value);
        var n = (uint)count;
        // Low seven bits go first, with the high bit set while more follow: 300 bytes gives 0xAC,
        // 0x02.
        while (n >= 0x80)
        {
            Byte((byte)(n | 0x80));
            n >>= 7;
        }
        Byte((byte)n);
        Encoding.UTF8.GetBytes(value, Reserve(count));
    }

    private Span<byte> Reserve(int count)
    {
        // Doubling alone may not fit a large write: 16 full bytes plus 40 needs 56, not 32.
        if (_length + count > _bytes.Length)
            Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _length + count));
        // Sliced after the resize, which may have replaced the array. Callers must fill the whole
        // span, since old bytes survive Clear.
        var span = _bytes.AsSpan(_length, count);
        _length += count;
        return span;
    }
}
