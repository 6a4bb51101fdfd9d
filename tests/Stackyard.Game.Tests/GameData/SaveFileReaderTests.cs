/*
 * Checks that SaveFileReader restores what SaveFileWriter encodes, and that it copes with streams
 * the writer would not produce. RoundTrip covers the first; NrbfBuilder assembles the second
 * record by record, with object ids and references chosen by the test. Bad input must end in
 * SaveFileException and no other exception type, and the tests with huge declared sizes also limit
 * how much memory may be allocated on the way.
 */
using Tarvo.GameData.Loader;

namespace Stackyard.Game.Tests.GameData;

public class SaveFileReaderTests
{
    /// <summary>
    /// Class names exactly as they stand in the stream; a field holding an array of a class adds []
    /// to the name.
    /// </summary>
    private const string Settings = "Tarvo.GameData.Loader.SettingData";
    private const string Player = "Tarvo.GameData.Loader.PlayerData";
    private const string Resource = "Tarvo.GameData.Loader.ResourceData";

    private static T RoundTrip<T>(T record)
        where T : BaseGameData => SaveFileReader.Decode<T>(new SaveFileWriter().Encode(record));

    [Fact]
    public void Decode_WorldRecord_RoundTripsEveryField()
    {
        // Large enough that the writer's identity table grows while it writes.
        var world = SaveRecords.World(20, 20, time: 638_123_456_789_012_345);
        // One empty array among the generated data makes the comparison below tell empty from null
        // for this field.
        world.chunkDatas![1].buildingDatas![2].resourceCounts = [];

        var read = RoundTrip(world);

        Assert.Equal(638_123_456_789_012_345, read.time);
        Assert.Equal(20, read.chunkDatas!.Length);
        for (int i = 0; i < 20; i++)
        {
            var expected = world.chunkDatas[i];
            var actual = read.chunkDatas[i];
            Assert.Equal(expected.isActive, actual.isActive);
            for (int j = 0; j < 20; j++)
            {
                var e = expected.buildingDatas![j];
                var a = actual.buildingDatas![j];
                Assert.Equal(e.price, a.price);
                Assert.Equal(e.levelCharacteristics, a.levelCharacteristics);
                // Decoded resources are new objects, so they are compared as value pairs. The
                // null-conditional calls keep a null array null, which does not equal an empty
                // one.
                Assert.Equal(e.resourceCounts?.Select(r => (r.numberResource, r.countResource)), a.resourceCounts?.Select(r => (r.numberResource, r.countResource)));
            }
        }
    }

    [Fact]
    public void Decode_NullAndEmptyArrays_StayDistinct()
    {
        // The first constructor argument sets how many level characteristics there are: 0 gives an
        // empty array and 2 gives [-1, -1], as the assertions below show. Resource counts stay
        // null unless set.
        var world = new GlobalGameData
        {
            chunkDatas = [new ChunkData { buildingDatas = [new BuildingData(0, 5), new BuildingData(2, 0) { resourceCounts = [] }, null!] }, new ChunkData()],
        };

        var read = RoundTrip(world);

        var buildings = read.chunkDatas![0].buildingDatas!;
        Assert.Null(buildings[0].resourceCounts);
        Assert.Empty(buildings[0].levelCharacteristics!);
        Assert.NotNull(buildings[1].resourceCounts);
        Assert.Empty(buildings[1].resourceCounts!);
        Assert.Equal([-1, -1], buildings[1].levelCharacteristics!);
        Assert.Null(buildings[2]);
        Assert.Null(read.chunkDatas[1].buildingDatas);
        Assert.Null(RoundTrip(new PlayerData()).resourceCounts);
    }

    [Fact]
    public void Decode_SharedArray_StaysShared()
    {
        // Both buildings refer to one array object. A reader that built a copy for each reference
        // would still give equal contents, so the check is on identity.
        ResourceData[] shared = [new(1, 1)];
        var world = new GlobalGameData { chunkDatas = [new ChunkData { buildingDatas = [new BuildingData(0, 0) { resourceCounts = shared }, new BuildingData(0, 0) { resourceCounts = shared }] }] };

        var buildings = RoundTrip(world).chunkDatas![0].buildingDatas!;

        Assert.Same(buildings[0].resourceCounts, buildings[1].resourceCounts);
    }

    [Fact]
    public void Decode_SettingsWithoutEnableTaptic_ReadsFalse()
    {
        // The stream declares only EnableAudio, so nothing in it sets EnableTaptic.
        byte[] data = NrbfBuilder.Start().Class(1, Settings, ("EnableAudio", MemberKind.Bool, null)).Byte(1).End();

        var read = SaveFileReader.Decode<SettingData>(data);

        Assert.True(read.EnableAudio);
        Assert.False(read.EnableTaptic);
    }

    /// <summary>
    /// Values follow in the order the class declares its members, so the unknown nickname and bonus
    /// must still be read past, or the later values would be taken from the wrong place. Resource 5
    /// declares countResource first: its 7 and 2 must come out as number 2 and count 7.
    /// </summary>
    [Fact]
    public void Decode_ExtraAndReorderedMembers_MapByName()
    {
        byte[] data = NrbfBuilder.Start()
            .Class(1, Player, ("nickname", MemberKind.String, null), ("lastChunkIndex", MemberKind.Int32, null), ("bonus", MemberKind.Int64, null),
                ("resourceCounts", MemberKind.Class, Resource + "[]"))
            .BinaryString(3, "Ann").Int32(4).Int64(99).Ref(4)
            .ClassArray(4, 1, Resource).Ref(5)
            .Class(5, Resource, ("countResource", MemberKind.Int32, null), ("numberResource", MemberKind.Int32, null)).Int32(7).Int32(2)
            .End();

        var read = SaveFileReader.Decode<PlayerData>(data);

        Assert.Equal(4, read.lastChunkIndex);
        Assert.Equal((2, 7), (read.resourceCounts![0].numberResource, read.resourceCounts[0].countResource));
    }

    /// <summary>
    /// The root refers to object 9 before it exists, so references can be settled only once later
    /// records are read. Object 7 is (0, 3), and object 8 reuses the layout of 7 with (1, 4). Array
    /// 9 lists 8 and then 7, so the result follows the array's order, not the order of the records.
    /// </summary>
    [Fact]
    public void Decode_ObjectsBeforeTheArrayThatHoldsThem_Resolve()
    {
        // The elements come first and the array that refers to them last: a valid, if unusual, order.
        byte[] data = NrbfBuilder.Start()
            .Class(1, Player, ("resourceCounts", MemberKind.Class, Resource + "[]"), ("lastChunkIndex", MemberKind.Int32, null)).Ref(9).Int32(1)
            .Class(7, Resource, ("numberResource", MemberKind.Int32, null), ("countResource", MemberKind.Int32, null)).Int32(0).Int32(3)
            .ClassWithId(8, 7).Int32(1).Int32(4)
            .ClassArray(9, 2, Resource).Ref(8).Ref(7)
            .End();

        var read = SaveFileReader.Decode<PlayerData>(data);

        Assert.Equal([(1, 4), (0, 3)], read.resourceCounts!.Select(r => (r.numberResource, r.countResource)));
    }

    [Fact]
    public void Decode_AnotherRootClass_IsRefused()
    {
        byte[] settings = new SaveFileWriter().Encode(new SettingData());
        // A well-formed stream whose root is no known save class. It goes through the untyped
        // Decode, so the refusal cannot come from a mismatch with a requested type.
        byte[] stranger = NrbfBuilder.Start().Class(1, "Some.Other.Thing", ("EnableAudio", MemberKind.Bool, null)).Byte(1).End();

        Assert.Contains("SettingData", Assert.Throws<SaveFileException>(() => SaveFileReader.Decode<PlayerData>(settings)).Message, StringComparison.Ordinal);
        Assert.Throws<SaveFileException>(() => SaveFileReader.Decode(stranger));
    }

    /// <summary>
    /// Each case pairs a label, repeated in failure messages, with bytes that break one rule. The
    /// two huge arrays declare 100,000,000 and int.MaxValue elements in a stream of a few hundred
    /// bytes at most, so reserving space from the declared length would far exceed the allocation
    /// limit in the test below.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "empty", [] },
        { "not a stream", "hello, world"u8.ToArray() },
        { "member of the wrong kind", NrbfBuilder.Start().Class(1, Settings, ("EnableAudio", MemberKind.Int32, null)).Int32(1).End() },
        { "array element of another class", NrbfBuilder.Start().Class(1, Player, ("resourceCounts", MemberKind.Class, Resource + "[]")).Ref(3)
            .ClassArray(3, 1, Resource).Ref(4).Class(4, Settings, ("EnableAudio", MemberKind.Bool, null)).Byte(0).End() },
        { "huge class array of nulls", NrbfBuilder.Start().Class(1, Player, ("resourceCounts", MemberKind.Class, Resource + "[]")).Ref(3)
            .ClassArray(3, 100_000_000, Resource).Byte(14).Int32(100_000_000).End() },
        { "huge int array", NrbfBuilder.Start().Class(1, "Tarvo.GameData.Loader.BuildingData", ("levelCharacteristics", MemberKind.Int32Array, null)).Ref(3)
            .Byte(15).Int32(3).Int32(int.MaxValue).Byte(8).End() },
        { "root is an array", NrbfBuilder.Start(3).IntArray(3, 1, 2).End() },
        { "no end marker", NrbfBuilder.Start().Class(1, Settings, ("EnableAudio", MemberKind.Bool, null)).Byte(1).Unfinished() },
        { "dangling reference", NrbfBuilder.Start().Class(1, Player, ("resourceCounts", MemberKind.Class, Resource + "[]")).Ref(42).End() },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Decode_MalformedStream_ThrowsSaveFileException(string what, byte[] data)
    {
        // This counter covers the current thread only, which is enough because Decode is called
        // directly on it.
        long before = GC.GetAllocatedBytesForCurrentThread();

        var e = Record.Exception(() => SaveFileReader.Decode(data));

        // A pattern test instead of Assert.Throws lets the message name the case and whatever was
        // thrown in its place.
        Assert.True(e is SaveFileException, $"{what}: {e?.GetType().Name ?? "no exception"}: {e?.Message}");
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 10_000_000, $"{what}: allocated too much");
    }

    [Fact]
    public void Decode_RealFileTruncatedAtEveryByte_ThrowsSaveFileException()
    {
        byte[] data = new SaveFileWriter().Encode(SaveRecords.World(2, 2));

        // Runs from the empty stream to one byte short of complete, so even losing only the last
        // byte must be noticed.
        for (int length = 0; length < data.Length; length++)
        {
            var e = Record.Exception(() => SaveFileReader.Decode(data[..length]));
            Assert.True(e is SaveFileException, $"cut at {length}: {e?.GetType().Name ?? "decoded"}");
        }
    }

    [Fact]
    public void Decode_RealFileWithAnyBitFlipped_DecodesOrThrowsSaveFileException()
    {
        byte[] data = new SaveFileWriter().Encode(SaveRecords.World(2, 2));

        // Goes through every bit, with a fresh copy each time so that only one is wrong: bit 10,
        // for example, is byte 1 with mask 4. A flip inside a plain value can leave a valid
        // stream, so decoding without error is accepted too.
        for (int bit = 0; bit < data.Length * 8; bit++)
        {
            byte[] copy = (byte[])data.Clone();
            copy[bit / 8] ^= (byte)(1 << (bit % 8));
            var e = Record.Exception(() => SaveFileReader.Decode(copy));
            Assert.True(e is null or SaveFileException, $"bit {bit}: {e}");
        }
    }

    [Fact]
    public void ReadFile_LargerThan16MiB_IsRefusedUnread()
    {
        string path = Path.Combine(Path.GetTempPath(), $"stackyard-big-{Guid.NewGuid():N}.dat");
        try
        {
            using (var file = File.Create(path))
            {
                // One byte over the limit, 16,777,217 in all, set without writing any content.
                file.SetLength((16 * 1024 * 1024) + 1);
            }

            long before = GC.GetAllocatedBytesForCurrentThread();
            var e = Assert.Throws<SaveFileException>(() => SaveFileReader.ReadFile(path));

            Assert.Contains("more than a save file can be", e.Message, StringComparison.Ordinal);
            // Loading the content into memory would take over 16 million bytes, so staying below
            // one million shows that the size was checked first.
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1_000_000);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
