/*
 * Supplies the level JSON that worker tests parse or play, and a way to derive variants of it.
 * With hands a path and a value to TestLevels.With and returns the resulting text, starting from
 * Field when no JSON is given. Passing an earlier result as the third argument therefore stacks
 * several changes. The value is JSON text, so a string needs its own quotes, as in "\"gold\"". The
 * path may also name a key that Field lacks: the tests add upgradeZone to a house and slaveHouse
 * to a farm this way.
 */
namespace Stackyard.Game.Tests.Workers;

/// <summary>
/// A small level for the workers: one open field with a wheat farm and a wood farm (both bought from the
/// start, producing one item each at once and then hardly ever), a worker house bought from the start and
/// a second one still to buy. Tests put items into the farms' storages themselves.
/// </summary>
internal static class WorkerLevels
{
    /// <summary>
    /// Order matters in the buildings array, because tests address entries by index: 0 is the wheat
    /// farm, 1 the wood farm, 2 the bought house and 3 the one still to buy. Insert new buildings
    /// at the end, or those paths will point elsewhere. Coins start at 0, so the far house's price
    /// of 3 can't be met until a test supplies some. The first house has three levels, with
    /// maxCount 3, 4, 5 and capacity 9, 12, 15; its last level carries no price. The trailing
    /// commas need a reader that accepts them.
    /// </summary>
    public const string Field = """
    {
      "name": "Worker field",
      "resources": [
        { "name": "coin", "color": [1, 0.8, 0.2], "startCount": 0, "item": { "shape": "cylinder", "size": [0.4, 0.1, 0.4] } },
        { "name": "wheat", "color": [0.95, 0.85, 0.3], "startCount": 0, "item": { "shape": "box", "size": [0.3, 0.3, 0.3] } },
        { "name": "wood", "color": [0.6, 0.4, 0.2], "startCount": 0, "item": { "shape": "box", "size": [0.3, 0.3, 0.3] } },
      ],
      "player": {
        "speed": 300,
        "stack": { "columns": 2, "columnSize": 5, "offsetBetweenColumnItems": [0, 0.3, 0] },
      },
      "camera": { "offset": [0, 12, -8], "updateType": "Late" },
      "game": { "isLockedSleves": false },
      "chunks": [
        {
          "name": "Field",
          "trigger": { "center": [0, 1, 0], "size": [30, 4, 30] },
          "playerStart": [0, 0, -12],
          "ground": { "center": [0, 0, 0], "size": [30, 30] },
          "buildings": [
            {
              "kind": "farm", "name": "Wheat farm", "priority": 0, "price": 0, "buyResource": "coin",
              "position": [-6, 0, 4], "footprint": [2, 2],
              "buyZone": { "position": [0, 0, 2.5] },
              "farm": {
                "resource": "wheat", "spawn": [0, 1, 0],
                "storage": { "position": [0, 0, -2.5], "size": [1.5, 0.2, 1.5], "rows": 3, "columns": 3 },
                "levels": [ { "time": 1000, "capacity": 9 } ]
              }
            },
            {
              "kind": "farm", "name": "Wood farm", "priority": 0, "price": 0, "buyResource": "coin",
              "position": [6, 0, 4], "footprint": [2, 2],
              "buyZone": { "position": [0, 0, 2.5] },
              "farm": {
                "resource": "wood", "spawn": [0, 1, 0],
                "storage": { "position": [0, 0, -2.5], "size": [1.5, 0.2, 1.5], "rows": 3, "columns": 3 },
                "levels": [ { "time": 1000, "capacity": 9 } ]
              }
            },
            {
              "kind": "slaveHouse", "name": "House", "priority": 0, "price": 0, "buyResource": "coin",
              "position": [0, 0, 8], "footprint": [2, 2],
              "buyZone": { "position": [0, 0, 2.5] },
              "slaveHouse": {
                "worker": { "start": [-3, 0, 2], "resourceForPlayer": "coin", "spendResourceTime": 0.1, "stack": { "columns": 1, "columnSize": 6, "offsetBetweenColumnItems": [0, 0.3, 0] } },
                "storage": { "position": [0, 0, -3], "size": [2, 0.2, 2], "rows": 3, "columns": 3 },
                "levels": [
                  { "text": "More", "price": 5, "maxCount": 3, "capacity": 9 },
                  { "text": "More", "price": 5, "maxCount": 4, "capacity": 12 },
                  { "maxCount": 5, "capacity": 15 }
                ]
              }
            },
            {
              "kind": "slaveHouse", "name": "Far house", "priority": 1, "price": 3, "buyResource": "coin",
              "position": [0, 0, -6], "footprint": [2, 2],
              "buyZone": { "position": [0, 0, 2.5] },
              "slaveHouse": {
                "worker": { "start": [3, 0, -6], "stack": { "columns": 1, "columnSize": 6, "offsetBetweenColumnItems": [0, 0.3, 0] } },
                "storage": { "position": [0, 0, -3], "size": [2, 0.2, 2], "rows": 3, "columns": 3 },
                "levels": [ { "maxCount": 3, "capacity": 9 } ]
              }
            }
          ]
        }
      ]
    }
    """;

    /// <summary>The field with the value at a dotted path replaced.</summary>
    public static string With(string path, string value, string? json = null) => TestLevels.With(path, value, json ?? Field);
}
