using System.Text.Json;
using Arrowline.Engine.Platform;

namespace Arrowline.DevScenes;

/// <summary>
/// The deployment settings of the online samples, from "online-samples.json" beside the executable: the rewarded ad
/// unit <see cref="TestAdmob"/> asks the sandbox for and the web client identifier of <see cref="GoogleLoginTest"/>'s
/// sign-in configuration. The samples carry no ids of their own; a missing or unreadable file gives empty values, and
/// <see cref="TestAdmob"/> then loads nothing.
/// </summary>
public sealed record OnlineSampleSettings(string AdUnitId, string WebClientId)
{
    public const string FileName = "online-samples.json";

    private static OnlineSampleSettings? s_current;

    /// <summary>The settings beside the executable, read once.</summary>
    public static OnlineSampleSettings Current => s_current ??= Load(Path.Combine(AppContext.BaseDirectory, FileName));

    /// <summary>The settings of a file; empty values for what it does not give, with a log line when it does not read.</summary>
    public static OnlineSampleSettings Load(string path)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
            return new OnlineSampleSettings(Text(doc.RootElement, "adUnitId"), Text(doc.RootElement, "webClientId"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            EngineLog.Warning($"The online samples' settings {FileName} did not read ({e.Message}); they run without ad unit or client id.");
            return new OnlineSampleSettings("", "");
        }
    }

    private static string Text(JsonElement root, string name) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.String
            ? value.GetString() ?? ""
            : "";
}
