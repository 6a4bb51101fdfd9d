using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.UI;

/// <summary>
/// A kind of resource: its name, colour, counter icon and the template its world items are made
/// from. A kind is identified by the object itself.
/// </summary>
[Serializable]
public class Resource
{
    /// <summary>The kind's name as the level file gives it.</summary>
    public string name = "";

    /// <summary>The kind's colour, used everywhere the kind shows (item, icon, counter, fill bar).</summary>
    public Vector4 color = Vector4.One;

    /// <summary>The counter's picture.</summary>
    public Sprite? icon;

    /// <summary>The template of this kind's world item; its root carries a <see cref="Resource3D"/>.</summary>
    public ObjectTemplate? resource3D;

    private ItemPool? _pool;

    public Sprite? Icon => icon;

    /// <summary>Creates an item of this kind as a child of <paramref name="spawnPosition"/>, at its world pose.</summary>
    public Resource3D SpawnResource(Transform spawnPosition, bool isSpawnSlave)
    {
        ArgumentNullException.ThrowIfNull(spawnPosition);
        var item = PoolIn(spawnPosition.SceneObject.World).Take(spawnPosition, isSpawnSlave);
        item.Transform.Position = spawnPosition.Position;
        item.Transform.EulerAngles = spawnPosition.EulerAngles;
        return item;
    }

    /// <summary>The kind's item pool in <paramref name="world"/>, made on first use.</summary>
    internal ItemPool PoolIn(World world)
    {
        if (_pool?.World != world)
        {
            var template = resource3D ?? throw new InvalidOperationException($"The resource kind '{name}' has no item template.");
            _pool = new ItemPool(world, this, template);
        }

        return _pool;
    }

    public override string ToString() => name;
}
