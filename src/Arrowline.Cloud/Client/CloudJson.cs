using System.Text.Json;
using System.Text.Json.Serialization;

namespace Arrowline.Cloud.Client;

/// <summary>
/// The JSON of the wire: camel case, and strict, so that an unknown field, a missing one, a null
/// where text belongs or a number out of range is refused rather than guessed.
/// </summary>
public static class CloudJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectRequiredConstructorParameters = true,
        RespectNullableAnnotations = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
        MaxDepth = 32,
    };
}
