/*
 * Drives a player over three pickups in a small built level and checks the pile kept by the
 * player's TakenStackCarrier. Each test builds a GameWorld from Level, steps two frames before
 * reading the carrier, and then uses Walk to take pickups in the order that Pickups returns them.
 * What the pile holds is read back through GetResource, whose flag decides whether the top item is
 * also removed. The joints switch separates the tests of plain placing from the one that checks
 * masses and ties.
 */
using System.Numerics;
using Game.Mechanic.Module.Stack;
using TakenPickup = Game.Mechanic.Module.Stack.Resource;

namespace Stackyard.Game.Tests.Stack.Taken;

[Collection(GameStatics.Name)]
public sealed class TakenStackTests
{
    /// <summary>
    /// The doubled dollar sign leaves single braces as JSON and makes double braces the holes. The
    /// flag is spelled out because C# would print a bool as "True", which JSON does not accept.
    /// </summary>
    private static string Level(bool joints) => TestLevels.With("takenStack", $$"""
        { "base": [0, 2, 0], "resourceDeltaDistance": 0.4, "joints": {{(joints ? "true" : "false")}}, "mass": 2,
          "pickups": [
            { "shape": "box", "position": [3, 0.3, -3], "size": [0.4, 0.3, 0.4], "color": [0.6, 0.3, 0.9] },
            { "shape": "box", "position": [-3, 0.3, -3], "size": [0.4, 0.3, 0.4], "color": [0.6, 0.3, 0.9] },
            { "shape": "box", "position": [0, 0.3, -4], "size": [0.4, 0.3, 0.4], "color": [0.6, 0.3, 0.9] }
          ] }
        """);

    [Fact]
    public void WalkingOverPickups_StacksTheirItems_EachADistanceAboveTheLast()
    {
        using var game = new GameWorld(Level(joints: false));
        game.Step(2);
        var carrier = game.Player.GetComponent<TakenStackCarrier>()!;
        var pile = carrier.stackModule;
        var pickups = Pickups(game);
        Assert.All(pickups, p => Assert.False(p.takenResource!.SceneObject.ActiveSelf));
        int takes = 0;
        pile.OnTake += () => takes++;

        Walk(game, pickups[0]);
        Assert.Equal(1, pile.ResourceCount);
        Assert.False(pickups[0].SceneObject.ActiveSelf);
        // With false the top item is only read, so the pile still holds it when the second one
        // lands.
        var first = pile.GetResource(false)!;
        Assert.Same(pickups[0].takenResource, first);
        Assert.True(Vector3.Distance(pile.baseResource!.Position, first.Transform.Position) < 1e-3f, "the first item lands on the base");

        Walk(game, pickups[1]);
        var second = pile.GetResource(false)!;
        // The step is resourceDeltaDistance, 0.4, measured along the first item's own up axis, so
        // the check also holds when the pile is tilted.
        var above = first.Transform.Position + (Vector3.Transform(Vector3.UnitY, first.Transform.Rotation) * 0.4f);
        Assert.True(Vector3.Distance(above, second.Transform.Position) < 1e-3f, "the second lands a step above the first, along its up");
        // Items hang from the base and not from the item below, so a higher item does not inherit
        // the lower one's transform.
        Assert.Same(pile.baseResource, second.Transform.Parent);
        Assert.Equal(2, takes);

        // Walking over a taken pickup again takes nothing.
        pile.TakeResource(pickups[0]);
        Assert.Equal(2, pile.ResourceCount);
        Assert.Equal(2, takes);
    }

    [Fact]
    public void GetResource_OnAnEmptyPile_GivesNoneAndRaisesNothing_PopRaisesRemove()
    {
        using var game = new GameWorld(Level(joints: false));
        game.Step(2);
        var pile = game.Player.GetComponent<TakenStackCarrier>()!.stackModule;
        int removed = 0;
        pile.OnRemove += () => removed++;
        Assert.Null(pile.GetResource(true));
        Assert.Null(pile.GetResource(false));
        Assert.Equal(0, removed);

        var pickups = Pickups(game);
        Walk(game, pickups[0]);
        Walk(game, pickups[1]);
        // Last in, first out: of two items the pop returns the second, and the read after it finds
        // the first and leaves a count of 1.
        Assert.Same(pickups[1].takenResource, pile.GetResource(true));
        Assert.Equal(1, removed);
        Assert.Same(pickups[0].takenResource, pile.GetResource(false));
        Assert.Equal(1, pile.ResourceCount);
    }

    [Fact]
    public void WithJoints_MassesFallByTheFactorUpThePile_AndRemoveBreaksTheTopTie()
    {
        using var game = new GameWorld(Level(joints: true));
        game.Step(2);
        var pile = game.Player.GetComponent<TakenStackCarrier>()!.stackModule;
        var pickups = Pickups(game);
        foreach (var pickup in pickups)
        {
            Walk(game, pickup);
        }

        var items = pickups.Select(p => p.takenResource!).ToArray();
        // Each item weighs the one below divided by 3.5: 2, then about 0.5714, then about 0.1633,
        // compared to four decimals.
        Assert.Equal(2f, items[0].selfRigidbody!.Mass, 4);
        Assert.Equal(2f / 3.5f, items[1].selfRigidbody!.Mass, 4);
        Assert.Equal(2f / 3.5f / 3.5f, items[2].selfRigidbody!.Mass, 4);
        Assert.Null(items[0].Joint);
        Assert.NotNull(items[2].Joint);
        // The joint that ties an item sits on the scene object of the item below it, which is why
        // the bottom item has none.
        Assert.Same(items[1].SceneObject, items[2].Joint!.SceneObject);

        var top = pile.GetResource(true)!;
        top.Remove();
        game.Step(3);
        Assert.True(items[2].Joint!.IsBroken);

        // The bottom item has no tie: it starts to fall instead.
        items[0].Remove();
        Assert.False(items[0].selfRigidbody!.IsKinematic);
    }

    /// <summary>
    /// Sorting by name fixes the indexes whatever order the world finds the pickups in. Inactive
    /// ones are included because a taken pickup is switched off.
    /// </summary>
    private static List<TakenPickup> Pickups(GameWorld game)
    {
        var list = new List<TakenPickup>();
        game.World.FindComponents(list, includeInactive: true);
        return [.. list.OrderBy(p => p.SceneObject.Name, StringComparer.Ordinal)];
    }

    /// <summary>Puts the player on the pickup and lets the hop end.</summary>
    private static void Walk(GameWorld game, TakenPickup pickup)
    {
        var at = pickup.Transform.Position;
        game.Player.Transform.Position = new Vector3(at.X, 0f, at.Z);
        // 0.6 s is 18 frames of 1/30 s.
        game.StepSeconds(0.6);
    }
}
