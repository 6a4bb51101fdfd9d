using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stackyard.Game.Level.Schema;

/// <summary>The generated reader of level files: camelCase names, comments and trailing commas
/// allowed, unknown names refused so that typos are reported.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    WriteIndented = true)]
[JsonSerializable(typeof(LevelFile))]
internal sealed partial class LevelJsonContext : JsonSerializerContext;
