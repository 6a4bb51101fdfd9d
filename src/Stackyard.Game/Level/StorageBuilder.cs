using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Game.Level.Schema;

namespace Stackyard.Game.Level;

/// <summary>A storage of laid-out or heaped items with its pad and fill bar, for farms and banks.</summary>
internal static class StorageBuilder
{
    /// <param name="maxItems">The most items the storage will ever hold (its last level's capacity), so its bar
    /// stands above a full pile; 0 when not known.</param>
    public static Storage Build(LevelContext context, Transform parent, StorageDef def, Vector4 color, int maxItems = 0)
    {
        var obj = context.World.CreateObject("Storage", parent);
        obj.Tag = GameTags.Storage;
        obj.Transform.LocalPosition = LevelMath.Vector(def.Position!);
        var size = LevelMath.Vector(def.Size!);
        if (def.PadColor is { } pad)
        {
            context.Scenery.Pad(obj.Transform, new Vector3(0, 0.02f, 0), new Vector2(size.X, size.Z), LevelMath.Color(pad));
        }

        var bar = def.Bar is { } barDef ? context.Scenery.Bar(obj.Transform, barDef, color, Lift(def, size, barDef, maxItems)) : null;
        return obj.AddComponent<Storage>(s =>
        {
            s.sizeStorage = size;
            s.countRowsStorage = def.Rows;
            s.countColumnsStorage = def.Columns;
            s.spaceY = def.SpaceY;
            s.isNeedShowProgress = def.ShowProgress;
            s.fillDuration = def.FillDuration;
            s.progressbarModule.image = bar;
            if (def.Physics is { } heap)
            {
                s.isPhysicsResources = true;
                s.minHeight = heap.MinHeight;
                s.maxHeight = heap.MaxHeight;
                s.size = LevelMath.Vector2(heap.Size);
                s.speedY = heap.SpeedY;
            }
        });
    }

    /// <summary>How far the bar must rise over its place to clear the top of a full pile.</summary>
    private static float Lift(StorageDef def, Vector3 size, BarDef bar, int maxItems)
    {
        const float itemHeight = 0.3f, gap = 0.45f;
        float top = def.Physics is { } heap ? heap.MaxHeight
            : maxItems > 0 ? (MathF.Ceiling(maxItems / (float)Math.Max(1, def.Rows * def.Columns)) * def.SpaceY) - (size.Y / 2f) + itemHeight
            : 0f;
        return MathF.Max(0f, top + gap - LevelMath.Vector(bar.Position!).Y);
    }
}
