using System.Numerics;

namespace Stackyard.Game.Tests.Stack;

[Collection(GameStatics.Name)]
public class ItemPoolTests
{
    /// <summary>Pools make items ahead of play, so making an item of the level's own templates must draw
    /// nothing from the world's random source: the game goes on with the same random numbers either way.</summary>
    [Fact]
    public void ItemsOfTheLevelsKinds_Made_DrawNothingFromTheRandomSource()
    {
        float made, none;
        using (var game = new GameWorld(seed: 5))
        {
            var spot = game.World.CreateObject("Spot").Transform;
            foreach (var kind in game.Level.Resources.Values)
            {
                for (int i = 0; i < 5; i++)
                {
                    kind.SpawnResource(spot, isSpawnSlave: false);
                }
            }

            made = game.World.Random.Value();
        }

        using (var game = new GameWorld(seed: 5))
        {
            none = game.World.Random.Value();
        }

        Assert.Equal(none, made);
    }

    /// <summary>The pool makes one item a frame until it holds what it was asked for; play takes those first,
    /// each one a working item (collectable, switched on, takes its place in a stack), and builds a new one
    /// only when the shelf is empty.</summary>
    [Fact]
    public void MakeAhead_ItemsMadeOverFrames_AreHandedOutFirstAndWorkLikeNewOnes()
    {
        using var scene = new ItemScene();
        var pool = scene.Wood.PoolIn(scene.World);
        pool.MakeAhead(3);
        var stack = scene.Carrier();
        int madeAtStart = pool.Made;
        Assert.InRange(madeAtStart, 1, 3);
        scene.Step(5);
        Assert.Equal(3, pool.Made);
        Assert.Equal(3, pool.Shelved);

        var items = Enumerable.Range(0, 3).Select(i => scene.Spawn(scene.Wood, new Vector3(i, 1, 2))).ToList();
        Assert.Equal(3, pool.Made);
        Assert.Equal(0, pool.Shelved);
        Assert.Equal(3, items.Distinct().Count());
        int landed = 0;
        foreach (var item in items)
        {
            Assert.True(item.SceneObject.ActiveInHierarchy);
            Assert.False(item.IsClaimed);
            Assert.Same(scene.Wood, item.Resource);
            item.InStorage();
            Assert.True(stack.AddItemToStack(item, _ => landed++, isFirst: false));
        }

        scene.StepSeconds(ItemScene.BankJump + 0.2);
        Assert.Equal(3, landed);
        Assert.All(items, item => Assert.Contains(stack.Columns.Values, c => c.Items.Contains(item)));

        scene.Spawn(scene.Wood, new Vector3(0, 1, -2));
        Assert.Equal(4, pool.Made);
        scene.Step(3);
        Assert.Equal(4, pool.Made);
    }

    /// <summary>An item given back twice before it reaches the shelf (two endings in one frame) is still one
    /// item: the next two spawns hand out two different items, never the same one to two users.</summary>
    [Fact]
    public void Return_TwiceInOneFrame_ShelvedOnceAndHandedOutOnce()
    {
        using var scene = new ItemScene();
        var pool = scene.Stone.PoolIn(scene.World);
        var item = scene.Spawn(scene.Stone, new Vector3(0, 1, 0));
        scene.Step();
        pool.Return(item);
        pool.Return(item);
        scene.Step();
        Assert.Equal(1, pool.Shelved);

        var first = scene.Spawn(scene.Stone, new Vector3(1, 1, 0));
        var second = scene.Spawn(scene.Stone, new Vector3(2, 1, 0));
        Assert.Same(item, first);
        Assert.NotSame(first, second);
        Assert.Equal(0, pool.Shelved);
    }
}
