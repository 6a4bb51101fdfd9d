/*
 * Checks that stack and item settings in the level JSON reach the built columns, slots and items,
 * by editing them, stepping the world and reading the physics objects.
 */
namespace Stackyard.Game.Tests.Stack;

[Collection(GameStatics.Name)]
public class LevelStackTests
{
    [Fact]
    public void Level_StackJointAndItemMass_ReachTheColumnsSlotsAndItems()
    {
        var json = TestLevels.With("player.stack.joint", """{ "spring": 4000, "damper": 80, "coefCangeMass": 2, "maxLimit": 15, "axis": [1, 0, 0] }""");
        // Each call takes the previous result as its last argument, so the three edits add up.
        json = TestLevels.With("player.stack.slotMass", "120", json);
        json = TestLevels.With("resources[1].item.mass", "2.5", json);
        using var game = new GameWorld(json);
        game.Step(2);

        var stack = game.Player.stackModule!;
        Assert.Equal(2, stack.Columns.Count);
        foreach (var column in stack.Columns.Values)
        {
            Assert.Equal((4000f, 80f, 2f, 15f), (column.jointSettings.spring, column.jointSettings.damper, column.jointSettings.coefCangeMass, column.jointSettings.maxLimit));
            Assert.Equal(120f, column.EmptySlot!.Body.Mass, 3);
            // Mass is divided by coefCangeMass from the anchor to the first slot: 120 / 2 = 60.
            Assert.Equal(60f, column.Slots[0].Body.Mass, 3);
            Assert.Equal(System.Numerics.Vector3.UnitX, column.Slots[0].HingeJoint!.Axis);
            Assert.Equal(15f, column.Slots[0].HingeJoint!.UpperLimit);
        }

        var item = game.Kind("wheat").SpawnResource(game.Player.Transform, false);
        Assert.Equal(2.5f, item.selfRigidbody!.Mass, 3);
        // A new item starts with physics off: its body is kinematic and its physics collider only
        // a trigger.
        Assert.True(item.selfRigidbody.IsKinematic);
        Assert.Single(item.physicsColliders);
        Assert.True(item.physicsColliders[0].IsTrigger);
        Assert.NotNull(item.selfCollider);
    }
}
