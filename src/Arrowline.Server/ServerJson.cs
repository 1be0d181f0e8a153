using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Arrowline.Cloud.Client;

namespace Arrowline.Server;

/// <summary>
/// The wire's options for the server: the generated contracts of the bodies first, then reflection for the
/// services' other answers (the server runs on the JIT, so it may).
/// </summary>
public static class ServerJson
{
    public static readonly JsonSerializerOptions Options = new(CloudJson.Options)
    {
        TypeInfoResolver = JsonTypeInfoResolver.Combine(CloudWireContext.Default, new DefaultJsonTypeInfoResolver()),
        AllowDuplicateProperties = false,
    };
}
