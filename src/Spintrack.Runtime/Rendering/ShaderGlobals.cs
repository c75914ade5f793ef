using System.Numerics;

namespace Spintrack.Runtime.Rendering;

/// <summary>
/// Named vector arrays that every material's shader can read, kept for the whole run of the app.
/// Setting copies the values, so callers may reuse their arrays; the stored array is reused when the length matches.
/// </summary>
public sealed class ShaderGlobals
{
    private readonly Dictionary<string, Vector4[]> _arrays = new(StringComparer.Ordinal);
    // The last names set and their arrays: callers that set a few arrays every frame pass the same strings.
    private string? _lastName, _previousName;
    private Vector4[]? _lastArray, _previousArray;

    public static ShaderGlobals Of(Engine engine) => engine.RunState<ShaderGlobals>();

    /// <summary>Increases on every set, so a backend can skip uploads when nothing changed.</summary>
    public long Version { get; private set; }

    public IEnumerable<string> Names => _arrays.Keys;

    public void SetVectorArray(string name, Vector4[] values) => SetVectorArray(name, (ReadOnlySpan<Vector4>)values);

    public void SetVectorArray(string name, ReadOnlySpan<Vector4> values)
    {
        ArgumentNullException.ThrowIfNull(name);
        var stored = Find(name);
        if (stored is null || stored.Length != values.Length)
        {
            stored = new Vector4[values.Length];
            _arrays[name] = stored;
            _lastArray = stored;
        }
        values.CopyTo(stored);
        Version++;
    }

    /// <summary>
    /// Sets one element of an array set before, leaving the others as they are: for callers that change a few
    /// elements of a large array many times per frame.
    /// </summary>
    public void SetVectorArrayElement(string name, int index, Vector4 value)
    {
        ArgumentNullException.ThrowIfNull(name);
        var stored = Find(name) ?? throw new InvalidOperationException($"No shader array named \"{name}\" has been set.");
        if ((uint)index >= (uint)stored.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Shader array \"{name}\" has {stored.Length} elements.");
        stored[index] = value;
        Version++;
    }

    // The stored array under the name (null when none), promoting it to the last-used pair.
    private Vector4[]? Find(string name)
    {
        Vector4[]? stored;
        if (ReferenceEquals(name, _lastName)) stored = _lastArray;
        else if (ReferenceEquals(name, _previousName))
        {
            stored = _previousArray;
            (_previousName, _previousArray) = (_lastName, _lastArray);
            (_lastName, _lastArray) = (name, stored);
        }
        else
        {
            _arrays.TryGetValue(name, out stored);
            (_previousName, _previousArray) = (_lastName, _lastArray);
            (_lastName, _lastArray) = (name, stored);
        }
        return stored;
    }

    /// <summary>The stored values, or an empty span when nothing was set under that name.</summary>
    public ReadOnlySpan<Vector4> GetVectorArray(string name) =>
        _arrays.TryGetValue(name, out var a) ? a : ReadOnlySpan<Vector4>.Empty;

    public bool HasVectorArray(string name) => _arrays.ContainsKey(name);
}
