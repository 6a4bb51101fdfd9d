/*
 * Walks a binary serialization stream from header to end marker and lists its records, so tests
 * can check their order and ids without building objects. A single position runs through the data;
 * the local functions Int, Str and Values read at it and move it on. Since records carry no
 * length, each one must be parsed in full to find the next. An unknown record kind therefore
 * throws rather than being skipped.
 */
using System.Buffers.Binary;
using System.Text;

namespace Stackyard.Game.Tests.GameData;

/// <summary>One record of a stream as the scanner saw it: kind, object id (0 when it has none) and, for
/// ClassWithId, the metadata id; for class records also the class name.</summary>
internal readonly record struct ScannedRecord(byte Kind, int Id, int MetadataId = 0, string? ClassName = null);

/// <summary>Lists the records of a stream written with the kinds save files use, in stream order.</summary>
internal static class NrbfScan
{
    public static List<ScannedRecord> Records(byte[] data)
    {
        var records = new List<ScannedRecord>();
        // Layouts by object id. A record of kind 1 names only the id of an earlier class record,
        // and its values cannot be measured without that record's member kinds.
        var memberLayouts = new Dictionary<int, (byte[] Kinds, byte[] Primitives)>();
        int pos = 0;
        int Int() { int v = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(pos)); pos += 4; return v; }
        string Str()
        {
            int length = 0, shift = 0;
            byte b;
            // Seven bits per byte, lowest first, until a byte has its top bit clear: AC 02 gives
            // 44 + (2 << 7) = 300. The result counts bytes, not characters.
            do { b = data[pos++]; length |= (b & 0x7F) << shift; shift += 7; } while ((b & 0x80) != 0);
            string s = Encoding.UTF8.GetString(data, pos, length);
            pos += length;
            return s;
        }

        // Steps over the member values of one object. Primitive members lie bare in the stream and
        // yield no entry; other members start with a record kind and yield one.
        void Values(byte[] kinds, byte[] primitives)
        {
            for (int i = 0; i < kinds.Length; i++)
            {
                if (kinds[i] == 0)
                {
                    // Primitive type 1 is a bool of one byte, 8 an Int32, 9 an Int64. Other types
                    // throw, as a wrong width would shift everything read afterwards.
                    pos += primitives[i] switch { 1 => 1, 8 => 4, 9 => 8, _ => throw new NotSupportedException() };
                }
                else
                {
                    byte kind = data[pos++];
                    records.Add(new(kind, 0));
                    // A reference is followed by the id it points to, which replaces the 0 entered
                    // above. Other kinds are taken to have no content, as is true of null (10).
                    if (kind == 9)
                    {
                        records[^1] = new(kind, Int());
                    }
                }
            }
        }

        // Leaves only through the end marker or an exception; data that stops early makes a read
        // run past the array and throw.
        while (true)
        {
            byte kind = data[pos++];
            switch (kind)
            {
                case 0:
                    // Four Int32 fields: root id, header id, major and minor version.
                    pos += 16;
                    records.Add(new(kind, 0));
                    break;
                case 12:
                    records.Add(new(kind, Int()));
                    Str();
                    break;
                case 5:
                {
                    int id = Int();
                    string name = Str();
                    int count = Int();
                    for (int i = 0; i < count; i++)
                    {
                        Str();
                    }

                    // The kinds stand together as one block, and the details for them follow as a
                    // second block in the same order.
                    var kinds = data.AsSpan(pos, count).ToArray();
                    pos += count;
                    var primitives = new byte[count];
                    for (int i = 0; i < count; i++)
                    {
                        // Primitives and primitive arrays carry one type byte, class members a
                        // name and a library id. Remaining kinds carry nothing, and their slot in
                        // primitives stays 0.
                        if (kinds[i] is 0 or 7)
                        {
                            primitives[i] = data[pos++];
                        }
                        else if (kinds[i] == 4)
                        {
                            Str();
                            Int();
                        }
                    }

                    Int();
                    memberLayouts[id] = (kinds, primitives);
                    records.Add(new(kind, id, 0, name));
                    Values(kinds, primitives);
                    break;
                }

                case 1:
                {
                    int id = Int();
                    int meta = Int();
                    records.Add(new(kind, id, meta));
                    // Throws when the id was not defined earlier in the stream.
                    var layout = memberLayouts[meta];
                    Values(layout.Kinds, layout.Primitives);
                    break;
                }

                case 7:
                {
                    int id = Int();
                    // Skips the array type and the rank. One length is read next, so the array
                    // must have a single dimension.
                    pos += 1 + 4;
                    int length = Int();
                    pos += 1;
                    string element = Str();
                    Int();
                    records.Add(new(kind, id, 0, element));
                    // Counts elements, not records, because one record can stand for a run of
                    // nulls. An array of 5 may consist of a reference, a run of 3 and a reference:
                    // three records, 1 + 3 + 1.
                    int seen = 0;
                    while (seen < length)
                    {
                        byte item = data[pos++];
                        switch (item)
                        {
                            case 9:
                                records.Add(new(item, Int()));
                                seen++;
                                break;
                            case 10:
                                records.Add(new(item, 0));
                                seen++;
                                break;
                            // Kinds 13 and 14 are runs of nulls, with a count of one byte and of
                            // four bytes. The entry's Id holds that count, not an object id.
                            case 13:
                                records.Add(new(item, data[pos]));
                                seen += data[pos++];
                                break;
                            case 14:
                                int n = Int();
                                records.Add(new(item, n));
                                seen += n;
                                break;
                            default:
                                throw new NotSupportedException($"item kind {item}");
                        }
                    }

                    break;
                }

                case 15:
                {
                    int id = Int();
                    int length = Int();
                    // One byte for the element type, then four per value, so the elements are
                    // taken to be Int32.
                    pos += 1 + (4 * length);
                    records.Add(new(kind, id));
                    break;
                }

                case 11:
                    records.Add(new(kind, 0));
                    // The marker must be the last byte; leftovers mean that the writer, or this
                    // scan, lost its place.
                    if (pos != data.Length)
                    {
                        throw new InvalidDataException($"{data.Length - pos} bytes after the end marker");
                    }

                    return records;
                default:
                    throw new NotSupportedException($"record kind {kind} at {pos - 1}");
            }
        }
    }

    /// <summary>Only the object records (class records and arrays), in stream order.</summary>
    public static List<ScannedRecord> Objects(byte[] data) =>
        Records(data).Where(r => r.Kind is 1 or 5 or 7 or 15).ToList();
}
