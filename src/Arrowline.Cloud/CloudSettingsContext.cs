using System.Text.Json;
using System.Text.Json.Serialization;

namespace Arrowline.Cloud;

/// <summary>The settings file's contract, generated at build time: lenient on case and comments.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(CloudSettings))]
internal sealed partial class CloudSettingsContext : JsonSerializerContext;
