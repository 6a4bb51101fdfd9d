/*
 * Encodes small record trees with SaveFileWriter and checks the stream it produces. One test
 * compares raw bytes; the others parse the output with NrbfScan and compare records by kind,
 * object id, metadata id and class name. The expected ids are exact, so a change in the order
 * objects are numbered or written breaks these tests even if the data would still load. Null runs,
 * shared arrays and reuse of one writer are covered as separate cases.
 */
using System.Text;
using Tarvo.GameData.Loader;

namespace Stackyard.Game.Tests.GameData;

public class SaveFileWriterTests
{
    /// <summary>
    /// The byte that opens each record kind, compared with the Kind the scanner reports. The same
    /// values appear as literals in the byte test, such as 0x0C for Library and 0x05 for
    /// ClassWithTypes.
    /// </summary>
    private const byte Header = 0, ClassWithId = 1, ClassWithTypes = 5, BinaryArray = 7, Ref = 9, Null = 10, Library = 12,
        Nulls256 = 13, NullsMany = 14, IntArray = 15, End = 11;

    [Fact]
    public void Encode_DefaultSettings_IsTheDocumentedByteSequence()
    {
        var expected = new List<byte> { 0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 0x0C, 2, 0, 0, 0 };
        byte[] library = Encoding.UTF8.GetBytes("Stackyard.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null");
        // A single length byte suffices because the name is 69 bytes, below the 128 at which the
        // format's length prefix needs a second byte.
        expected.Add((byte)library.Length);
        expected.AddRange(library);
        // The last byte is the class name's length, 0x21 = 33. Below, 0x0B and 0x0C are likewise
        // the lengths 11 and 12 of the member names, not record kinds.
        expected.AddRange([0x05, 1, 0, 0, 0, 0x21]);
        expected.AddRange(Encoding.UTF8.GetBytes("Tarvo.GameData.Loader.SettingData"));
        expected.AddRange([2, 0, 0, 0, 0x0B]);
        expected.AddRange(Encoding.UTF8.GetBytes("EnableAudio"));
        expected.Add(0x0C);
        expected.AddRange(Encoding.UTF8.GetBytes("EnableTaptic"));
        // The 2, 0, 0, 0 repeats the library id declared at the top, and the final 0x0B is the End
        // record.
        expected.AddRange([0, 0, 1, 1, 2, 0, 0, 0, 0, 1, 0x0B]);

        byte[] actual = new SaveFileWriter().Encode(new SettingData());

        Assert.Equal(expected.ToArray(), actual);
    }

    [Fact]
    public void Encode_PlayerWithTwoResources_WritesRootArrayAndElementsInIdOrder()
    {
        // The library takes id 2, so the root is 1, its array 3 and the elements 4 and 5. The
        // second element names 4 as its metadata id and so repeats no class description. The chunk
        // index 3 is stored inline and yields no record.
        var records = NrbfScan.Records(new SaveFileWriter().Encode(SaveRecords.Player(3, (0, 5), (1, 2))));

        Assert.Equal(
            [
                new(Header, 0), new(Library, 2),
                new(ClassWithTypes, 1, 0, "Tarvo.GameData.Loader.PlayerData"), new(Ref, 3),
                new(BinaryArray, 3, 0, "Tarvo.GameData.Loader.ResourceData"), new(Ref, 4), new(Ref, 5),
                new(ClassWithTypes, 4, 0, "Tarvo.GameData.Loader.ResourceData"),
                new(ClassWithId, 5, 4),
                new(End, 0),
            ],
            records);
    }

    [Fact]
    public void Encode_TwoChunksOfTwoBuildings_WritesBreadthFirst()
    {
        // The buildings differ in their resources: null for 10 and 40, one entry for 20, an empty
        // array for 30. A null array takes no id, while an empty one still gets its own record,
        // 16.
        var world = new GlobalGameData
        {
            chunkDatas =
            [
                new ChunkData { buildingDatas = [new BuildingData(1, 10), new BuildingData(1, 20) { resourceCounts = [new(0, 1)] }] },
                new ChunkData { buildingDatas = [new BuildingData(1, 30) { resourceCounts = [] }, new BuildingData(1, 40)] },
            ],
        };

        // Objects leaves out references, nulls, header and end, so the list shows just the order
        // in which objects are written: a whole level of the tree before the next.
        var objects = NrbfScan.Objects(new SaveFileWriter().Encode(world));

        Assert.Equal(
            [
                new(ClassWithTypes, 1, 0, "Tarvo.GameData.Loader.GlobalGameData"),
                new(BinaryArray, 3, 0, "Tarvo.GameData.Loader.ChunkData"),
                new(ClassWithTypes, 4, 0, "Tarvo.GameData.Loader.ChunkData"), new(ClassWithId, 5, 4),
                new(BinaryArray, 6, 0, "Tarvo.GameData.Loader.BuildingData"), new(BinaryArray, 7, 0, "Tarvo.GameData.Loader.BuildingData"),
                new(ClassWithTypes, 8, 0, "Tarvo.GameData.Loader.BuildingData"), new(ClassWithId, 9, 8), new(ClassWithId, 10, 8), new(ClassWithId, 11, 8),
                new(IntArray, 12), // building 8
                new(IntArray, 13), new(BinaryArray, 14, 0, "Tarvo.GameData.Loader.ResourceData"), // building 9
                new(IntArray, 15), new(BinaryArray, 16, 0, "Tarvo.GameData.Loader.ResourceData"), // building 10, empty resources
                new(IntArray, 17), // building 11
                new(ClassWithTypes, 18, 0, "Tarvo.GameData.Loader.ResourceData"),
            ],
            objects);
    }

    [Fact]
    public void Encode_NullMembers_AreObjectNullAndNullElementRunsAreCompressed()
    {
        var chunk = new ChunkData { buildingDatas = [null!, new BuildingData(0, 1) { levelCharacteristics = null }, null!, null!] };
        // 299 leading nulls exceed the 255 a one-byte count can hold, which forces the longer run
        // record.
        var many = new BuildingData[300];
        many[299] = new BuildingData(0, 2);
        var world = new GlobalGameData { chunkDatas = [chunk, new ChunkData { buildingDatas = many }, new ChunkData()] };

        var records = NrbfScan.Records(new SaveFileWriter().Encode(world));
        // The ids follow from breadth-first numbering: root 1, chunk array 3, chunks 4 to 6, then
        // the two building arrays 7 and 8. The third chunk has no array to number.
        int first = records.FindIndex(r => r.Kind == BinaryArray && r.Id == 7);
        int second = records.FindIndex(r => r.Kind == BinaryArray && r.Id == 8);
        int building = records.FindIndex(r => r.Kind == ClassWithTypes && r.ClassName!.EndsWith("BuildingData", StringComparison.Ordinal));

        // The third chunk's array member is null.
        Assert.Equal(new ScannedRecord(Null, 0), records[records.FindIndex(r => r.Id == 6 && r.Kind == ClassWithId) + 1]);
        // A lone null stays a plain Null record; the two trailing ones merge into one run with
        // count 2.
        Assert.Equal([new(Null, 0), new(Ref, 9), new(Nulls256, 2)], records.GetRange(first + 1, 3));
        Assert.Equal([new(NullsMany, 299), new(Ref, 10)], records.GetRange(second + 1, 2));
        // Both array members of the building are null, and member nulls are not merged into a run
        // as array elements are.
        Assert.Equal([new(Null, 0), new(Null, 0)], records.GetRange(building + 1, 2));
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(20, 20)] // enough objects to grow the writer's identity table mid-stream
    public void Encode_SharedArray_IsWrittenOnceAndReferencedTwice(int chunks, int buildings)
    {
        // Needs at least two buildings in total, so that the first and the last are different
        // holders of the shared array.
        var world = SaveRecords.World(chunks, buildings);
        ResourceData[] shared = [new(1, 1)];
        world.chunkDatas![0].buildingDatas![0].resourceCounts = shared;
        world.chunkDatas[^1].buildingDatas![^1].resourceCounts = shared;

        var records = NrbfScan.Records(new SaveFileWriter().Encode(world));

        var arrays = records.Where(r => r.Kind == BinaryArray && r.ClassName!.EndsWith("ResourceData", StringComparison.Ordinal)).ToList();
        // The first building's record is followed by its members in order: the level array's
        // reference at +1, the resource array's at +2. That second reference carries the shared
        // id.
        int sharedId = records[records.FindIndex(r => r.Kind == ClassWithTypes && r.ClassName!.EndsWith("BuildingData", StringComparison.Ordinal)) + 2].Id;
        Assert.Equal(2, records.Count(r => r.Kind == Ref && r.Id == sharedId));
        Assert.Equal(arrays.Count, arrays.Select(a => a.Id).Distinct().Count());
        // Object records and distinct ids must be equal in number; an object written twice or an
        // id handed out twice makes them differ.
        Assert.Equal(records.Count(r => r.Kind is ClassWithId or ClassWithTypes or BinaryArray or IntArray), records.Where(r => r.Id > 0 && r.Kind is ClassWithId or ClassWithTypes or BinaryArray or IntArray).Select(r => r.Id).Distinct().Count());
    }

    [Fact]
    public void Encode_Twice_GivesEqualBytes()
    {
        // One writer serves both calls, so ids or seen objects left over from the first would
        // change the second result.
        var writer = new SaveFileWriter();
        var world = SaveRecords.World(3, 4);

        Assert.Equal(writer.Encode(world), writer.Encode(world));
    }
}
