/*
 * Holds a complete level as JSON text and derives variants of it by changing one value at a time.
 * With parses the text into a tree, walks the dotted path to the parent of the wanted value, puts
 * the new value there and writes the tree back to text. The result can be passed in again as the
 * json argument, so several changes are made by chaining calls. Nothing is shared between calls,
 * because each one parses its own tree and the constant stays as it is.
 */
using System.Text.Json.Nodes;

namespace Stackyard.Game.Tests;

/// <summary>Small level files for tests: one area with a farm, a bank and a door, and a second area.</summary>
internal static class TestLevels
{
    /// <summary>
    /// The text has a // comment and a trailing comma after the last resource, so a strict JSON
    /// parser rejects it and a reader must allow both. Tests rely on its numbers: the player starts
    /// with 4 coins and the farm costs 3, which leaves 1 coin, too little for the gate at 4. The
    /// stack has 2 columns of 5, so 10 items fill it.
    /// </summary>
    public const string Small = """
    {
      // Two areas: a farm and a bank in the first, a door to the second.
      "name": "Small",
      "resources": [
        { "name": "coin", "color": [1, 0.8, 0.2], "icon": "circle", "startCount": 4, "item": { "shape": "cylinder", "size": [0.4, 0.1, 0.4] } },
        { "name": "wheat", "color": [0.95, 0.85, 0.3], "startCount": 0, "item": { "shape": "box", "size": [0.3, 0.3, 0.3] } },
      ],
      "player": {
        "speed": 300,
        "stack": { "columns": 2, "columnSize": 5, "offsetBetweenColumnItems": [0, 0.3, 0] },
        "wallet": { "spendMoneyTime": 1, "upgradeTime": 0.1 }
      },
      "camera": { "offset": [0, 12, -8], "updateType": "Late" },
      "chunks": [
        {
          "name": "Field",
          "trigger": { "center": [0, 1, 0], "size": [20, 4, 20] },
          "playerStart": [0, 0, 0],
          "ground": { "center": [0, 0, 0], "size": [20, 20] },
          "buildings": [
            {
              "kind": "farm", "name": "Wheat farm", "priority": 0, "price": 3, "buyResource": "coin", "arrow": true,
              "position": [4, 0, 4], "footprint": [2, 2],
              "looks": { "after": [ { "shape": "box", "position": [0, 0.5, 0], "size": [2, 1, 2], "color": [0.8, 0.5, 0.3] } ] },
              "buyZone": { "position": [0, 0, -2.5] },
              "upgradeZone": { "position": [2.5, 0, 0] },
              "farm": {
                "resource": "wheat", "spawn": [0, 1, 0], "bar": { "position": [0, 3, 0] },
                "storage": { "position": [-2.5, 0, 0], "size": [1.5, 0.2, 1.5], "rows": 2, "columns": 2 },
                "levels": [ { "text": "Faster", "price": 5, "time": 2, "capacity": 4 }, { "time": 1, "capacity": 8 } ]
              }
            },
            {
              "kind": "bank", "name": "Bank", "priority": 1, "price": 2, "buyResource": "wheat",
              "position": [-4, 0, 4],
              "buyZone": { "position": [0, 0, -2.5] },
              "bank": { "exchange": {
                "zone": { "position": [2.5, 0, 0] }, "out": "coin", "in": [ { "resource": "wheat", "count": 2 } ],
                "takeIn": [0, 1, 0], "spawn": [0, 1, 0],
                "storage": { "position": [0, 0, 2.5], "size": [2, 0.2, 2], "rows": 3, "columns": 3, "showProgress": false }
              } }
            },
            {
              "kind": "door", "name": "Gate", "priority": 2, "price": 4, "buyResource": "coin",
              "position": [0, 0, 9.5],
              "looks": { "before": [ { "shape": "box", "position": [0, 1, 0], "size": [3, 2, 0.3], "color": [0.5, 0.3, 0.2], "solid": true } ] },
              "buyZone": { "position": [0, 0, -2] }
            }
          ]
        },
        {
          "name": "Woods",
          "trigger": { "center": [0, 1, 20], "size": [20, 4, 20] },
          "playerStart": [0, 0, 14],
          "ground": { "center": [0, 0, 20], "size": [20, 20] },
          "buildings": [
            {
              "kind": "farm", "priority": 3, "price": 6, "buyResource": "coin",
              "position": [0, 0, 20],
              "buyZone": { "position": [0, 0, -2.5] },
              "farm": {
                "resource": "wheat", "spawn": [0, 1, 0],
                "storage": { "position": [-2.5, 0, 0], "size": [1.5, 0.2, 1.5] },
                "levels": [ { "time": 2, "capacity": 2 } ]
              }
            }
          ]
        }
      ]
    }
    """;

    /// <summary>The small level with the value at a dotted path (with [i] indices) replaced.</summary>
    public static string With(string path, string value, string? json = null)
    {
        // Skips comments and accepts trailing commas, as Small needs both. ToJsonString writes
        // neither, so a changed level is strict JSON.
        var root = JsonNode.Parse(json ?? TestLevels.Small, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        JsonNode node = root;
        var parts = path.Split('.');
        for (int i = 0; i < parts.Length; i++)
        {
            string part = parts[i];
            int index = -1;
            int bracket = part.IndexOf('[', StringComparison.Ordinal);
            // Splits a part such as "buildings[0]" into the name "buildings" and the index 0. The
            // slice assumes that the bracket closes at the end of the part, so a double index such
            // as "a[0][1]" fails in int.Parse.
            if (bracket >= 0)
            {
                index = int.Parse(part[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
                part = part[..bracket];
            }

            bool last = i == parts.Length - 1;
            if (last && index < 0)
            {
                // The value is JSON text, so a string needs its own quotes. A property that does
                // not exist yet is added, which is how a test can give the level a "screens"
                // section.
                node[part] = JsonNode.Parse(value);
                break;
            }

            // Only the last name may be missing: an absent name earlier in the path gives null
            // here and the walk fails with an exception.
            node = node[part]!;
            if (index >= 0)
            {
                if (last)
                {
                    // Replaces an existing array element; an index past the end throws instead of
                    // growing the array.
                    node[index] = JsonNode.Parse(value);
                    break;
                }

                node = node[index]!;
            }
        }

        return root.ToJsonString();
    }
}
