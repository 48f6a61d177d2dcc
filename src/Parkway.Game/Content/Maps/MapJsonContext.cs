using System.Text.Json;
using System.Text.Json.Serialization;

namespace Parkway.Game.Content.Maps;

/// <summary>Reads map files without reflection: camel-case names, comments and trailing commas allowed, unknown fields refused.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(MapFile))]
internal sealed partial class MapJsonContext : JsonSerializerContext
{
}
