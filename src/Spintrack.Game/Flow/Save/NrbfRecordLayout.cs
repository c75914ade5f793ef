
namespace Spintrack.Game.Flow.Save;

/// <summary>
/// The member list of one class as an MS-NRBF class record describes it: member names, their
/// binary types and the extra type information, encoded once and reused for every record.
/// </summary>
internal sealed class NrbfRecordLayout
{
    internal enum Kind : byte { Primitive = 0, String = 1, SystemClass = 3, Class = 4 }

    internal readonly record struct Member(string Name, Kind Kind, byte Primitive = 0, string? ClassName = null);

    public const byte PBoolean = 1, PDouble = 6, PInt32 = 8, PSingle = 11, PDateTime = 13;

    private readonly Member[] _members;
    private byte[]? _encoded;
    private int _encodedLibraryId;

    public NrbfRecordLayout(string typeName, bool isSystem, params Member[] members)
    {
        TypeName = typeName;
        IsSystem = isSystem;
        _members = members;
    }

    public string TypeName { get; }

    /// <summary>A class of the core library: written without a library id.</summary>
    public bool IsSystem { get; }

    /// <summary>Everything of the record after its object id: type name, members, member types, library id.</summary>
    public ReadOnlySpan<byte> Encoded(int libraryId)
    {
        if (_encoded is null || _encodedLibraryId != libraryId)
        {
            _encoded = Encode(libraryId);
            _encodedLibraryId = libraryId;
        }
        return _encoded;
    }

    private byte[] Encode(int libraryId)
    {
        var buffer = new NrbfBuffer(256);
        buffer.String(TypeName);
        buffer.Int32(_members.Length);
        foreach (var m in _members) buffer.String(m.Name);
        foreach (var m in _members) buffer.Byte((byte)m.Kind);
        foreach (var m in _members)
        {
            switch (m.Kind)
            {
                case Kind.Primitive: buffer.Byte(m.Primitive); break;
                case Kind.SystemClass: buffer.String(m.ClassName!); break;
                case Kind.Class: buffer.String(m.ClassName!); buffer.Int32(libraryId); break;
            }
        }
        if (!IsSystem) buffer.Int32(libraryId);
        return buffer.ToArray();
    }

    public static Member Prim(string name, byte type) => new(name, Kind.Primitive, type);
    public static Member Str(string name) => new(name, Kind.String);
    public static Member Sys(string name, string className) => new(name, Kind.SystemClass, 0, className);
    public static Member Cls(string name, string className) => new(name, Kind.Class, 0, className);
}
