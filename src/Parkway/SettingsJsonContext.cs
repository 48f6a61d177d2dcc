using System.Text.Json;
using System.Text.Json.Serialization;
using Parkway.Game.Startup;

namespace Parkway;

/// <summary>Reads and writes the settings file without reflection: comments and trailing commas allowed, unknown fields refused.</summary>
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, WriteIndented = true,
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(ServiceSettings))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext
{
}
