using System.Text.Json;
using System.Text.Json.Serialization;

namespace Arrowline.Game;

/// <summary>The layout's contract, generated at build time; the authored file may carry comments and trailing commas.</summary>
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(TownSceneLayout))]
internal sealed partial class TownSceneLayoutContext : JsonSerializerContext;
