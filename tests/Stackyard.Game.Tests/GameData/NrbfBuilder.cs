/*
 * Assembles a binary serialization stream byte by byte through chained calls, with no check that
 * the result makes sense, so a test can also build broken input. Start writes the header and the
 * library, record calls such as Class follow, and End closes the stream. Member values and array
 * items are not written by Class or ClassArray; the caller appends them in declared order.
 */
using System.Buffers.Binary;
using System.Text;

namespace Stackyard.Game.Tests.GameData;

/// <summary>Writes binary serialization records by hand, for streams our writer would never produce.</summary>
internal sealed class NrbfBuilder
{
    public const string Library = "Stackyard.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    private readonly List<byte> _bytes = [];

    /// <summary>
    /// The header holds kind 0, the root id, header id -1 and version 1.0. Record 12 then declares
    /// the library under id 2, the id that the class records below refer to.
    /// </summary>
    public static NrbfBuilder Start(int rootId = 1) => new NrbfBuilder()
        .Byte(0).Int32(rootId).Int32(-1).Int32(1).Int32(0)
        .Byte(12).Int32(2).String(Library);

    public NrbfBuilder Byte(byte value)
    {
        _bytes.Add(value);
        return this;
    }

    public NrbfBuilder Int32(int value)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        _bytes.AddRange(b);
        return this;
    }

    public NrbfBuilder Int64(long value)
    {
        var b = new byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(b, value);
        _bytes.AddRange(b);
        return this;
    }

    public NrbfBuilder String(string text)
    {
        var utf8 = Encoding.UTF8.GetBytes(text);
        uint length = (uint)utf8.Length;
        // The length counts UTF-8 bytes, not characters, and goes out seven bits at a time, lowest
        // first, with the top bit meaning that more follows. A length of 300 becomes AC 02.
        while (length >= 0x80)
        {
            _bytes.Add((byte)(length | 0x80));
            length >>= 7;
        }

        _bytes.Add((byte)length);
        _bytes.AddRange(utf8);
        return this;
    }

    /// <summary>ClassWithMembersAndTypes with the given members; values follow with the other calls.</summary>
    public NrbfBuilder Class(int id, string name, params (string Name, MemberKind Kind, string? Info)[] members)
    {
        Byte(5).Int32(id).String(name).Int32(members.Length);
        // The format groups members by column: all names, then all kinds, then the extra type
        // details. Hence three loops over the same list.
        foreach (var m in members)
        {
            String(m.Name);
        }

        foreach (var m in members)
        {
            Byte(m.Kind switch
            {
                MemberKind.Bool or MemberKind.Int32 or MemberKind.Int64 => 0,
                MemberKind.String => 1,
                MemberKind.Class => 4,
                _ => 7,
            });
        }

        foreach (var m in members)
        {
            // String adds nothing, as its kind says it all. Class needs Info, the class name; a
            // null there throws in String.
            switch (m.Kind)
            {
                case MemberKind.Bool:
                    Byte(1);
                    break;
                case MemberKind.Int32:
                case MemberKind.Int32Array:
                    Byte(8);
                    break;
                case MemberKind.Int64:
                    Byte(9);
                    break;
                case MemberKind.Class:
                    String(m.Info!).Int32(2);
                    break;
            }
        }

        return Int32(2);
    }

    /// <summary>
    /// Reuses the member layout of the earlier class record whose object id is metadataId, so just
    /// the values follow.
    /// </summary>
    public NrbfBuilder ClassWithId(int id, int metadataId) => Byte(1).Int32(id).Int32(metadataId);

    public NrbfBuilder Ref(int id) => Byte(9).Int32(id);

    public NrbfBuilder Null() => Byte(10);

    public NrbfBuilder ClassArray(int id, int length, string elementClass) =>
        Byte(7).Int32(id).Byte(0).Int32(1).Int32(length).Byte(4).String(elementClass).Int32(2);

    public NrbfBuilder IntArray(int id, params int[] values)
    {
        Byte(15).Int32(id).Int32(values.Length).Byte(8);
        foreach (int v in values)
        {
            Int32(v);
        }

        return this;
    }

    public NrbfBuilder BinaryString(int id, string text) => Byte(6).Int32(id).String(text);

    /// <summary>
    /// Copies the bytes and adds the end marker to the copy, so the builder itself stays open.
    /// </summary>
    public byte[] End() => [.. _bytes, 11];

    public byte[] Unfinished() => [.. _bytes];
}

/// <summary>
/// A new member would fall into kind 7 without a type byte until both switches in Class handle it.
/// </summary>
internal enum MemberKind
{
    Bool,
    Int32,
    Int64,
    String,
    Class,
    Int32Array,
}
