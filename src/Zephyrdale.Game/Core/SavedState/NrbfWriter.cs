using System.Text;

namespace Zephyrdale.Game.Core.SavedState;

/// <summary>How a member of a class record is typed in the stream.</summary>
public enum NrbfMemberKind
{
    /// <summary>A 32-bit integer, stored inline.</summary>
    Int32,

    /// <summary>A bool, one byte inline.</summary>
    Boolean,

    /// <summary>A string: a string record inline, a reference to one, or null.</summary>
    String,

    /// <summary>An object of a named class: a reference or null.</summary>
    Class,

    /// <summary>A single-dimension array of a named class: a reference or null.</summary>
    ClassArray,
}

/// <summary>One member of a class record: its name, its kind and, for objects, the class name.</summary>
public readonly record struct NrbfMember(string Name, NrbfMemberKind Kind, string? ClassName = null);

/// <summary>The name and the members, in order, of a class as it is written into a class record.</summary>
public sealed class NrbfClassLayout
{
    public NrbfClassLayout(string className, params NrbfMember[] members)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        for (int i = 0; i < members.Length; i++)
        {
            if (members[i].Kind is NrbfMemberKind.Class or NrbfMemberKind.ClassArray && string.IsNullOrEmpty(members[i].ClassName))
            {
                throw new ArgumentException($"Member {members[i].Name} of {className} needs a class name.", nameof(members));
            }
        }

        ClassName = className;
        Members = members;
    }

    public string ClassName { get; }

    public IReadOnlyList<NrbfMember> Members { get; }
}

/// <summary>
/// Writes the records of a .NET Remoting Binary Format stream (MS-NRBF): little-endian integers,
/// strings as UTF-8 with a 7-bit encoded length. It writes records only; the caller decides the
/// object ids and the order of the records.
/// </summary>
public sealed class NrbfWriter : IDisposable
{
    public const byte SerializedStreamHeader = 0x00;
    public const byte ClassWithId = 0x01;
    public const byte ClassWithMembersAndTypes = 0x05;
    public const byte BinaryObjectString = 0x06;
    public const byte BinaryArray = 0x07;
    public const byte MemberReference = 0x09;
    public const byte ObjectNull = 0x0A;
    public const byte MessageEnd = 0x0B;
    public const byte BinaryLibrary = 0x0C;
    public const byte ArraySingleObject = 0x10;

    // Binary types of the member type information.
    private const byte BinaryTypePrimitive = 0;
    private const byte BinaryTypeString = 1;
    private const byte BinaryTypeClass = 4;

    // Primitive type codes.
    private const byte PrimitiveBoolean = 1;
    private const byte PrimitiveInt32 = 8;

    private const byte BinaryArraySingle = 0;

    private readonly BinaryWriter _writer;

    public NrbfWriter(Stream output, bool leaveOpen = true)
    {
        // A lone surrogate (a name cut in the middle of a pair) is written as U+FFFD, as the
        // classic formatter's writer did, rather than refusing the whole save.
        _writer = new BinaryWriter(output, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false), leaveOpen);
    }

    /// <summary>The stream header: the id of the root object, no header id, format version 1.0.</summary>
    public void WriteHeader(int rootId)
    {
        _writer.Write(SerializedStreamHeader);
        _writer.Write(rootId);
        _writer.Write(-1);
        _writer.Write(1);
        _writer.Write(0);
    }

    /// <summary>Names the code library that defines the classes written with <paramref name="libraryId"/>.</summary>
    public void WriteLibrary(int libraryId, string libraryName)
    {
        _writer.Write(BinaryLibrary);
        _writer.Write(libraryId);
        _writer.Write(libraryName);
    }

    /// <summary>A full class record: the class name, every member name and member type. The member values follow.</summary>
    public void WriteClassWithMembersAndTypes(int objectId, NrbfClassLayout layout, int libraryId)
    {
        var members = layout.Members;
        _writer.Write(ClassWithMembersAndTypes);
        _writer.Write(objectId);
        _writer.Write(layout.ClassName);
        _writer.Write(members.Count);
        for (int i = 0; i < members.Count; i++)
        {
            _writer.Write(members[i].Name);
        }

        for (int i = 0; i < members.Count; i++)
        {
            _writer.Write(members[i].Kind switch
            {
                NrbfMemberKind.Int32 or NrbfMemberKind.Boolean => BinaryTypePrimitive,
                NrbfMemberKind.String => BinaryTypeString,
                _ => BinaryTypeClass,
            });
        }

        for (int i = 0; i < members.Count; i++)
        {
            switch (members[i].Kind)
            {
                case NrbfMemberKind.Int32:
                    _writer.Write(PrimitiveInt32);
                    break;
                case NrbfMemberKind.Boolean:
                    _writer.Write(PrimitiveBoolean);
                    break;
                case NrbfMemberKind.Class:
                    _writer.Write(members[i].ClassName!);
                    _writer.Write(libraryId);
                    break;
                case NrbfMemberKind.ClassArray:
                    _writer.Write(members[i].ClassName! + "[]");
                    _writer.Write(libraryId);
                    break;
                default:
                    break;
            }
        }

        _writer.Write(libraryId);
    }

    /// <summary>A class record that reuses the member list of the class record <paramref name="metadataId"/>. The member values follow.</summary>
    public void WriteClassWithId(int objectId, int metadataId)
    {
        _writer.Write(ClassWithId);
        _writer.Write(objectId);
        _writer.Write(metadataId);
    }

    public void WriteInt32(int value) => _writer.Write(value);

    public void WriteBoolean(bool value) => _writer.Write(value);

    public void WriteObjectString(int objectId, string value)
    {
        _writer.Write(BinaryObjectString);
        _writer.Write(objectId);
        _writer.Write(value);
    }

    public void WriteMemberReference(int idRef)
    {
        _writer.Write(MemberReference);
        _writer.Write(idRef);
    }

    public void WriteObjectNull() => _writer.Write(ObjectNull);

    /// <summary>A single-dimension array of a class; <paramref name="length"/> element values (references or nulls) follow.</summary>
    public void WriteBinaryArrayOfClass(int objectId, int length, string elementClassName, int libraryId)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        _writer.Write(BinaryArray);
        _writer.Write(objectId);
        _writer.Write(BinaryArraySingle);
        _writer.Write(1);
        _writer.Write(length);
        _writer.Write(BinaryTypeClass);
        _writer.Write(elementClassName);
        _writer.Write(libraryId);
    }

    /// <summary>A single-dimension array of objects; <paramref name="length"/> element values follow.</summary>
    public void WriteArraySingleObject(int objectId, int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        _writer.Write(ArraySingleObject);
        _writer.Write(objectId);
        _writer.Write(length);
    }

    public void WriteMessageEnd() => _writer.Write(MessageEnd);

    public void Flush() => _writer.Flush();

    public void Dispose() => _writer.Dispose();
}
