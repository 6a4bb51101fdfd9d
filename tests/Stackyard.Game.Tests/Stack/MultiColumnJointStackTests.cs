/*
 * Covers how MultiColumnJointStack fills its slots, picks an item to remove and closes the gap,
 * builds its chain of jointed bodies and copes with items that are still on their way to a
 * storage. Tests take a stack from ItemScene.Carrier, where Init has already run, and move time on
 * in frames of 1/30 s. Adding and removing change slots and counts at once, while flights and
 * their callbacks need further steps. Loading with isFirst: true puts an item on its slot without
 * a flight, so a test can start from a full stack.
 */
using System.Numerics;

namespace Stackyard.Game.Tests.Stack;

public class MultiColumnJointStackTests
{
    /// <summary>
    /// Both texts are compared with the whole log line, colour tags included, so a change of
    /// wording in the stack has to be made here too.
    /// </summary>
    private const string Full = "<color=red>Stack is full</color>";
    private const string Empty = "<color=red>Stack is empty</color>";

    [Fact]
    public void AddItemToStack_ThreeColumnsOfThree_FillsColumnByColumnAndRefusesTheTenth()
    {
        using var scene = new ItemScene();
        var stack = scene.Carrier();
        var added = new List<IStackable>();
        stack.OnAddResource += added.Add;
        var items = new List<Resource3D>();
        for (int i = 0; i < 9; i++)
        {
            var item = scene.Spawn(scene.Wood, Vector3.Zero);
            items.Add(item);
            Assert.True(stack.AddItemToStack(item, _ => { }, isFirst: true));
        }

        for (int i = 0; i < 9; i++)
        {
            // Item i belongs in column i / 3, slot i % 3; item 5, for example, goes to column 1,
            // slot 2. A column is filled from the bottom before the next one starts.
            var slot = stack.Columns[i / 3].Slots[i % 3];
            // A slot's position is a Transform, and the item becomes its child, so it follows the
            // slot as the chain swings.
            Assert.Same(slot.position, items[i].Transform.Parent);
            Assert.Same(items[i], slot.item);
        }

        var tenth = scene.Spawn(scene.Wood, new Vector3(2, 0, 0));
        // A refusal returns false and leaves no trace but one log line: no callback, no
        // OnAddResource and no change of parent, as the checks below show.
        Assert.False(stack.AddItemToStack(tenth, _ => Assert.Fail("a refused item has no landing"), isFirst: false));
        Assert.Equal(items, added);
        Assert.Equal([Full], scene.Log);
        Assert.Equal(9, stack.Count);
        Assert.Equal("Spawn", tenth.Transform.Parent!.SceneObject.Name);
    }

    [Fact]
    public void RemoveItemFromStack_FilterMatchesOnlyBottomOfColumnZero_TakesItAndDropsTheTwoAbove()
    {
        using var scene = new ItemScene();
        var stack = scene.Carrier();
        // Goes in first and so lies at the bottom of column 0, with two stones above it and three
        // in each of the other columns.
        var wood = scene.Spawn(scene.Wood, Vector3.Zero);
        stack.AddItemToStack(wood, _ => { }, isFirst: true);
        var stones = new List<Resource3D>();
        for (int i = 0; i < 8; i++)
        {
            var stone = scene.Spawn(scene.Stone, Vector3.Zero);
            stones.Add(stone);
            stack.AddItemToStack(stone, _ => { }, isFirst: true);
        }

        scene.StepSeconds(1);
        var column = stack.Columns[0];
        var target = scene.Point("Zone", new Vector3(5, 0, 0));
        IStackable? spent = null;
        stack.RemoveItemFromStack(target, i => spent = i, i => ((Resource3D)i).Resource == scene.Wood);

        // At once, without animation: the two stones now sit on the first two slots.
        Assert.Equal([stones[0], stones[1]], column.Items);
        for (int i = 0; i < 2; i++)
        {
            Assert.Same(column.Slots[i].position, stones[i].Transform.Parent);
            Assert.Same(stones[i], column.Slots[i].item);
            // Parenting alone would leave a stone one slot too high; it must also have moved down
            // to its new slot, with no frame stepped in between.
            Assert.True(Vector3.Distance(column.Slots[i].position.Position, stones[i].Transform.Position) < 1e-4f);
        }

        Assert.True(column.Slots[2].available);
        // The spent item already belongs to the target while it flies there; the callback comes
        // only after the steps below.
        Assert.Same(target, wood.Transform.Parent);
        scene.StepSeconds(1);
        Assert.Same(wood, spent);
        Assert.Equal(8, stack.Count);
        // The gap closes within column 0 only. The other columns keep three items each, and none
        // moves over to the freed slot.
        Assert.Equal((3, 3), (stack.Columns[1].ItemsCount, stack.Columns[2].ItemsCount));
    }

    [Fact]
    public void RemoveItemFromStack_MatchInSeveralColumns_TakesTopmostOfHighestColumn()
    {
        using var scene = new ItemScene();
        var stack = scene.Carrier();
        // Loaded in this order, column 0 holds wood, stone, wood; column 1 wood, stone, stone; and
        // column 2 one wood. Stones lie in two columns, and the search must start from the highest
        // column and go down from its top, so items[5] leaves.
        var kinds = new[] { scene.Wood, scene.Stone, scene.Wood, scene.Wood, scene.Stone, scene.Stone, scene.Wood };
        var items = kinds.Select(k => scene.Spawn(k, Vector3.Zero)).ToList();
        foreach (var item in items)
        {
            stack.AddItemToStack(item, _ => { }, isFirst: true);
        }

        stack.RemoveItemFromStack(scene.Point("Zone", Vector3.One), _ => { }, i => ((Resource3D)i).Resource == scene.Stone);

        // Column 2 holds only a wood item, so the stone comes from the top of column 1.
        Assert.Equal([items[3], items[4]], stack.Columns[1].Items);
        Assert.Equal(6, stack.Count);
    }

    /// <summary>
    /// An empty stack and one with four items that the filter rejects must end the same way: one
    /// log line, no callback and an unchanged count.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void RemoveItemFromStack_NothingAccepted_LogsEmptyAndNeverCallsBack(int carried)
    {
        using var scene = new ItemScene();
        var stack = scene.Carrier();
        for (int i = 0; i < carried; i++)
        {
            stack.AddItemToStack(scene.Spawn(scene.Wood, Vector3.Zero), _ => { }, isFirst: true);
        }

        stack.RemoveItemFromStack(scene.Point("Zone", Vector3.One), _ => Assert.Fail("nothing was removed"), i => ((Resource3D)i).Resource == scene.Stone);
        scene.StepSeconds(1);
        Assert.Equal([Empty], scene.Log);
        Assert.Equal(carried, stack.Count);
    }

    [Fact]
    public void Init_Columns_AnchorsKinematicAndEmptyMassesFallByTheFactorJointsAsSet()
    {
        using var scene = new ItemScene();
        var stack = scene.Carrier(columns: 3, columnSize: 3, distance: 0.6f);
        for (int i = 0; i < 9; i++)
        {
            stack.AddItemToStack(scene.Spawn(scene.Wood, Vector3.Zero), _ => { }, isFirst: true);
        }

        Assert.Equal(9, stack.Capacity);
        for (int k = 0; k < 3; k++)
        {
            var column = stack.Columns[k];
            // Columns stand side by side along local x, here at 0, 0.6 and 1.2.
            Assert.Equal(new Vector3(0.6f * k, 0, 0), column.Transform.LocalPosition);
            // The anchor is the fixed foot of the chain and never takes an item. It stays
            // available with a full column above it, so it must not be mistaken for a free slot.
            var anchor = column.EmptySlot!;
            Assert.True(anchor.Body.IsKinematic);
            Assert.True(anchor.available);
            Assert.Null(anchor.item);
            Assert.Same(column.Transform, anchor.position.Parent);
            Assert.Equal(3, column.Slots.Count);
            float mass = 300f;
            Assert.Equal(mass, anchor.Body.Mass, 3);
            foreach (var slot in column.Slots)
            {
                // Each slot is lighter than the one below by the factor 3.5: from 300 at the
                // anchor to about 85.7, 24.5 and 7.0.
                mass /= 3.5f;
                Assert.Equal(mass, slot.Body.Mass, 3);
                Assert.False(slot.Body.IsKinematic);
                Assert.Equal("StackSlot", slot.position.SceneObject.Name);
                // Slots hang under the stack's parent, beside the column and not inside it; only
                // the anchor is a child of the column.
                Assert.Same(stack.Transform.Parent, slot.position.Parent);
                var joint = slot.HingeJoint!;
                // The hinge kept by a slot has that slot's own body as its connected one, so it is
                // attached to the other body of the pair. Its anchor at 0.5 on y equals the offset
                // between two slots.
                Assert.Same(slot.Body, joint.ConnectedBody);
                Assert.True(joint.UseLimits && joint.UseSpring);
                Assert.Equal((-10f, 10f, 5000f, 50f, 0f), (joint.LowerLimit, joint.UpperLimit, joint.Spring, joint.Damper, joint.TargetAngle));
                Assert.Equal((Vector3.UnitZ, new Vector3(0, 0.5f, 0)), (joint.Axis, joint.Anchor));
            }
        }
    }

    /// <summary>
    /// A carrier scaled by 2 must not enlarge the slots, or items parented to them would grow. The
    /// spacing does follow the scale: the first slot stands 0.5 * 2 = 1 unit above its column.
    /// </summary>
    [Fact]
    public void Init_ScaledCarrier_SlotsMadeAtUnitWorldScaleWhereTheColumnPlacesThem()
    {
        using var scene = new ItemScene();
        var carrier = scene.World.CreateObject("Carrier");
        carrier.Transform.LocalScale = new Vector3(2f);
        var body = scene.World.CreateObject("Body", carrier.Transform);
        var stack = scene.World.CreateObject("Stack", body.Transform).AddComponent<MultiColumnJointStack>(s =>
        {
            s.MaxColumnsCount = 2;
            s.OffsetBetweenColumnItems = new Vector3(0, 0.5f, 0);
        });
        // Init comes after one frame, in the same order as in ItemScene.Carrier.
        scene.Step();
        stack.Init(body.Transform);

        foreach (var column in stack.Columns.Values)
        {
            var anchor = column.EmptySlot!.position;
            Assert.Equal(Vector3.One, anchor.LossyScale);
            Assert.Equal(column.Transform.Position, anchor.Position);
            for (int i = 0; i < column.Slots.Count; i++)
            {
                var slot = column.Slots[i].position;
                Assert.Equal(Vector3.One, slot.LossyScale);
                Assert.Equal(column.Transform.TransformPoint(new Vector3(0, 0.5f * (i + 1), 0)), slot.Position);
            }
        }
    }

    [Fact]
    public void Columns_CarrierWalksSidewaysAndStops_SwingWithinLimitsAndSettle()
    {
        using var scene = new ItemScene();
        var stack = scene.Carrier(columns: 2, columnSize: 4);
        for (int i = 0; i < 8; i++)
        {
            stack.AddItemToStack(scene.Spawn(scene.Wood, Vector3.Zero), _ => { }, isFirst: true);
        }

        // The stack's parent is the body and the body's parent is the carrier, which is the object
        // to move.
        var carrier = stack.Transform.Parent!.Parent!;
        var joints = stack.Columns.Values.SelectMany(c => c.Slots).Select(s => s.HingeJoint!).ToList();
        scene.StepSeconds(1);
        float peak = 0, largest = 0, late = 0;
        int frames = (int)(8 / ItemScene.Frame);
        for (int f = 0; f < frames; f++)
        {
            double t = f * ItemScene.Frame;
            if (t < 1)
            {
                // 6 units a second, or 0.2 a frame, for the first second only; then the carrier
                // halts abruptly.
                carrier.Position += new Vector3(6f * (float)ItemScene.Frame, 0, 0);
            }

            scene.Step();
            float angle = joints.Max(j => MathF.Abs(j.Angle));
            largest = MathF.Max(largest, angle);
            // The peak is taken over the walk and the second after the stop, the late angle over
            // the last second, and the largest over the whole run.
            if (t < 2)
            {
                peak = MathF.Max(peak, angle);
            }

            if (t > 7)
            {
                late = MathF.Max(late, angle);
            }
        }

        // Without this, a rigid chain that never moved would pass the two checks after it.
        Assert.True(peak > 1f, $"the loaded columns hardly swung ({peak}°)");
        // The joint limits are soft enough to be overrun a little, so 1.5° is allowed on top of
        // 10°.
        Assert.True(largest <= 11.5f, $"largest angle {largest}° is beyond the ±10° limits");
        Assert.True(late < peak / 4, $"still swinging {late}° after the stop (peak {peak}°)");
        var column = stack.Columns[0];
        var top = column.Slots[^1].position.Position - column.EmptySlot!.position.Position;
        // Four slots 0.5 apart put the top one 2 units above the anchor once the column is upright
        // again.
        Assert.True(Vector3.Distance(new Vector3(0, 2f, 0), top) < 0.05f, $"top slot at {top} from its anchor");
    }

    [Fact]
    public void Init_CarrierThenPutFarAway_ChainsStandUpThereAtRest()
    {
        using var scene = new ItemScene();
        var stack = scene.Carrier(columns: 3, columnSize: 8, offset: new Vector3(0, 0.3f, 0));
        var carrier = stack.Transform.Parent!.Parent!;
        // Moved after Init, in one jump: slots and anchor have to arrive together, or the joints
        // would pull the chain across the whole distance.
        carrier.Position = new Vector3(30, 0, -20);
        scene.StepSeconds(1);

        foreach (var column in stack.Columns.Values)
        {
            var anchor = column.EmptySlot!.position.Position;
            Assert.True(Vector3.Distance(column.Transform.Position, anchor) < 0.01f, $"anchor at {anchor}");
            for (int i = 0; i < column.Slots.Count; i++)
            {
                // Slot 0 stands 0.3 above the anchor and slot 7, the top one, 2.4.
                var expected = anchor + new Vector3(0, 0.3f * (i + 1), 0);
                var at = column.Slots[i].position.Position;
                Assert.True(Vector3.Distance(expected, at) < 0.02f, $"slot {i} at {at}, expected {expected}");
                Assert.True(column.Slots[i].Body.Velocity.Length() < 0.05f);
            }
        }
    }

    [Fact]
    public void RemoveItemFromStack_ItemAboveStillLandingInItsStorage_LaterJumpsToItsNewSlot()
    {
        using var scene = new ItemScene();
        var stack = scene.Carrier(columns: 1, columnSize: 3);
        var column = stack.Columns[0];
        var bottom = scene.Spawn(scene.Wood, Vector3.Zero);
        stack.AddItemToStack(bottom, _ => { }, isFirst: true);
        var storage = scene.Point("Storage", new Vector3(2, 0, 0));
        var landing = scene.Spawn(scene.Stone, new Vector3(2, 1, 0));
        landing.MoveToStorage(storage, Vector3.Zero, 0f, null);
        // Reserves slot 1 at once, though the item is still jumping to its storage and will come
        // to the stack only after that.
        stack.AddItemToStack(landing, _ => { }, isFirst: false);
        Assert.Same(landing, column.Slots[1].item);

        stack.RemoveItemFromStack(scene.Point("Zone", new Vector3(-3, 0, 0)), _ => { }, i => i == bottom);
        // The reservation moves down to slot 0, while the item itself stays with the storage and
        // is not pulled out of its jump.
        Assert.Same(landing, column.Slots[0].item);
        Assert.Same(storage, landing.Transform.Parent);

        scene.StepSeconds(1.5);
        // The delayed jump must look up the slot when it starts; one fixed at the time of adding
        // would bring the item to slot 1.
        Assert.Same(column.Slots[0].position, landing.Transform.Parent);
        var next = scene.Spawn(scene.Wood, Vector3.Zero);
        stack.AddItemToStack(next, _ => { }, isFirst: true);
        // Slot 1 was given up in the move and is free for the next item.
        Assert.Same(column.Slots[1].position, next.Transform.Parent);
    }

    [Fact]
    public void RemoveItemFromStack_ItemStillWaitingOutItsStorageDelay_IsSpentAndNeverComesBack()
    {
        using var scene = new ItemScene();
        var stack = scene.Carrier(columns: 1, columnSize: 3);
        var storage = scene.Point("Storage", new Vector3(3, 0, 0));
        var item = scene.Spawn(scene.Wood, new Vector3(3, 1, 0));
        item.MoveToStorage(storage, Vector3.Zero, 0.25f, null);
        // 0.5 s in: the jump ended at 0.4 s, but the delay runs until 0.65 s, so the item has
        // landed without being ready to leave.
        scene.StepSeconds(ItemScene.StorageJump + 0.1);
        Assert.False(item.IsInStorage);
        int landed = 0, spent = 0;
        stack.AddItemToStack(item, _ => landed++, isFirst: false);

        // Spent before the storage's delay ends: the take it was waiting for no longer has a slot.
        var zone = scene.Point("Zone", new Vector3(-3, 0, 0));
        stack.RemoveItemFromStack(zone, _ => spent++, _ => true);
        scene.StepSeconds(1);
        // No landing in the stack and one spending. Had the waiting take still gone ahead, it
        // would have pulled the item back from the zone.
        Assert.Equal((0, 1), (landed, spent));
        Assert.True(item.IsGone);
        Assert.Equal(0, stack.Count);
    }
}
