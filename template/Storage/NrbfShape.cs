/*
 * Turns a decoded save record into plain values while holding it to one exact layout. ReadRoot
 * comes first and yields the checked root, from which the list readers take members by name. Both
 * list readers share OpenList, which verifies the list's type and fields before the backing array
 * is touched. A mismatch throws InvalidDataException, and when that happens inside the read
 * callback of SaveFile.Read, the defaults are used.
 */
using System.Formats.Nrbf;

namespace CorvaneNamespace;

/// <summary>
/// Reads a save record with the format's safe decoder and checks its shape strictly: the root class, its
/// library, its members in order and the list members' classes. Anything else is bad input.
/// </summary>
internal static class NrbfShape
{
    /// <summary>
    /// Compared as a whole string, so a change to any part of it makes existing saves unreadable.
    /// </summary>
    public const string Library = "Corvane, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static ClassRecord ReadRoot(Stream stream, string className, string[] members)
    {
        // The stream stays open because the caller owns it.
        var record = NrbfDecoder.Decode(stream, leaveOpen: true);
        if (record is not ClassRecord root)
        {
            throw new InvalidDataException("The save record is not a class record.");
        }
        if (root.TypeName.FullName != className || root.TypeName.AssemblyName is null || root.TypeName.AssemblyName.FullName != Library)
        {
            throw new InvalidDataException("The save record holds " + root.TypeName.AssemblyQualifiedName + ", not " + className + ".");
        }
        CheckMembers(root, members);
        return root;
    }

    public static List<string> ReadStringList(ClassRecord owner, string member)
    {
        var list = OpenList(owner, member, "System.String", out int size);
        var result = new List<string>(size);
        if (list is null)
        {
            return result;
        }
        // The backing array may be longer than the list, as with spare capacity: size 3 with 4
        // slots is accepted, size 5 is not.
        if (list.GetArrayRecord("_items") is not SZArrayRecord<string?> items || size > items.Length)
        {
            throw new InvalidDataException("The list " + member + " has no string items of its size.");
        }
        var values = items.GetArray();
        for (int i = 0; i < size; i++)
        {
            // Only the first size slots are read, so nulls in spare slots do no harm, while a null
            // inside the list is rejected.
            result.Add(values[i] ?? throw new InvalidDataException("The list " + member + " holds a null entry."));
        }
        return result;
    }

    public static List<int> ReadInt32List(ClassRecord owner, string member)
    {
        var list = OpenList(owner, member, "System.Int32", out int size);
        var result = new List<int>(size);
        if (list is null)
        {
            return result;
        }
        if (list.GetArrayRecord("_items") is not SZArrayRecord<int> items || size > items.Length)
        {
            throw new InvalidDataException("The list " + member + " has no Int32 items of its size.");
        }
        var values = items.GetArray();
        for (int i = 0; i < size; i++)
        {
            result.Add(values[i]);
        }
        return result;
    }

    /// <summary>
    /// The order matters, as CheckMembers compares by position. _version must be present, but its
    /// value is not read.
    /// </summary>
    private static readonly string[] ListMembers = { "_items", "_size", "_version" };

    private static ClassRecord? OpenList(ClassRecord owner, string member, string itemType, out int size)
    {
        size = 0;
        // Tested before GetClassRecord so that a null member is told apart from a member of the
        // wrong kind.
        if (owner.GetSerializationRecord(member) is null)
        {
            return null; // a null list reads as empty
        }
        var list = owner.GetClassRecord(member) ?? throw new InvalidDataException("The member " + member + " is not a list.");
        var type = list.TypeName;
        if (!type.IsConstructedGenericType || type.GetGenericTypeDefinition().FullName != "System.Collections.Generic.List`1" ||
            type.GetGenericArguments().Length != 1 || type.GetGenericArguments()[0].FullName != itemType)
        {
            throw new InvalidDataException("The member " + member + " is a " + type.FullName + ", not a list of " + itemType + ".");
        }
        CheckMembers(list, ListMembers);
        size = list.GetInt32("_size");
        if (size < 0)
        {
            throw new InvalidDataException("The list " + member + " has a negative size.");
        }
        return list;
    }

    private static void CheckMembers(ClassRecord record, string[] members)
    {
        int i = 0;
        foreach (var name in record.MemberNames)
        {
            if (i >= members.Length || name != members[i])
            {
                throw new InvalidDataException("The record " + record.TypeName.FullName + " has unexpected members.");
            }
            i++;
        }
        // The loop catches extra, renamed or reordered members; a record that merely ends early,
        // such as two names where three are expected, is caught here.
        if (i != members.Length)
        {
            throw new InvalidDataException("The record " + record.TypeName.FullName + " lacks members.");
        }
    }
}
