/*
 * Checks lookups over small scene trees and the errors raised for misuse. Each test builds its own
 * World and disposes it at the end, so no scene state passes between tests. The searches by
 * component or tag pass over inactive objects unless includeInactive is given, while the search by
 * name also finds an inactive one. Once an object is destroyed, adding a component to it, creating
 * a child under it or re-parenting it throws.
 */
using Stackyard.Engine.Scenes;

namespace Stackyard.Engine.Tests.Scenes;

public class SceneObjectTests
{
    [Fact]
    public void ComponentLookups_SearchSelfChildrenAndParents()
    {
        using var world = new World();
        var root = world.CreateObject("Root");
        var middle = world.CreateObject("Middle", root.Transform);
        // Hidden comes before Leaf among Middle's children, so a search from Root meets it first.
        // That is why includeInactive changes which Plain is returned, not just how many are
        // found.
        var hidden = world.CreateObject("Hidden", middle.Transform, active: false);
        var leaf = world.CreateObject("Leaf", middle.Transform);
        var rootMarker = root.AddComponent<Marker>();
        var hiddenPlain = hidden.AddComponent<Plain>(p => p.Value = 1);
        var leafPlain = leaf.AddComponent<Plain>(p => p.Value = 2);

        Assert.Same(leafPlain, root.GetComponentInChildren<Plain>());
        Assert.Same(hiddenPlain, root.GetComponentInChildren<Plain>(includeInactive: true));
        Assert.Same(rootMarker, leaf.GetComponentInParent<Marker>());
        // The parent search goes upward only: both Plain components lie below Root, so it finds
        // none.
        Assert.Null(root.GetComponentInParent<Plain>());
        Assert.True(leaf.TryGetComponent<Plain>(out var found) && found == leafPlain);
        Assert.False(middle.TryGetComponent<Plain>(out _));

        var all = new List<Plain>();
        root.GetComponentsInChildren(all);
        Assert.Equal([leafPlain], all);
        all.Clear();
        root.GetComponentsInChildren(all, includeInactive: true);
        Assert.Equal([hiddenPlain, leafPlain], all);

        // Lookups by an interface or base type work too.
        Assert.Same(rootMarker, root.GetComponent<Component>());
    }

    [Fact]
    public void FindLookups_ByNameTagAndType_FollowActivity()
    {
        using var world = new World();
        var player = world.CreateObject("Hero");
        player.Tag = "Player";
        // The decoy carries the same tag but is inactive, so it must not be returned, even once
        // the player is inactive too.
        var decoy = world.CreateObject("Decoy", active: false);
        decoy.Tag = "Player";
        decoy.AddComponent<Plain>();

        Assert.Same(player, world.FindWithTag("Player"));
        Assert.True(player.CompareTag("Player"));
        Assert.Same(decoy, world.FindObject("Decoy"));
        Assert.Null(world.FindComponent<Plain>());
        Assert.NotNull(world.FindComponent<Plain>(includeInactive: true));

        player.SetActive(false);
        Assert.Null(world.FindWithTag("Player"));
    }

    [Fact]
    public void AddComponent_ToDestroyedObject_Throws()
    {
        using var world = new World();
        var obj = world.CreateObject("Gone");
        world.DestroyImmediate(obj);

        Assert.Throws<InvalidOperationException>(() => obj.AddComponent<Plain>());
        Assert.Throws<InvalidOperationException>(() => world.CreateObject("Child", obj.Transform));
        Assert.Throws<InvalidOperationException>(() => obj.Transform.SetParent(null));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void Layer_OutsideZeroTo31_Throws(int layer)
    {
        using var world = new World();
        var obj = world.CreateObject("X");

        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Layer = layer);
        // The highest allowed layer still works after a refused assignment.
        obj.Layer = 31;
        Assert.Equal(31, obj.Layer);
    }
}
