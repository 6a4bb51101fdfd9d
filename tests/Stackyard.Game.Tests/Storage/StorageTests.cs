/*
 * Exercises Storage in a bare ItemScene, without a level. The grid tests check how SetCapacity
 * lays out places, which place an item gets or frees, and how the BuildingData record and the
 * progress bar follow. The physics tests drop items into a crate or onto a thin floor and let them
 * settle. Grid and Heap build a storage that has no capacity yet, so a test calls SetCapacity
 * before it adds items or restores a record with SetStartValue. Add only starts an item's move;
 * tests that need it landed step the scene afterwards.
 */
using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Game.Tests.Stack;
using Tarvo.GameData.Loader;

namespace Stackyard.Game.Tests.Storage;

/// <summary>Storages read and write catalogue numbers, so these tests hold the process-wide catalogue.</summary>
[Collection(GameStatics.Name)]
public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no scene is shared between
    /// cases.
    /// </summary>
    private readonly ItemScene _scene = new();

    /// <summary>
    /// Stone becomes number 0 and Wood number 1, so a record entry of (1, 2) means two Wood.
    /// </summary>
    public StorageTests()
    {
        // Stone first, so catalogue numbers differ from the order in which kinds reach a storage.
        new ListResources { resourcesCount = [new(_scene.Stone, 0), new(_scene.Wood, 0)] }.Init();
    }

    /// <summary>
    /// Columns advance fastest along Z, then rows along X, then layers along Y. The values fit a
    /// spacing of box size / (count + 1) from the low side: 2 columns in a depth of 3 give -1.5 + 1
    /// = -0.5 and then 0.5. Height starts at the box's bottom plus one spaceY: -0.5 + 0.4 = -0.1,
    /// and the next layer is at 0.3. With 2 by 2 places, index 4 is therefore the first place of
    /// the second layer.
    /// </summary>
    public static TheoryData<int, int, Vector3, float, int, Vector3> GridPlaces => new()
    {
        { 1, 2, new Vector3(2, 1, 3), 0.5f, 0, new Vector3(0, 0, -0.5f) },
        { 1, 2, new Vector3(2, 1, 3), 0.5f, 1, new Vector3(0, 0, 0.5f) },
        { 1, 2, new Vector3(2, 1, 3), 0.5f, 2, new Vector3(0, 0.5f, -0.5f) },
        { 2, 2, new Vector3(3, 1, 3), 0.4f, 0, new Vector3(-0.5f, -0.1f, -0.5f) },
        { 2, 2, new Vector3(3, 1, 3), 0.4f, 1, new Vector3(-0.5f, -0.1f, 0.5f) },
        { 2, 2, new Vector3(3, 1, 3), 0.4f, 2, new Vector3(0.5f, -0.1f, -0.5f) },
        { 2, 2, new Vector3(3, 1, 3), 0.4f, 4, new Vector3(-0.5f, 0.3f, -0.5f) },
    };

    /// <summary>
    /// The catalogue is static and outlives the instance, so it must be reset here or the next test
    /// would start with these kinds.
    /// </summary>
    public void Dispose()
    {
        _scene.Dispose();
        ListResources.Reset();
    }

    [Theory]
    [MemberData(nameof(GridPlaces))]
    public void SetCapacity_Grid_PlacesSpreadInsideTheBoxLayerByLayer(int rows, int columns, Vector3 box, float spaceY, int index, Vector3 expected)
    {
        var storage = Grid(rows, columns, box, spaceY);
        // Opens just enough places for the asked index to be the last one.
        storage.SetCapacity(index + 1);
        Assert.True(Vector3.Distance(expected, storage.coinPositions[index].Position) < 1e-5f, $"place {index} at {storage.coinPositions[index].Position}");
    }

    [Fact]
    public void SetCapacity_FromZero_OpensPlacesAndSwitchesTheTriggerOn()
    {
        var storage = Grid();
        var trigger = storage.SceneObject.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Enabled = false;
        });
        // The trigger starts disabled and is attached before the capacity changes, so only
        // SetCapacity can account for it being on afterwards.
        storage.storageTrigger = trigger;
        Assert.False(storage.HasPlace);
        Assert.Empty(storage.coinPositions);

        storage.SetCapacity(3);
        Assert.True(storage.HasPlace);
        Assert.Equal(3, storage.coinPositions.Count);
        Assert.True(trigger.Enabled);
    }

    [Fact]
    public void SetCapacity_GrowThenShrink_AddsOnlyNewPlacesAndKeepsThemAll()
    {
        var storage = Grid();
        storage.SetCapacity(3);
        // A copy is needed: the expected side must not grow along with coinPositions.
        var first = storage.coinPositions.ToList();
        storage.SetCapacity(5);
        Assert.Equal(first, storage.coinPositions.Take(3));
        Assert.Equal(5, storage.coinPositions.Count);
        Assert.NotEqual(storage.coinPositions[3].Position, storage.coinPositions[4].Position);

        // Shrinking lowers the limit but removes no place. HasPlace follows the capacity and not
        // the list: with five places and a capacity of 2, the second item already fills the
        // storage.
        storage.SetCapacity(2);
        Assert.Equal(5, storage.coinPositions.Count);
        Add(storage, _scene.Wood);
        Assert.True(storage.HasPlace);
        Add(storage, _scene.Wood);
        Assert.False(storage.HasPlace);
    }

    /// <summary>Places made ahead for the top level are the very places the capacities open, in the same
    /// order, each a place of its own (second copies too), whatever the capacities in between.</summary>
    [Theory]
    [InlineData(new[] { 8, 12, 16 })]
    [InlineData(new[] { 10, 3, 5 })]
    [InlineData(new[] { 4, 20 })]
    [InlineData(new[] { 16, 0, 16 })]
    public void SetCapacity_PlacesMadeAhead_SameAsPlacesMadeOnTheSpot(int[] capacities)
    {
        // Sixteen places are not enough for two of the cases. 4 then 20 goes past them, and 16, 0,
        // 16 needs 32, because places survive a shrink and growing again appends new ones. In 10,
        // 3, 5 the made-ahead place at index 10 must not be opened as it is, since a repeat of
        // place 3 belongs there.
        var ahead = Grid();
        ahead.MakeRoomFor(16);
        var spot = Grid();
        foreach (int capacity in capacities)
        {
            ahead.SetCapacity(capacity);
            spot.SetCapacity(capacity);
        }

        Assert.Equal(spot.coinPositions.Select(p => p.Position), ahead.coinPositions.Select(p => p.Position));
        // A second copy shares its position with an earlier place but must be a separate object,
        // or two items would share one taken flag.
        Assert.Equal(ahead.coinPositions.Count, ahead.coinPositions.Distinct().Count());
    }

    /// <summary>
    /// Growth is counted from the current capacity and not from the length of the list: going from
    /// 3 to 5 appends two places to the ten kept, 12 in all, with the positions of indexes 3 and 4.
    /// </summary>
    [Fact]
    public void SetCapacity_TenThenThreeThenFive_AppendsSecondCopiesOfPlacesThreeAndFour()
    {
        var storage = Grid();
        storage.SetCapacity(10);
        storage.SetCapacity(3);
        storage.SetCapacity(5);
        Assert.Equal(12, storage.coinPositions.Count);
        Assert.Equal(storage.coinPositions[3].Position, storage.coinPositions[10].Position);
        Assert.Equal(storage.coinPositions[4].Position, storage.coinPositions[11].Position);
    }

    [Fact]
    public void AddAndMoveResource_ItemOnPlaceOneTaken_NewItemGoesToPlaceOne()
    {
        var storage = Grid();
        storage.SetCapacity(3);
        var items = Enumerable.Range(0, 3).Select(_ => Add(storage, _scene.Wood)).ToList();
        _scene.StepSeconds(1);
        // Leaving frees the place as soon as Jump is called; the checks below run without a step
        // in between.
        items[1].Jump(_scene.Point("Zone", new Vector3(5, 0, 0)), isNeedDestroy: true, isFirst: false, OnEndMove: null);
        Assert.False(storage.coinPositions[1].IsFeel);
        Assert.Equal([items[0], items[2]], storage.Resources);

        var fresh = Add(storage, _scene.Stone);
        _scene.StepSeconds(1);
        Assert.All(storage.coinPositions, p => Assert.True(p.IsFeel));
        // Places are in the storage's local space, so they are compared with LocalPosition and not
        // with the world position.
        Assert.Equal(storage.coinPositions[1].Position, fresh.Transform.LocalPosition);
        Assert.Same(storage.Transform, fresh.Transform.Parent);
        Assert.True(fresh.IsInStorage);
    }

    /// <summary>
    /// The record and the bar change as soon as an item is added or leaves, without waiting for a
    /// landing. Wood, Stone, Wood gives (1, 2), (0, 1): grouped by kind in order of first
    /// appearance, not by catalogue number. Once the first Wood leaves, Stone comes first.
    /// </summary>
    [Fact]
    public void AddAndMoveResource_WoodStoneWood_RecordsKindsInFirstOccurrenceOrderAndMovesTheBar()
    {
        var storage = Grid(showProgress: true);
        var record = new BuildingData(1, 0);
        storage.SetCapacity(4);
        storage.SetStartValue(record, isSpawnSlave: false);
        var wood = Add(storage, _scene.Wood);
        Add(storage, _scene.Stone);
        Add(storage, _scene.Wood);
        Assert.Equal([(1, 2), (0, 1)], Counts(record));
        Assert.Equal(3f, storage.progressbarModule.CurrentValue, 3);

        _scene.StepSeconds(1);
        wood.Jump(_scene.Point("Zone", Vector3.One), isNeedDestroy: true, isFirst: false, OnEndMove: null);

        // Same length, other kinds first: the storage may fill the same array again, in the new order.
        Assert.Equal([(0, 1), (1, 1)], Counts(record));
        Assert.Equal(2f, storage.progressbarModule.CurrentValue, 3);
    }

    [Fact]
    public void SetStartValue_SavedRecord_RecreatesTheItemsOnTheirPlacesAtRest()
    {
        var storage = Grid(showProgress: true);
        var record = new BuildingData(1, 0) { resourceCounts = [new ResourceData(1, 2), new ResourceData(0, 1)] };
        storage.SetCapacity(4);
        storage.SetStartValue(record, isSpawnSlave: true);

        // Entries are unrolled in record order, two Wood and then one Stone, and each item takes
        // the next place. No step runs before the checks, so the items must be placed directly and
        // not by a jump.
        Assert.Equal([_scene.Wood, _scene.Wood, _scene.Stone], storage.Resources.Select(r => r.Resource));
        for (int i = 0; i < 3; i++)
        {
            var item = storage.Resources[i];
            Assert.True(item.IsInStorage && item.IsSpawnSlave);
            Assert.Equal(storage.coinPositions[i].Position, item.Transform.LocalPosition);
        }

        // Restoring must leave the record as it was; counting the recreated items on top of the
        // saved ones would double it.
        Assert.Equal([(1, 2), (0, 1)], Counts(record));
        Assert.Equal(3f, storage.progressbarModule.CurrentValue, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetStartValue_NoRecordedItemsOrMoreThanTheCapacity_CutToTheCapacity(bool overfull)
    {
        var storage = Grid();
        storage.SetCapacity(2);
        // Four recorded items against a capacity of 2 leave two, on different places. A null list
        // restores nothing.
        var record = new BuildingData(1, -1) { resourceCounts = overfull ? [new ResourceData(1, 4)] : null };
        storage.SetStartValue(record, isSpawnSlave: false);
        Assert.Equal(overfull ? 2 : 0, storage.Resources.Count);
        Assert.Equal(storage.Resources.Count, storage.Resources.Select(r => r.Transform.LocalPosition).Distinct().Count());
        Assert.False(overfull && storage.HasPlace);
    }

    [Fact]
    public void SetStartValue_RecordWithAnUnknownKindOrAMissingEntry_LeavesThemOutAndRestoresTheRest()
    {
        var storage = Grid(showProgress: true);
        // The catalogue holds only numbers 0 and 1, so 7 and -1 match no kind. With the null entry
        // also skipped, two Wood remain, and the record itself is rewritten without the dropped
        // entries.
        var record = new BuildingData(1, 0) { resourceCounts = [new ResourceData(7, 2), null!, new ResourceData(-1, 1), new ResourceData(1, 2)] };
        storage.SetCapacity(4);
        storage.SetStartValue(record, isSpawnSlave: false);

        Assert.Equal([_scene.Wood, _scene.Wood], storage.Resources.Select(r => r.Resource));
        Assert.Equal([(1, 2)], Counts(record));
    }

    /// <summary>
    /// Follows one item out of the storage and on to its end. It frees place 0 when the stack takes
    /// it, and a Stone refill then claims that place. If the item still remembered place 0 when it
    /// is spent, it would free the place under the refill and the next item would land on top of
    /// it.
    /// </summary>
    [Fact]
    public void ItemTakenFromStorage_LaterSpentFromTheStack_DoesNotFreeItsOldPlaceAgain()
    {
        var stack = _scene.Carrier();
        var storage = Grid(showProgress: true);
        var record = new BuildingData(1, 0);
        storage.SetCapacity(2);
        storage.SetStartValue(record, isSpawnSlave: false);
        var taken = Add(storage, _scene.Wood);
        Add(storage, _scene.Wood);
        _scene.StepSeconds(1);
        stack.AddItemToStack(taken, _ => { }, isFirst: false);
        _scene.StepSeconds(1);
        var refill = Add(storage, _scene.Stone);
        _scene.StepSeconds(1);
        Assert.Same(storage.Transform, refill.Transform.Parent);
        Assert.Equal(storage.coinPositions[0].Position, refill.Transform.LocalPosition);

        stack.RemoveItemFromStack(_scene.Point("Zone", new Vector3(-4, 0, 0)), _ => { }, _ => true);
        _scene.StepSeconds(1);
        Assert.True(taken.IsGone);
        Assert.True(storage.coinPositions[0].IsFeel);
        Assert.Contains(refill, storage.Resources);
        Assert.Equal(2, storage.Resources.Count);
        // The second Wood was never moved and now comes before the refill, hence one Wood and then
        // one Stone.
        Assert.Equal([(1, 1), (0, 1)], Counts(record));
    }

    [Fact]
    public void AddAndMoveResource_PhysicsStorage_JumpsToADropPointThenFallsAndHeaps()
    {
        var storage = Heap();
        storage.SetCapacity(12);
        var first = Add(storage, _scene.Wood);
        // Physics stays off during the jump, so gravity cannot pull the item off its path.
        Assert.True(first.selfRigidbody!.IsKinematic);

        // Landed on its drop point: physics on, sent down, and in storage a quarter second later.
        _scene.StepSeconds(ItemScene.StorageJump + (1.5 * ItemScene.Frame));
        var drop = first.Transform.LocalPosition;
        // Half of the 0.6 by 0.6 drop area that Heap sets lies on each side of the centre.
        Assert.InRange(drop.X, -0.3f, 0.3f);
        Assert.InRange(drop.Z, -0.3f, 0.3f);
        Assert.InRange(drop.Y, 1.5f, 2.6f);
        Assert.False(first.selfRigidbody.IsKinematic);
        Assert.False(first.physicsColliders[0].IsTrigger);
        Assert.False(first.IsInStorage);
        _scene.StepSeconds(0.3);
        Assert.True(first.IsInStorage);

        // Eleven more items make 12, above the roughly seven that fit on the crate floor, so some
        // must come to rest on others.
        for (int i = 0; i < 11; i++)
        {
            Add(storage, i % 2 == 0 ? _scene.Stone : _scene.Wood);
            _scene.StepSeconds(0.1);
        }

        _scene.StepSeconds(5);
        AssertHeaped(storage, 12);
    }

    [Fact]
    public void SetStartValue_PhysicsStorage_RecreatesItemsAtDropPointsFallingOntoTheHeap()
    {
        var storage = Heap();
        var record = new BuildingData(1, 0) { resourceCounts = [new ResourceData(1, 6), new ResourceData(0, 4)] };
        storage.SetCapacity(10);
        storage.SetStartValue(record, isSpawnSlave: false);
        // Read before any step: unlike added items, restored ones skip the jump, count as stored
        // at once and already have physics on at their drop height.
        Assert.All(storage.Resources, r =>
        {
            Assert.True(r.IsInStorage);
            Assert.False(r.selfRigidbody!.IsKinematic);
            Assert.InRange(r.Transform.LocalPosition.Y, 1.5f, 2.5f);
        });

        _scene.StepSeconds(5);
        AssertHeaped(storage, 10);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PhysicsStorage_DefaultDropHeightsOverThinGround_NoItemFallsThrough(bool restored)
    {
        // Far beyond the scene's thick ground, over a floor as thin as a level's.
        var floor = _scene.World.CreateObject("Floor");
        // The floor is 0.2 thick and centred at -0.1, which puts its top at height 0.
        floor.Transform.Position = new Vector3(500, -0.1f, 0);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(20, 0.2f, 20));
        var obj = _scene.World.CreateObject("High heap");
        obj.Transform.Position = new Vector3(500, 0, 0);
        // The drop heights are left unset on purpose, so this storage uses its defaults and not
        // the low ones from Heap.
        var storage = obj.AddComponent<global::Storage>(s =>
        {
            s.isPhysicsResources = true;
            s.size = new Vector2(3, 3);
        });
        storage.SetCapacity(20);
        if (restored)
        {
            storage.SetStartValue(new BuildingData(1, 0) { resourceCounts = [new ResourceData(1, 20)] }, isSpawnSlave: false);
        }
        else
        {
            for (int i = 0; i < 20; i++)
            {
                Add(storage, _scene.Wood);
            }
        }

        _scene.StepSeconds(8);
        // An item resting on the floor or on others has its centre above 0.1; one that went
        // through ends up below the floor's top at 0.
        Assert.All(storage.Resources, r => Assert.True(r.Transform.Position.Y > 0.1f, $"an item fell through to {r.Transform.Position}"));
        Assert.All(storage.Resources, r => Assert.False(r.selfRigidbody!.ContinuousCollision));
    }

    /// <summary>
    /// Copies the entries into tuples, which compare by value. The record must already have its
    /// list; a null one would throw here.
    /// </summary>
    private static List<(int Number, int Count)> Counts(BuildingData record) =>
        [.. record.resourceCounts!.Select(d => (d.numberResource, d.countResource))];

    /// <summary>
    /// Fits only a storage built by Heap, since the crate's centre at X 4 and the 0.4 to its inner
    /// wall faces are written in. It must run after the items have settled, because each must be
    /// slower than 0.1. The highest centre has to pass 0.35 to prove that items lie on one another.
    /// </summary>
    private static void AssertHeaped(global::Storage storage, int count)
    {
        Assert.Equal(count, storage.Resources.Count);
        float top = 0;
        foreach (var item in storage.Resources)
        {
            var p = item.Transform.Position;
            Assert.True(p.Y > 0.1f, $"an item sank to {p}");
            Assert.True(MathF.Abs(p.X - 4) < 0.4f && MathF.Abs(p.Z) < 0.4f, $"an item left the crate to {p}");
            Assert.True(item.selfRigidbody!.Velocity.Length() < 0.1f, $"an item still moves at {item.selfRigidbody.Velocity}");
            top = MathF.Max(top, p.Y);
        }

        Assert.True(top > 0.35f, $"the items lie side by side (highest at {top}), not in a heap");
    }

    /// <summary>
    /// Spawns the item away from the storage, so it has a way to travel, and returns while it is
    /// still on the move.
    /// </summary>
    private Resource3D Add(global::Storage storage, Resource kind)
    {
        var item = _scene.Spawn(kind, storage.Transform.Position + new Vector3(0, 1, 2));
        storage.AddAndMoveResource(item);
        return item;
    }

    /// <summary>
    /// The object stands away from the origin so that mixing up local and world positions would
    /// show. By default a layer holds 2 by 2 = 4 places.
    /// </summary>
    private global::Storage Grid(int rows = 2, int columns = 2, Vector3? box = null, float spaceY = 0.3f, bool showProgress = false)
    {
        var obj = _scene.World.CreateObject("Storage");
        obj.Transform.Position = new Vector3(-3, 0, 3);
        return obj.AddComponent<global::Storage>(s =>
        {
            s.sizeStorage = box ?? new Vector3(1.5f, 0.2f, 1.5f);
            s.countRowsStorage = rows;
            s.countColumnsStorage = columns;
            s.spaceY = spaceY;
            s.isNeedShowProgress = showProgress;
            s.fillDuration = 0.2f;
        });
    }

    /// <summary>A physical storage in a crate whose floor holds about seven items.</summary>
    private global::Storage Heap()
    {
        var obj = _scene.World.CreateObject("Heap");
        obj.Transform.Position = new Vector3(4, 0, 0);
        // Four walls without a floor; items rest on the scene's ground. Each wall is centred 0.5
        // out and 0.2 thick, so its inner face is at 0.4, which leaves 0.1 around the drop area.
        // The walls reach from 0 to 3, above the highest drop point at 2.5.
        foreach (var (center, size) in new[]
        {
            (new Vector3(0.5f, 1.5f, 0), new Vector3(0.2f, 3, 1.2f)),
            (new Vector3(-0.5f, 1.5f, 0), new Vector3(0.2f, 3, 1.2f)),
            (new Vector3(0, 1.5f, 0.5f), new Vector3(1.2f, 3, 0.2f)),
            (new Vector3(0, 1.5f, -0.5f), new Vector3(1.2f, 3, 0.2f)),
        })
        {
            obj.AddComponent<BoxCollider>(c =>
            {
                c.Center = center;
                c.Size = size;
            });
        }

        return obj.AddComponent<global::Storage>(s =>
        {
            s.sizeStorage = new Vector3(1, 0.2f, 1);
            s.isPhysicsResources = true;
            s.minHeight = 1.5f;
            s.maxHeight = 2.5f;
            s.size = new Vector2(0.6f, 0.6f);
            s.speedY = 2f;
        });
    }
}
