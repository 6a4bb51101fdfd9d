/*
 * Checks the JSON text that SaveFileJson produces from a decoded save. Json encodes a record to
 * save bytes, decodes them and writes the result, so the expected text depends on writer and
 * reader as well as on the JSON step.
 */
using System.Text;
using Tarvo.GameData.Loader;

namespace Stackyard.Game.Tests.GameData;

public class SaveFileJsonTests
{
    /// <summary>
    /// Line endings are normalised so that the expected text holds on every platform.
    /// </summary>
    private static string Json(BaseGameData record)
    {
        using var output = new MemoryStream();
        SaveFileJson.Write(SaveFileReader.Decode(new SaveFileWriter().Encode(record)), output);
        return Encoding.UTF8.GetString(output.ToArray()).ReplaceLineEndings("\n");
    }

    [Fact]
    public void Write_Player_ShowsClassFieldsAndArrays()
    {
        Assert.Equal(
            """
            {
              "class": "Tarvo.GameData.Loader.PlayerData",
              "resourceCounts": [
                {
                  "class": "Tarvo.GameData.Loader.ResourceData",
                  "numberResource": 1,
                  "countResource": 4
                }
              ],
              "lastChunkIndex": 2
            }

            """,
            Json(SaveRecords.Player(2, (1, 4))));
    }

    [Fact]
    public void Write_WorldWithNulls_ShowsThemAsNull()
    {
        // Supplies three kinds of null: a building's unset resourceCounts, a null array element
        // and a chunk without buildingDatas.
        var world = new GlobalGameData { chunkDatas = [new ChunkData { buildingDatas = [new BuildingData(1, 5), null!] }, new ChunkData()], time = 7 };

        string json = Json(world);

        Assert.Contains("\"levelCharacteristics\": [\n", json, StringComparison.Ordinal);
        Assert.Contains("\"resourceCounts\": null,\n", json, StringComparison.Ordinal);
        Assert.Contains("\"buildingDatas\": null,\n", json, StringComparison.Ordinal);
        // The run of spaces before null matches only an array element on its own line, since a
        // null field has its name and a single space before it.
        Assert.Contains("      null\n", json, StringComparison.Ordinal);
        Assert.EndsWith("\"time\": 7\n}\n", json, StringComparison.Ordinal);
    }
}
