using System.Text.Json;
using System.Text.Json.Serialization;
using Arrowline.Cloud.Services;

namespace Arrowline.Cloud.Client;

/// <summary>
/// The JSON of the wire: camel case, and strict, so that an unknown field, a missing one, a null
/// where text belongs or a number out of range is refused rather than guessed. The bodies' contracts
/// are generated at build time, so the client needs no reflection (the game ships compiled ahead of time).
/// </summary>
public static class CloudJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectRequiredConstructorParameters = true,
        RespectNullableAnnotations = true,
        Converters = { new JsonStringEnumConverter<SandboxMode>(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
        MaxDepth = 32,
        TypeInfoResolver = CloudWireContext.Default,
    };
}
