using System.Text.Json;
using System.Text.Json.Serialization;

namespace Arrowline.Cloud;

/// <summary>
/// The deployment settings of the services (cloud.json beside the assembly). Every value is required:
/// the time check constants in particular are agreed with the game and never written into code.
/// </summary>
public sealed record CloudSettings
{
    public const string FileName = "cloud.json";

    public required TimeCheckSettings TimeCheck { get; init; }

    /// <summary>PBKDF2-SHA256 rounds for a new password hash; stored hashes keep their own count.</summary>
    public required int PasswordIterations { get; init; }

    /// <summary>How long a re-authentication allows deleting a linked account.</summary>
    public required int ReauthSeconds { get; init; }

    public required int MaxSaveBytes { get; init; }

    public required int MaxRecordBytes { get; init; }

    public required int MaxQueryRows { get; init; }

    public required ChatSettings Chat { get; init; }

    public required ArenaSettings Arena { get; init; }

    public required AdSettings Ads { get; init; }

    public required StoreSettings Store { get; init; }

    /// <summary>Reads settings text; a missing value fails with the name of the value.</summary>
    public static CloudSettings Parse(string json)
    {
        try
        {
            return JsonSerializer.Deserialize(json, CloudSettingsContext.Default.CloudSettings)
                ?? throw new InvalidDataException("The cloud settings are empty.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The cloud settings are not usable: {e.Message}", e);
        }
    }

    /// <summary>The settings file shipped beside the assembly.</summary>
    public static CloudSettings LoadDefault() => Load(Path.Combine(AppContext.BaseDirectory, FileName));

    public static CloudSettings Load(string path) => Parse(File.ReadAllText(path));
}

public sealed record ChatSettings
{
    public required int MaxLength { get; init; }

    public required int WindowSeconds { get; init; }

    public required int MessagesPerWindow { get; init; }
}

public sealed record ArenaSettings
{
    public required int ResultIntervalSeconds { get; init; }

    /// <summary>How far a generated opponent's score may lie from the player's own.</summary>
    public required int BotScoreSpread { get; init; }
}

public sealed record AdSettings
{
    public required int CountdownSeconds { get; init; }
}

public sealed record StoreSettings
{
    public required string ApplicationId { get; init; }

    [JsonPropertyName("products")]
    public required IReadOnlyList<string> ProductSuffixes { get; init; }
}
