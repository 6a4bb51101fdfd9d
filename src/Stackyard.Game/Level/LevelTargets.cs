using System.Numerics;
using Stackyard.Game.Level.Schema;

namespace Stackyard.Game.Level;

/// <summary>Every place of a level the player must reach, in world space and with its field path, read
/// from the level file as the builder lays it out (a building's zones and storages turned with it).
/// Places whose coordinates are not usable numbers are left out; the validator reports those.</summary>
internal static class LevelTargets
{
    public static List<LevelTarget> Of(LevelFile level)
    {
        var targets = new List<LevelTarget>();
        var chunks = level.Chunks ?? [];
        for (int i = 0; i < chunks.Count; i++)
        {
            string p = $"chunks[{i}]";
            if (IsVector(chunks[i].PlayerStart, 3))
            {
                targets.Add(new LevelTarget($"{p}.playerStart", LevelMath.Vector(chunks[i].PlayerStart!), 0f, i, false));
            }

            var buildings = chunks[i].Buildings ?? [];
            for (int j = 0; j < buildings.Count; j++)
            {
                Building(targets, $"{p}.buildings[{j}]", buildings[j], i);
            }
        }

        return targets;
    }

    private static void Building(List<LevelTarget> targets, string p, BuildingDef b, int chunk)
    {
        if (!IsVector(b.Position, 3) || !float.IsFinite(b.Rotation))
        {
            return;
        }

        var origin = LevelMath.Vector(b.Position!);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, b.Rotation * MathF.PI / 180f);
        void Zone(string path, ZoneDef? zone)
        {
            if (zone is not null && IsVector(zone.Position, 3) && IsVector(zone.Size, 2))
            {
                targets.Add(new LevelTarget(path + ".position", origin + Vector3.Transform(LevelMath.Vector(zone.Position!), turn), MathF.Min(zone.Size[0], zone.Size[1]) / 2f, chunk, false));
            }
        }

        void Storage(string path, StorageDef? storage)
        {
            if (storage is not null && IsVector(storage.Position, 3) && IsVector(storage.Size, 3))
            {
                targets.Add(new LevelTarget(path + ".position", origin + Vector3.Transform(LevelMath.Vector(storage.Position!), turn), MathF.Min(storage.Size![0], storage.Size[2]) / 2f, chunk, true));
            }
        }

        Zone($"{p}.buyZone", b.BuyZone);
        Zone($"{p}.upgradeZone", b.UpgradeZone);
        Storage($"{p}.farm.storage", b.Farm?.Storage);
        Zone($"{p}.bank.exchange.zone", b.Bank?.Exchange?.Zone);
        Storage($"{p}.bank.exchange.storage", b.Bank?.Exchange?.Storage);
        Storage($"{p}.slaveHouse.storage", b.SlaveHouse?.Storage);
    }

    /// <summary>A vector of <paramref name="length"/> finite numbers.</summary>
    internal static bool IsVector(float[]? value, int length) => value is not null && value.Length == length && Array.TrueForAll(value, float.IsFinite);
}
