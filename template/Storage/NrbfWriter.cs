using System.Text;

namespace CorvaneNamespace;

/// <summary>
/// Writes the few record kinds of the binary remoting format that the save files use: the header, a library,
/// classes with member types, system generic lists, string and int arrays, strings and nulls. Object ids
/// are handed out in order from 1; the root is always id 1.
/// </summary>
internal sealed class NrbfWriter : IDisposable
{
    /// <summary>Library of the system classes the lists belong to.</summary>
    public const string SystemLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    public const string StringListClass = "System.Collections.Generic.List`1[[System.String, " + SystemLibrary + "]]";
    public const string Int32ListClass = "System.Collections.Generic.List`1[[System.Int32, " + SystemLibrary + "]]";

    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithId = 1;
    private const byte SystemClassWithMembersAndTypes = 4;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryObjectString = 6;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte ArraySinglePrimitive = 15;
    private const byte ArraySingleString = 17;

    public const byte PrimitiveInt32 = 8;
    public const byte PrimitiveInt64 = 9;

    private readonly BinaryWriter _writer;
    private int _nextId = 2;

    public NrbfWriter(Stream stream)
    {
        _writer = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true);
    }

    /// <summary>A fresh object id (the root's id 1 is taken by the header).</summary>
    public int NextId() => _nextId++;

    public void WriteHeader()
    {
        _writer.Write(SerializedStreamHeader);
        _writer.Write(1); // root id
        _writer.Write(-1); // header id
        _writer.Write(1); // major version
        _writer.Write(0); // minor version
    }

    public void WriteLibrary(int id, string name)
    {
        _writer.Write(BinaryLibrary);
        _writer.Write(id);
        _writer.Write(name);
    }

    /// <summary>A class of a user library: member names and their types, values follow.</summary>
    public void WriteClassHeader(int id, string className, int libraryId, ReadOnlySpan<Member> members)
    {
        _writer.Write(ClassWithMembersAndTypes);
        WriteClassInfo(id, className, members);
        WriteMemberTypes(members);
        _writer.Write(libraryId);
    }

    /// <summary>A generic system list: `_items` (array), `_size`, `_version`, with the values.</summary>
    public void WriteSystemList(int id, string listClass, bool intItems, int itemsId, int size)
    {
        _writer.Write(SystemClassWithMembersAndTypes);
        var members = ListMembers(intItems);
        WriteClassInfo(id, listClass, members);
        WriteMemberTypes(members);
        WriteReference(itemsId);
        _writer.Write(size);
        _writer.Write(0); // _version
    }

    /// <summary>Another object of a class already described by the record with <paramref name="metadataId"/>.</summary>
    public void WriteSystemListAgain(int id, int metadataId, int itemsId, int size)
    {
        _writer.Write(ClassWithId);
        _writer.Write(id);
        _writer.Write(metadataId);
        WriteReference(itemsId);
        _writer.Write(size);
        _writer.Write(0);
    }

    public void WriteStringArray(int id, List<string> values)
    {
        _writer.Write(ArraySingleString);
        _writer.Write(id);
        _writer.Write(values.Count);
        for (int i = 0; i < values.Count; i++)
        {
            WriteString(values[i]);
        }
    }

    public void WriteInt32Array(int id, List<int> values)
    {
        _writer.Write(ArraySinglePrimitive);
        _writer.Write(id);
        _writer.Write(values.Count);
        _writer.Write(PrimitiveInt32);
        for (int i = 0; i < values.Count; i++)
        {
            _writer.Write(values[i]);
        }
    }

    /// <summary>A string member or element: the string with a new id, or the null record.</summary>
    public void WriteString(string? value)
    {
        if (value is null)
        {
            _writer.Write(ObjectNull);
            return;
        }
        _writer.Write(BinaryObjectString);
        _writer.Write(NextId());
        _writer.Write(value);
    }

    public void WriteReference(int id)
    {
        _writer.Write(MemberReference);
        _writer.Write(id);
    }

    public void WriteInt32(int value) => _writer.Write(value);

    public void WriteInt64(long value) => _writer.Write(value);

    public void WriteEnd()
    {
        _writer.Write(MessageEnd);
        _writer.Flush();
    }

    public void Dispose() => _writer.Dispose();

    private void WriteClassInfo(int id, string className, ReadOnlySpan<Member> members)
    {
        _writer.Write(id);
        _writer.Write(className);
        _writer.Write(members.Length);
        for (int i = 0; i < members.Length; i++)
        {
            _writer.Write(members[i].Name);
        }
    }

    private void WriteMemberTypes(ReadOnlySpan<Member> members)
    {
        for (int i = 0; i < members.Length; i++)
        {
            _writer.Write((byte)members[i].Kind);
        }
        for (int i = 0; i < members.Length; i++)
        {
            switch (members[i].Kind)
            {
                case MemberKind.Primitive:
                case MemberKind.PrimitiveArray:
                    _writer.Write(members[i].Primitive);
                    break;
                case MemberKind.SystemClass:
                    _writer.Write(members[i].ClassName!);
                    break;
            }
        }
    }

    private static Member[] ListMembers(bool intItems) => intItems
        ? new[] { new Member("_items", MemberKind.PrimitiveArray, PrimitiveInt32), Member.Int32("_size"), Member.Int32("_version") }
        : new[] { new Member("_items", MemberKind.StringArray), Member.Int32("_size"), Member.Int32("_version") };

    /// <summary>How a member's type is told in the record (the format's binary type codes).</summary>
    public enum MemberKind : byte
    {
        Primitive = 0,
        String = 1,
        SystemClass = 3,
        StringArray = 6,
        PrimitiveArray = 7,
    }

    public readonly record struct Member(string Name, MemberKind Kind, byte Primitive = 0, string? ClassName = null)
    {
        public static Member Int32(string name) => new(name, MemberKind.Primitive, PrimitiveInt32);

        public static Member Int64(string name) => new(name, MemberKind.Primitive, PrimitiveInt64);

        public static Member Text(string name) => new(name, MemberKind.String);

        public static Member List(string name, string listClass) => new(name, MemberKind.SystemClass, 0, listClass);
    }
}
