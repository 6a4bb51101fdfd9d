using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.CompilerServices;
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
public sealed partial class SaveFileWriter
{
    private static readonly byte[] _header = BuildHeader();
    private static readonly ClassLayout[] _classes = BuildClasses();
    private static readonly byte[] _chunkArrayInfo = BuildElementInfo(ChunkDataClass);
    private static readonly byte[] _buildingArrayInfo = BuildElementInfo(BuildingDataClass);
    private static readonly byte[] _resourceArrayInfo = BuildElementInfo(ResourceDataClass);

    private readonly int[] _firstOfClass = new int[(int)RecordClass.Count];
    // Objects waiting to be written, in id order: each entry is the object's slot in the identity table
    // shifted left by 3, with its kind in the low bits (ints, so queueing costs no GC write barrier).
    private int[] _queue = new int[256];
    private int _queued;

    // Object identity → id, open addressing on the runtime's identity hash; cleared after every call.
    private object?[] _keys = new object?[1024];
    private int[] _values = new int[1024];
    private int _known;

    private byte[] _buffer = new byte[4096];
    private int _length;

    private const int FirstId = 3;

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

    private enum ObjectKind : byte
    {
        ChunkData,
        BuildingData,
        ResourceData,
        ChunkArray,
        BuildingArray,
        ResourceArray,
        IntArray,
    }

    /// <summary>Encodes the record tree under <paramref name="root"/> and returns the stream's bytes.</summary>
    public byte[] Encode(BaseGameData root)
    {
        Write(root);
        // Every byte is overwritten by the copy, so the array need not be zeroed first.
        byte[] bytes = GC.AllocateUninitializedArray<byte>(_length);
        _buffer.AsSpan(0, _length).CopyTo(bytes);
        return bytes;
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
        Array.Clear(_firstOfClass);
        try
        {
            var o = Begin(_header.Length + MaxClassRecord);
            o.Bytes(_header);
            Remember(root, RootId);
            switch (root)
            {
                case SettingData s:
                    BeginClass(ref o, RecordClass.SettingData, RootId);
                    o.Bool(s.EnableAudio);
                    o.Bool(s.EnableTaptic);
                    break;
                case GlobalGameData g:
                    BeginClass(ref o, RecordClass.GlobalGameData, RootId);
                    PutReference(ref o, g.chunkDatas, ObjectKind.ChunkArray);
                    o.Int64(g.time);
                    break;
                case PlayerData p:
                    BeginClass(ref o, RecordClass.PlayerData, RootId);
                    PutReference(ref o, p.resourceCounts, ObjectKind.ResourceArray);
                    o.Int32(p.lastChunkIndex);
                    break;
                default:
                    throw new ArgumentException($"{root.GetType()} is not a save file root.", nameof(root));
            }

            _length = o.Position;

            // The queue grows while it is walked: that is the breadth-first order of the ids.
            for (int i = 0; i < _queued; i++)
            {
                int entry = _queue[i];
                WriteObject(_keys[entry >> 3]!, (ObjectKind)(entry & 7), FirstId + i);
            }

            var end = Begin(1);
            end.Byte(MessageEnd);
            _length = end.Position;
        }
        finally
        {
            // Do not keep the game's records alive through the writer.
            _queued = 0;
            Array.Clear(_keys);
            _known = 0;
        }
    }

    private void WriteObject(object target, ObjectKind kind, int id)
    {
        // The kind was fixed by the member that referred to the object, so the casts cannot fail.
        switch (kind)
        {
            case ObjectKind.ChunkData:
            {
                var c = Unsafe.As<ChunkData>(target);
                var o = Begin(MaxClassRecord);
                BeginClass(ref o, RecordClass.ChunkData, id);
                PutReference(ref o, c.buildingDatas, ObjectKind.BuildingArray);
                o.Bool(c.isActive);
                _length = o.Position;
                break;
            }

            case ObjectKind.BuildingData:
            {
                var b = Unsafe.As<BuildingData>(target);
                var o = Begin(MaxClassRecord);
                BeginClass(ref o, RecordClass.BuildingData, id);
                PutReference(ref o, b.levelCharacteristics, ObjectKind.IntArray);
                PutReference(ref o, b.resourceCounts, ObjectKind.ResourceArray);
                o.Int32(b.price);
                _length = o.Position;
                break;
            }

            case ObjectKind.ResourceData:
            {
                var r = Unsafe.As<ResourceData>(target);
                var o = Begin(MaxClassRecord);
                BeginClass(ref o, RecordClass.ResourceData, id);
                o.Int32(r.numberResource);
                o.Int32(r.countResource);
                _length = o.Position;
                break;
            }

            case ObjectKind.IntArray:
            {
                var ints = Unsafe.As<int[]>(target);
                var o = Begin(10 + (4 * ints.Length));
                o.Byte(ArraySinglePrimitive);
                o.Int32(id);
                o.Int32(ints.Length);
                o.Byte(PrimitiveInt32);
                o.Int32s(ints);
                _length = o.Position;
                break;
            }

            case ObjectKind.ChunkArray:
                WriteClassArray(Unsafe.As<ChunkData[]>(target), id, _chunkArrayInfo, ObjectKind.ChunkData);
                break;
            case ObjectKind.BuildingArray:
                WriteClassArray(Unsafe.As<BuildingData[]>(target), id, _buildingArrayInfo, ObjectKind.BuildingData);
                break;
            default:
                WriteClassArray(Unsafe.As<ResourceData[]>(target), id, _resourceArrayInfo, ObjectKind.ResourceData);
                break;
        }
    }

    /// <summary>Room for any class record of a save class: the largest metadata block plus id and values.</summary>
    private static readonly int MaxClassRecord = 64 + _classes.Max(c => c.Metadata.Length);

    private void WriteClassArray<T>(T[] items, int id, byte[] elementInfo, ObjectKind elementKind)
        where T : class
    {
        var o = Begin(15 + elementInfo.Length + (5 * items.Length));
        o.Byte(BinaryArray);
        o.Int32(id);
        o.Byte(ArrayKindSingle);
        o.Int32(1);
        o.Int32(items.Length);
        o.Byte(BinaryTypeClass);
        o.Bytes(elementInfo);
        int nulls = 0;
        foreach (var item in items)
        {
            if (item is null)
            {
                nulls++;
                continue;
            }

            PutNulls(ref o, nulls);
            nulls = 0;
            PutReference(ref o, item, elementKind);
        }

        PutNulls(ref o, nulls);
        _length = o.Position;
    }

    private static void PutNulls(ref Output o, int count)
    {
        if (count == 1)
        {
            o.Byte(ObjectNull);
        }
        else if (count is > 1 and < 256)
        {
            o.Byte(ObjectNullMultiple256);
            o.Byte((byte)count);
        }
        else if (count >= 256)
        {
            o.Byte(ObjectNullMultiple);
            o.Int32(count);
        }
    }

    /// <summary>A class record: the first of its class carries the member names and types, the others
    /// refer to that first one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void BeginClass(ref Output o, RecordClass kind, int id)
    {
        ref int first = ref _firstOfClass[(int)kind];
        if (first == 0)
        {
            first = id;
            o.Byte(ClassWithMembersAndTypes);
            o.Int32(id);
            o.Bytes(_classes[(int)kind].Metadata);
        }
        else
        {
            o.Byte(ClassWithId);
            o.Int32(id);
            o.Int32(first);
        }
    }

    /// <summary>A member or item that refers to an object: null, or the object's id, given now if this is
    /// the first reference met (and the object queued to be written under it).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void PutReference(ref Output o, object? target, ObjectKind kind)
    {
        if (target is null)
        {
            o.Byte(ObjectNull);
            return;
        }

        o.Byte(MemberReference);
        o.Int32(IdOf(target, kind));
    }

    private int IdOf(object target, ObjectKind kind)
    {
        int mask = _keys.Length - 1;
        int slot = RuntimeHelpers.GetHashCode(target) & mask;
        while (_keys[slot] is { } key)
        {
            if (ReferenceEquals(key, target))
            {
                return _values[slot];
            }

            slot = (slot + 1) & mask;
        }

        int id = FirstId + _queued;
        if (_queued == _queue.Length)
        {
            Array.Resize(ref _queue, _queue.Length * 2);
        }

        _queue[_queued++] = (slot << 3) | (int)kind;
        _keys[slot] = target;
        _values[slot] = id;
        if (++_known * 2 > _keys.Length)
        {
            GrowKeys();
        }

        return id;
    }

    /// <summary>Enters the root, the first key of an empty table.</summary>
    private void Remember(object target, int id)
    {
        Debug.Assert(_known == 0);
        int slot = RuntimeHelpers.GetHashCode(target) & (_keys.Length - 1);
        _keys[slot] = target;
        _values[slot] = id;
        _known++;
    }

    private void GrowKeys()
    {
        // Rare: the table keeps its size between calls, so this happens only while it warms up.
        var oldKeys = _keys;
        var oldValues = _values;
        var moved = new int[oldKeys.Length];
        _keys = new object?[oldKeys.Length * 2];
        _values = new int[oldKeys.Length * 2];
        int mask = _keys.Length - 1;
        for (int i = 0; i < oldKeys.Length; i++)
        {
            if (oldKeys[i] is { } key)
            {
                int slot = RuntimeHelpers.GetHashCode(key) & mask;
                while (_keys[slot] is not null)
                {
                    slot = (slot + 1) & mask;
                }

                _keys[slot] = key;
                _values[slot] = oldValues[i];
                moved[i] = slot;
            }
        }

        for (int i = 0; i < _queued; i++)
        {
            _queue[i] = (moved[_queue[i] >> 3] << 3) | (_queue[i] & 7);
        }
    }

    /// <summary>Makes room for <paramref name="count"/> more bytes (one record at most) and returns a
    /// cursor at the end of the stream.</summary>
    private Output Begin(int count)
    {
        if (_buffer.Length - _length < count)
        {
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + count));
        }

        return new Output(_buffer, _length);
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
