using System.Text;

namespace Tarvo.GameData.Loader;

/// <summary>The names under which the save records appear in a save file, and the codes of the record
/// kinds the writer uses. The writer and the reader both take them from here so they cannot drift apart.</summary>
internal static class SaveFileFormat
{
    /// <summary>The library every record class is stored under: this assembly's display name.</summary>
    public static readonly string LibraryName = typeof(BaseGameData).Assembly.GetName().FullName;

    public const string SettingDataClass = "Tarvo.GameData.Loader.SettingData";
    public const string GlobalGameDataClass = "Tarvo.GameData.Loader.GlobalGameData";
    public const string PlayerDataClass = "Tarvo.GameData.Loader.PlayerData";
    public const string ChunkDataClass = "Tarvo.GameData.Loader.ChunkData";
    public const string BuildingDataClass = "Tarvo.GameData.Loader.BuildingData";
    public const string ResourceDataClass = "Tarvo.GameData.Loader.ResourceData";

    /// <summary>Files larger than this are refused unread; real saves are a few tens of kilobytes.</summary>
    public const long MaxFileLength = 16 * 1024 * 1024;

    public const int RootId = 1;
    public const int LibraryId = 2;

    // Record kinds.
    public const byte SerializedStreamHeader = 0;
    public const byte ClassWithId = 1;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte BinaryArray = 7;
    public const byte MemberReference = 9;
    public const byte MessageEnd = 11;
    public const byte ObjectNull = 10;
    public const byte BinaryLibrary = 12;
    public const byte ObjectNullMultiple256 = 13;
    public const byte ObjectNullMultiple = 14;
    public const byte ArraySinglePrimitive = 15;

    // Member kinds.
    public const byte BinaryTypePrimitive = 0;
    public const byte BinaryTypeClass = 4;
    public const byte BinaryTypePrimitiveArray = 7;

    // Primitive kinds.
    public const byte PrimitiveBoolean = 1;
    public const byte PrimitiveInt32 = 8;
    public const byte PrimitiveInt64 = 9;

    public const byte ArrayKindSingle = 0;

    /// <summary>The full name of the root class stored for each record type.</summary>
    public static string ClassNameOf(Type type) =>
        type.FullName ?? throw new ArgumentException($"{type} has no full name.", nameof(type));

    public static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
