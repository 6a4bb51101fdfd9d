using System.Formats.Nrbf;
using System.Runtime.Serialization;
using Stackyard.Engine.Storage;
using static Tarvo.GameData.Loader.SaveFileFormat;

namespace Tarvo.GameData.Loader;

/// <summary>
/// Decodes a save file into its record tree. The stream is parsed by <see cref="NrbfDecoder"/>, which
/// resolves references in any order and never loads a type named by the file; the records are then
/// mapped onto the known save classes by class and member name. Unknown members are skipped, missing
/// ones keep their zero value (records are not built through their constructors' defaults), and
/// anything else (another root class, a member of the wrong kind, an array longer than the file could
/// hold, a file over 16 MiB) makes the file unreadable: <see cref="SaveFileException"/>.
/// The mapping follows the record classes' own shape, so nesting can never go deeper than they do.
/// </summary>
public static class SaveFileReader
{
    private static readonly PayloadOptions _options = new();

    /// <summary>Reads the file and returns its root, which must be a <typeparamref name="T"/>.</summary>
    public static T ReadFile<T>(string path)
        where T : BaseGameData => Expect<T>(ReadFile(path));

    /// <summary>Reads the file and returns its root, whichever of the three save roots it is.</summary>
    public static BaseGameData ReadFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] data;
        try
        {
            data = ReadBounded(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveFileException($"the file cannot be read: {e.Message}", e);
        }

        return Decode(data);
    }

    /// <summary>Decodes one stream whose root must be a <typeparamref name="T"/>.</summary>
    public static T Decode<T>(byte[] data)
        where T : BaseGameData => Expect<T>(Decode(data));

    /// <summary>Decodes one stream whose root is one of the three save roots.</summary>
    public static BaseGameData Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.LongLength > MaxFileLength)
        {
            throw new SaveFileException($"the file is {data.LongLength} bytes, more than a save file can be ({MaxFileLength})");
        }

        SerializationRecord root;
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            root = NrbfDecoder.Decode(stream, _options);
        }
        catch (Exception e) when (IsDecodeFailure(e))
        {
            throw new SaveFileException($"not a readable save stream: {e.Message}", e);
        }

        try
        {
            return new Mapper(data.Length).MapRoot(root);
        }
        catch (Exception e) when (e is not SaveFileException && IsDecodeFailure(e))
        {
            throw new SaveFileException($"malformed save record: {e.Message}", e);
        }
    }

    private static T Expect<T>(BaseGameData root)
        where T : BaseGameData =>
        root as T ?? throw new SaveFileException($"the file holds {root.GetType().FullName}, not {typeof(T).FullName}");

    /// <summary>Reads at most one byte past the cap, so an oversized or growing file is never read whole.</summary>
    private static byte[] ReadBounded(string path)
    {
        // A named pipe would block the open, a device would never end: only a regular file is opened.
        var kind = FileEntry.Probe(path, followLinks: true, out long size);
        if (kind != FileEntryKind.Regular)
        {
            throw new SaveFileException(kind == FileEntryKind.Missing ? "the file does not exist" : $"it is {FileEntry.Describe(kind)}, not a regular file");
        }

        if (size > MaxFileLength)
        {
            throw new SaveFileException($"the file is {size} bytes, more than a save file can be ({MaxFileLength})");
        }

        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        long length = file.Length;
        if (length > MaxFileLength)
        {
            throw new SaveFileException($"the file is {length} bytes, more than a save file can be ({MaxFileLength})");
        }

        var data = new byte[length];
        file.ReadExactly(data);
        if (file.ReadByte() >= 0)
        {
            throw new SaveFileException("the file changed while it was read");
        }

        return data;
    }


    // The decoder reports malformed input with many exception kinds; none of them may escape as a crash.
    private static bool IsDecodeFailure(Exception e) =>
        e is SerializationException or EndOfStreamException or NotSupportedException or InvalidOperationException
            or ArgumentException or FormatException or OverflowException or KeyNotFoundException or InvalidCastException
            or IndexOutOfRangeException or IOException;

    /// <summary>One decoding: maps records to objects, once per record so shared references stay shared.</summary>
    private sealed class Mapper
    {
        private readonly Dictionary<SerializationRecordId, object> _mapped = [];
        private readonly long _fileLength;

        public Mapper(long fileLength) => _fileLength = fileLength;

        public BaseGameData MapRoot(SerializationRecord root)
        {
            if (root is not ClassRecord record)
            {
                throw new SaveFileException($"the root is a record of kind {root.RecordType}, not a save record");
            }

            return record.TypeName.FullName switch
            {
                SettingDataClass => MapSettingData(record),
                GlobalGameDataClass => MapGlobalGameData(record),
                PlayerDataClass => MapPlayerData(record),
                _ => throw new SaveFileException($"the root class {record.TypeName.FullName} is not a save record"),
            };
        }

        private static SettingData MapSettingData(ClassRecord r) => new()
        {
            EnableAudio = Bool(r, "EnableAudio"),
            EnableTaptic = Bool(r, "EnableTaptic"),
        };

        private GlobalGameData MapGlobalGameData(ClassRecord r) => new()
        {
            chunkDatas = ClassArray(r, "chunkDatas", ChunkDataClass, MapChunkData),
            time = Int64(r, "time"),
        };

        private PlayerData MapPlayerData(ClassRecord r) => new()
        {
            resourceCounts = ClassArray(r, "resourceCounts", ResourceDataClass, MapResourceData),
            lastChunkIndex = Int32(r, "lastChunkIndex"),
        };

        private ChunkData MapChunkData(ClassRecord r) => new()
        {
            buildingDatas = ClassArray(r, "buildingDatas", BuildingDataClass, MapBuildingData),
            isActive = Bool(r, "isActive"),
        };

        private BuildingData MapBuildingData(ClassRecord r) => new(0, 0)
        {
            levelCharacteristics = IntArray(r, "levelCharacteristics"),
            resourceCounts = ClassArray(r, "resourceCounts", ResourceDataClass, MapResourceData),
            price = Int32(r, "price"),
        };

        private ResourceData MapResourceData(ClassRecord r) =>
            new(Int32(r, "numberResource"), Int32(r, "countResource"));

        private static bool Bool(ClassRecord r, string member) => Primitive<bool>(r, member);

        private static int Int32(ClassRecord r, string member) => Primitive<int>(r, member);

        private static long Int64(ClassRecord r, string member) => Primitive<long>(r, member);

        private static T Primitive<T>(ClassRecord r, string member)
            where T : struct
        {
            if (!r.HasMember(member))
            {
                return default;
            }

            return r.GetRawValue(member) switch
            {
                T value => value,
                var other => throw WrongKind(r, member, typeof(T).Name, other),
            };
        }

        private int[]? IntArray(ClassRecord r, string member)
        {
            if (!r.HasMember(member))
            {
                return null;
            }

            switch (r.GetRawValue(member))
            {
                case null:
                    return null;
                case SZArrayRecord<int> array:
                    if (_mapped.TryGetValue(array.Id, out var done))
                    {
                        return done as int[] ?? throw WrongKind(r, member, "Int32[]", done);
                    }

                    CheckLength(array.Length, 4, r, member);
                    var values = array.GetArray();
                    _mapped[array.Id] = values;
                    return values;
                case var other:
                    throw WrongKind(r, member, "Int32[]", other);
            }
        }

        private T[]? ClassArray<T>(ClassRecord r, string member, string elementClass, Func<ClassRecord, T> map)
            where T : class
        {
            if (!r.HasMember(member))
            {
                return null;
            }

            switch (r.GetRawValue(member))
            {
                case null:
                    return null;
                case SZArrayRecord<SerializationRecord> array:
                    if (_mapped.TryGetValue(array.Id, out var done))
                    {
                        return done as T[] ?? throw WrongKind(r, member, elementClass + "[]", done);
                    }

                    // Each element takes at least one byte of the file, except inside runs of nulls,
                    // which the records never need in bulk: a longer array is a corrupt length.
                    CheckLength(array.Length, 1, r, member);
                    var items = array.GetArray();
                    var result = new T[items.Length];
                    _mapped[array.Id] = result;
                    for (int i = 0; i < items.Length; i++)
                    {
                        result[i] = items[i] switch
                        {
                            null => null!,
                            ClassRecord item when item.TypeName.FullName == elementClass => MapShared(item, map),
                            var other => throw WrongKind(r, $"{member}[{i}]", elementClass, other),
                        };
                    }

                    return result;
                case var other:
                    throw WrongKind(r, member, elementClass + "[]", other);
            }
        }

        private T MapShared<T>(ClassRecord item, Func<ClassRecord, T> map)
            where T : class
        {
            if (_mapped.TryGetValue(item.Id, out var done))
            {
                return done as T ?? throw new SaveFileException($"object {item.Id} is used as two different records");
            }

            var mapped = map(item);
            _mapped[item.Id] = mapped;
            return mapped;
        }

        private void CheckLength(int length, int bytesPerItem, ClassRecord r, string member)
        {
            if ((long)length * bytesPerItem > _fileLength)
            {
                throw new SaveFileException($"{r.TypeName.FullName}.{member} claims {length} items, more than the file holds");
            }
        }

        private static SaveFileException WrongKind(ClassRecord r, string member, string expected, object? found)
        {
            string what = found switch
            {
                null => "null",
                SerializationRecord record => $"a {record.TypeName.FullName} ({record.RecordType})",
                _ => found.GetType().Name,
            };
            return new SaveFileException($"{r.TypeName.FullName}.{member} should be {expected} but is {what}");
        }
    }
}
