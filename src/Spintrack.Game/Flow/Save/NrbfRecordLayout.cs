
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
        : this(new NameSlot(typeName), isSystem, members) { }

    /// <summary>A layout sharing its class name (and so its place in the writer's class table) with another.</summary>
    public NrbfRecordLayout(NrbfRecordLayout sameName, bool isSystem, params Member[] members)
        : this(sameName.Slot, isSystem, members) { }

    private NrbfRecordLayout(NameSlot slot, bool isSystem, Member[] members)
    {
        Slot = slot;
        IsSystem = isSystem;
        _members = members;
    }

    public string TypeName => Slot.TypeName;

    /// <summary>The writer's table entry for this class name: the record that last wrote its member list.</summary>
    public NameSlot Slot { get; }

    internal sealed class NameSlot(string typeName)
    {
        public string TypeName { get; } = typeName;
        public int Write;
        public int Id;
        public NrbfRecordLayout? Layout;
    }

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
