using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using static Tarvo.GameData.Loader.SaveFileFormat;

namespace Tarvo.GameData.Loader;

/// <summary>
/// Encodes a save record tree into one binary serialization stream: header, library 2, the root as
/// object 1, then every other object breadth first in the order its id was given (ids from 3, given at
/// the first reference met), each class's first object with full member types and later ones pointing
/// at it, and the end marker. An instance keeps its buffers between calls, so encoding allocates only
/// the returned bytes once it has warmed up. Not thread-safe: one writer per caller thread.
/// </summary>
public sealed class SaveFileWriter
{
    private static readonly byte[] _header = BuildHeader();
    private static readonly ClassLayout[] _classes = BuildClasses();
    private static readonly byte[] _chunkArrayInfo = BuildElementInfo(ChunkDataClass);
    private static readonly byte[] _buildingArrayInfo = BuildElementInfo(BuildingDataClass);
    private static readonly byte[] _resourceArrayInfo = BuildElementInfo(ResourceDataClass);

    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _queue = [];
    private readonly int[] _firstOfClass = new int[(int)RecordClass.Count];
    private byte[] _buffer = new byte[4096];
    private int _length;

    private enum RecordClass
    {
        SettingData,
        GlobalGameData,
        PlayerData,
        ChunkData,
        BuildingData,
        ResourceData,
        Count,
    }

    /// <summary>Encodes the record tree under <paramref name="root"/> and returns the stream's bytes.</summary>
    public byte[] Encode(BaseGameData root)
    {
        Write(root);
        return _buffer.AsSpan(0, _length).ToArray();
    }

    /// <summary>Encodes into the writer's own buffer; the span is valid until the next call.</summary>
    public ReadOnlySpan<byte> EncodeToBuffer(BaseGameData root)
    {
        Write(root);
        return _buffer.AsSpan(0, _length);
    }

    private void Write(BaseGameData root)
    {
        ArgumentNullException.ThrowIfNull(root);
        _length = 0;
        _ids.Clear();
        _queue.Clear();
        Array.Clear(_firstOfClass);
        try
        {
            PutBytes(_header);
            _ids[root] = RootId;
            switch (root)
            {
                case SettingData s:
                    BeginClass(RecordClass.SettingData, RootId);
                    PutBool(s.EnableAudio);
                    PutBool(s.EnableTaptic);
                    break;
                case GlobalGameData g:
                    BeginClass(RecordClass.GlobalGameData, RootId);
                    PutReference(g.chunkDatas);
                    PutInt64(g.time);
                    break;
                case PlayerData p:
                    BeginClass(RecordClass.PlayerData, RootId);
                    PutReference(p.resourceCounts);
                    PutInt32(p.lastChunkIndex);
                    break;
                default:
                    throw new ArgumentException($"{root.GetType()} is not a save file root.", nameof(root));
            }

            // The queue grows while it is walked: that is the breadth-first order of the ids.
            for (int i = 0; i < _queue.Count; i++)
            {
                WriteObject(_queue[i], FirstId + i);
            }

            PutByte(MessageEnd);
        }
        finally
        {
            // Do not keep the game's records alive through the writer.
            _ids.Clear();
            _queue.Clear();
        }
    }

    private const int FirstId = 3;

    private void WriteObject(object obj, int id)
    {
        switch (obj)
        {
            case ChunkData c:
                BeginClass(RecordClass.ChunkData, id);
                PutReference(c.buildingDatas);
                PutBool(c.isActive);
                break;
            case BuildingData b:
                BeginClass(RecordClass.BuildingData, id);
                PutReference(b.levelCharacteristics);
                PutReference(b.resourceCounts);
                PutInt32(b.price);
                break;
            case ResourceData r:
                BeginClass(RecordClass.ResourceData, id);
                PutInt32(r.numberResource);
                PutInt32(r.countResource);
                break;
            case int[] ints:
                PutByte(ArraySinglePrimitive);
                PutInt32(id);
                PutInt32(ints.Length);
                PutByte(PrimitiveInt32);
                PutInt32s(ints);
                break;
            case ChunkData[] chunks:
                WriteClassArray(chunks, id, _chunkArrayInfo);
                break;
            case BuildingData[] buildings:
                WriteClassArray(buildings, id, _buildingArrayInfo);
                break;
            case ResourceData[] resources:
                WriteClassArray(resources, id, _resourceArrayInfo);
                break;
            default:
                throw new InvalidOperationException($"{obj.GetType()} cannot be stored in a save file.");
        }
    }

    private void WriteClassArray<T>(T[] items, int id, byte[] elementInfo)
        where T : class
    {
        PutByte(BinaryArray);
        PutInt32(id);
        PutByte(ArrayKindSingle);
        PutInt32(1);
        PutInt32(items.Length);
        PutByte(BinaryTypeClass);
        PutBytes(elementInfo);
        int nulls = 0;
        foreach (var item in items)
        {
            if (item is null)
            {
                nulls++;
                continue;
            }

            PutNulls(nulls);
            nulls = 0;
            PutReference(item);
        }

        PutNulls(nulls);
    }

    private void PutNulls(int count)
    {
        if (count == 1)
        {
            PutByte(ObjectNull);
        }
        else if (count is > 1 and < 256)
        {
            PutByte(ObjectNullMultiple256);
            PutByte((byte)count);
        }
        else if (count >= 256)
        {
            PutByte(ObjectNullMultiple);
            PutInt32(count);
        }
    }

    /// <summary>A class record: the first of its class carries the member names and types, the others
    /// refer to that first one.</summary>
    private void BeginClass(RecordClass kind, int id)
    {
        ref int first = ref _firstOfClass[(int)kind];
        if (first == 0)
        {
            first = id;
            PutByte(ClassWithMembersAndTypes);
            PutInt32(id);
            PutBytes(_classes[(int)kind].Metadata);
        }
        else
        {
            PutByte(ClassWithId);
            PutInt32(id);
            PutInt32(first);
        }
    }

    /// <summary>A member or item that refers to an object: null, or the object's id, given now if this is
    /// the first reference met.</summary>
    private void PutReference(object? target)
    {
        if (target is null)
        {
            PutByte(ObjectNull);
            return;
        }

        ref int id = ref CollectionsMarshal.GetValueRefOrAddDefault(_ids, target, out bool known);
        if (!known)
        {
            id = FirstId + _queue.Count;
            _queue.Add(target);
        }

        PutByte(MemberReference);
        PutInt32(id);
    }

    private void PutBool(bool value) => PutByte(value ? (byte)1 : (byte)0);

    private void PutByte(byte value)
    {
        Reserve(1);
        _buffer[_length++] = value;
    }

    private void PutInt32(int value)
    {
        Reserve(4);
        BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
    }

    private void PutInt64(long value)
    {
        Reserve(8);
        BinaryPrimitives.WriteInt64LittleEndian(_buffer.AsSpan(_length), value);
        _length += 8;
    }

    private void PutInt32s(int[] values)
    {
        Reserve(values.Length * 4);
        var target = MemoryMarshal.Cast<byte, int>(_buffer.AsSpan(_length, values.Length * 4));
        values.CopyTo(target);
        if (!BitConverter.IsLittleEndian)
        {
            BinaryPrimitives.ReverseEndianness(target, target);
        }

        _length += values.Length * 4;
    }

    private void PutBytes(ReadOnlySpan<byte> bytes)
    {
        Reserve(bytes.Length);
        bytes.CopyTo(_buffer.AsSpan(_length));
        _length += bytes.Length;
    }

    private void Reserve(int count)
    {
        if (_buffer.Length - _length < count)
        {
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + count));
        }
    }

    private static byte[] BuildHeader()
    {
        var b = new BlockBuilder();
        b.Byte(SerializedStreamHeader).Int32(RootId).Int32(-1).Int32(1).Int32(0);
        b.Byte(BinaryLibrary).Int32(LibraryId).String(LibraryName);
        return b.ToArray();
    }

    private static ClassLayout[] BuildClasses()
    {
        var layouts = new ClassLayout[(int)RecordClass.Count];
        layouts[(int)RecordClass.SettingData] = new(SettingDataClass,
            Member.Primitive("EnableAudio", PrimitiveBoolean), Member.Primitive("EnableTaptic", PrimitiveBoolean));
        layouts[(int)RecordClass.GlobalGameData] = new(GlobalGameDataClass,
            Member.Class("chunkDatas", ChunkDataClass + "[]"), Member.Primitive("time", PrimitiveInt64));
        layouts[(int)RecordClass.PlayerData] = new(PlayerDataClass,
            Member.Class("resourceCounts", ResourceDataClass + "[]"), Member.Primitive("lastChunkIndex", PrimitiveInt32));
        layouts[(int)RecordClass.ChunkData] = new(ChunkDataClass,
            Member.Class("buildingDatas", BuildingDataClass + "[]"), Member.Primitive("isActive", PrimitiveBoolean));
        layouts[(int)RecordClass.BuildingData] = new(BuildingDataClass,
            Member.PrimitiveArray("levelCharacteristics", PrimitiveInt32), Member.Class("resourceCounts", ResourceDataClass + "[]"),
            Member.Primitive("price", PrimitiveInt32));
        layouts[(int)RecordClass.ResourceData] = new(ResourceDataClass,
            Member.Primitive("numberResource", PrimitiveInt32), Member.Primitive("countResource", PrimitiveInt32));
        return layouts;
    }

    private static byte[] BuildElementInfo(string className) => new BlockBuilder().String(className).Int32(LibraryId).ToArray();

    /// <summary>Everything of a ClassWithMembersAndTypes record after its object id.</summary>
    private sealed class ClassLayout
    {
        public ClassLayout(string name, params Member[] members)
        {
            var b = new BlockBuilder();
            b.String(name).Int32(members.Length);
            foreach (var m in members)
            {
                b.String(m.Name);
            }

            foreach (var m in members)
            {
                b.Byte(m.BinaryType);
            }

            foreach (var m in members)
            {
                if (m.ClassName is null)
                {
                    b.Byte(m.PrimitiveKind);
                }
                else
                {
                    b.String(m.ClassName).Int32(LibraryId);
                }
            }

            b.Int32(LibraryId);
            Metadata = b.ToArray();
        }

        public byte[] Metadata { get; }
    }

    private readonly record struct Member(string Name, byte BinaryType, byte PrimitiveKind, string? ClassName)
    {
        public static Member Primitive(string name, byte primitive) => new(name, BinaryTypePrimitive, primitive, null);

        public static Member PrimitiveArray(string name, byte primitive) => new(name, BinaryTypePrimitiveArray, primitive, null);

        public static Member Class(string name, string className) => new(name, BinaryTypeClass, 0, className);
    }

    /// <summary>Builds the fixed blocks once, at start.</summary>
    private sealed class BlockBuilder
    {
        private readonly List<byte> _bytes = [];

        public BlockBuilder Byte(byte value)
        {
            _bytes.Add(value);
            return this;
        }

        public BlockBuilder Int32(int value)
        {
            Span<byte> bytes = stackalloc byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
            _bytes.AddRange(bytes);
            return this;
        }

        /// <summary>A length-prefixed string: the UTF-8 length in 7-bit groups, low first, then the bytes.</summary>
        public BlockBuilder String(string text)
        {
            byte[] utf8 = Encoding.UTF8.GetBytes(text);
            uint length = (uint)utf8.Length;
            while (length >= 0x80)
            {
                _bytes.Add((byte)(length | 0x80));
                length >>= 7;
            }

            _bytes.Add((byte)length);
            _bytes.AddRange(utf8);
            return this;
        }

        public byte[] ToArray() => [.. _bytes];
    }
}
