namespace Spintrack.Raylib;

/// <summary>
/// Text as zero-terminated UTF-8 for raylib, in one buffer reused for every text: labels show ever new amounts, and
/// a buffer per text would be garbage as soon as the amount moved on. The bytes hold until the next encode.
/// </summary>
public sealed class Utf8Buffer
{
    private byte[] _bytes = new byte[64];

    public byte[] Encode(ReadOnlySpan<char> text)
    {
        var needed = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_bytes.Length < needed) _bytes = new byte[Math.Max(needed, _bytes.Length * 2)];
        var n = System.Text.Encoding.UTF8.GetBytes(text, _bytes);
        _bytes[n] = 0;
        return _bytes;
    }
}
