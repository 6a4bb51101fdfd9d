/*
 * Turns a save record held in memory into text a person can read. Write picks the root's layout by
 * its runtime type, and the nested chunks, buildings and resources are reached through WriteArray,
 * which calls back the writer for one element. The methods keep no state of their own; they share
 * the one JSON writer passed down, so each object or array opened must be closed before its parent
 * goes on.
 */
using System.Text.Json;

namespace Tarvo.GameData.Loader;

/// <summary>Shows a save record tree as indented JSON: each record an object whose "class" is its stored
/// class name, followed by its fields in file order; arrays as arrays, nulls as null.</summary>
public static class SaveFileJson
{
    /// <summary>
    /// The stream stays open for the caller, since disposing the JSON writer does not close it. A
    /// root of an unlisted type throws before any JSON is written.
    /// </summary>
    public static void Write(BaseGameData root, Stream output)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(output);
        using var json = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        switch (root)
        {
            case SettingData s:
                Begin(json, s);
                json.WriteBoolean("EnableAudio", s.EnableAudio);
                json.WriteBoolean("EnableTaptic", s.EnableTaptic);
                json.WriteEndObject();
                break;
            case GlobalGameData g:
                Begin(json, g);
                WriteArray(json, "chunkDatas", g.chunkDatas, WriteChunk);
                json.WriteNumber("time", g.time);
                json.WriteEndObject();
                break;
            case PlayerData p:
                Begin(json, p);
                WriteArray(json, "resourceCounts", p.resourceCounts, WriteResource);
                json.WriteNumber("lastChunkIndex", p.lastChunkIndex);
                json.WriteEndObject();
                break;
            default:
                throw new ArgumentException($"{root.GetType()} is not a save file root.", nameof(root));
        }

        // The writer buffers its text and is disposed only on return, so without this flush the
        // newline could reach the stream ahead of the JSON.
        json.Flush();
        output.WriteByte((byte)'\n');
    }

    /// <summary>
    /// Leaves the object open: the caller adds the fields and then calls WriteEndObject.
    /// </summary>
    private static void Begin(Utf8JsonWriter json, object record)
    {
        json.WriteStartObject();
        json.WriteString("class", record.GetType().FullName);
    }

    private static void WriteChunk(Utf8JsonWriter json, ChunkData chunk)
    {
        Begin(json, chunk);
        WriteArray(json, "buildingDatas", chunk.buildingDatas, WriteBuilding);
        json.WriteBoolean("isActive", chunk.isActive);
        json.WriteEndObject();
    }

    private static void WriteBuilding(Utf8JsonWriter json, BuildingData building)
    {
        Begin(json, building);
        // Written out by hand because WriteArray accepts only reference-type elements, and these
        // are ints.
        if (building.levelCharacteristics is null)
        {
            json.WriteNull("levelCharacteristics");
        }
        else
        {
            json.WriteStartArray("levelCharacteristics");
            foreach (int level in building.levelCharacteristics)
            {
                json.WriteNumberValue(level);
            }

            json.WriteEndArray();
        }

        WriteArray(json, "resourceCounts", building.resourceCounts, WriteResource);
        json.WriteNumber("price", building.price);
        json.WriteEndObject();
    }

    private static void WriteResource(Utf8JsonWriter json, ResourceData resource)
    {
        Begin(json, resource);
        json.WriteNumber("numberResource", resource.numberResource);
        json.WriteNumber("countResource", resource.countResource);
        json.WriteEndObject();
    }

    /// <summary>
    /// A null array becomes null while an empty one becomes [], so the two stay distinct. Null
    /// elements keep their slot: a, null, b gives three entries, and indexes still match the
    /// record.
    /// </summary>
    private static void WriteArray<T>(Utf8JsonWriter json, string name, T[]? items, Action<Utf8JsonWriter, T> writeItem)
        where T : class
    {
        if (items is null)
        {
            json.WriteNull(name);
            return;
        }

        json.WriteStartArray(name);
        foreach (var item in items)
        {
            if (item is null)
            {
                json.WriteNullValue();
            }
            else
            {
                writeItem(json, item);
            }
        }

        json.WriteEndArray();
    }
}
