/*
 * Checks the section of a worker house, called by Building once the kind is known to be slaveHouse
 * and the section is present. The storage comes first, then the upgrade levels, then the worker,
 * because the walk over the levels leaves behind the largest maxCount, against which the worker's
 * stack is measured at the end. Problems go to the shared Checker, so a failed check does not stop
 * those after it; only a missing worker ends the method early.
 */
using Stackyard.Game.Level.Schema;

namespace Stackyard.Game.Level;

/// <summary>The checks of a worker house: its worker, its storage and its track.</summary>
public static partial class LevelValidator
{
    private static void SlaveHouse(Checker c, string p, SlaveHouseDef house, HashSet<string> resources)
    {
        if (c.Required($"{p}.storage", house.Storage) is { } storage)
        {
            Storage(c, $"{p}.storage", storage);
            // The shared Storage check accepts a physics heap, which a farm's storage may have, so
            // the ban for worker houses is added on top of it here.
            if (storage.Physics is not null)
            {
                c.Add($"{p}.storage.physics", "a worker house's storage lays its items on a grid");
            }
        }

        // Captured by the lambda below and raised level by level, so Track must run before the
        // stack is compared. It stays 0 when the track is missing or empty.
        int maxCarried = 0;
        Track(c, $"{p}.levels", house.Levels, level => level.Objects, (q, level) =>
        {
            c.AtLeast($"{q}.price", level.Price, 0);
            c.AtLeast($"{q}.maxCount", level.MaxCount, 1);
            c.AtLeast($"{q}.delaySearch", level.DelaySearch, 0f);
            c.AtLeast($"{q}.delayGoToStorage", level.DelayGoToStorage, 0f);
            c.AtLeast($"{q}.startSearchDelay", level.StartSearchDelay, 0f);
            c.AtLeast($"{q}.capacity", level.Capacity, 1);
            maxCarried = Math.Max(maxCarried, level.MaxCount);
        });

        if (c.Required($"{p}.worker", house.Worker) is not { } worker)
        {
            return;
        }

        string w = $"{p}.worker";
        c.Vector($"{w}.start", worker.Start, 3);
        if (worker.Home is not null)
        {
            c.Vector($"{w}.home", worker.Home, 3);
        }

        if (worker.ResourceForPlayer is not null)
        {
            c.Reference($"{w}.resourceForPlayer", worker.ResourceForPlayer, resources);
        }

        c.AtLeast($"{w}.spendResourceTime", worker.SpendResourceTime, 0f);
        c.Positive($"{w}.speed", worker.Speed);
        c.Positive($"{w}.acceleration", worker.Acceleration);
        c.AtLeast($"{w}.angularSpeed", worker.AngularSpeed, 0f);
        c.AtLeast($"{w}.stoppingDistance", worker.StoppingDistance, 0f);
        c.AtLeast($"{w}.cornerRadius", worker.CornerRadius, 0f);
        c.Positive($"{w}.radius", worker.Radius);
        c.Positive($"{w}.senseRadius", worker.SenseRadius);
        if (worker.Height < 2 * worker.Radius)
        {
            c.Add($"{w}.height", $"must be at least twice the radius ({Format(2 * worker.Radius)})");
        }

        c.Color($"{w}.color", worker.Color);
        c.AtLeast($"{w}.maxSpeedMoveAnimation", worker.MaxSpeedMoveAnimation, 0f);
        if (c.Required($"{w}.stack", worker.Stack) is { } stack)
        {
            c.AtLeast($"{w}.stack.columns", stack.Columns, 1);
            c.AtLeast($"{w}.stack.columnSize", stack.ColumnSize, 1);
            c.Vector($"{w}.stack.offsetBetweenColumnItems", stack.OffsetBetweenColumnItems, 3);
            c.Vector($"{w}.stack.columnsDirection", stack.ColumnsDirection, 3);
            c.Vector($"{w}.stack.position", stack.Position, 3);
            c.Positive($"{w}.stack.slotMass", stack.SlotMass);
            // Dimensions below 1 were reported just above, so they are not compared again. With
            // levels of maxCount 4 and 12, a stack of 2 columns of 5 holds 10 and is reported; 2
            // columns of 6 pass.
            if (stack.Columns > 0 && stack.ColumnSize > 0 && stack.Columns * stack.ColumnSize < maxCarried)
            {
                c.Add($"{w}.stack", $"holds {stack.Columns * stack.ColumnSize}, fewer than the largest maxCount of the levels ({maxCarried})");
            }
        }
    }
}
