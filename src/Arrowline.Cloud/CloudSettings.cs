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

    public required LimitSettings Limits { get; init; }

    /// <summary>Reads settings text; a missing or unusable value fails with the name of the value.</summary>
    public static CloudSettings Parse(string json)
    {
        CloudSettings settings;
        try
        {
            settings = JsonSerializer.Deserialize(json, CloudSettingsContext.Default.CloudSettings)
                ?? throw new InvalidDataException("The cloud settings are empty.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The cloud settings are not usable: {e.Message}", e);
        }

        settings.Check();
        return settings;
    }

    /// <summary>The settings file shipped beside the assembly.</summary>
    public static CloudSettings LoadDefault() => Load(Path.Combine(AppContext.BaseDirectory, FileName));

    /// <summary>Reads a settings file; every failure names the file, and the value when one is at fault.</summary>
    public static CloudSettings Load(string path)
    {
        string name = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{name} could not be read: {e.Message}", e);
        }

        try
        {
            return Parse(text);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{name}: {e.Message}", e);
        }
    }

    // Values a formula divides by or loops over: a zero here would hang or crash a reply, not refuse it.
    private void Check()
    {
        Positive(TimeCheck.GroupWidth, "timeCheck.groupWidth");
        Positive(TimeCheck.Modulus, "timeCheck.modulus");
        Positive(PasswordIterations, "passwordIterations");
        Positive(MaxSaveBytes, "maxSaveBytes");
        Positive(MaxRecordBytes, "maxRecordBytes");
        Positive(MaxQueryRows, "maxQueryRows");
        Positive(Chat.MaxLength, "chat.maxLength");
        Positive(Chat.WindowSeconds, "chat.windowSeconds");
        Positive(Chat.MessagesPerWindow, "chat.messagesPerWindow");
        if (TimeCheck.GroupWidth > 18)
        {
            throw new InvalidDataException("The cloud settings are not usable: timeCheck.groupWidth must be at most 18.");
        }
    }

    private static void Positive(long value, string field)
    {
        if (value <= 0)
        {
            throw new InvalidDataException($"The cloud settings are not usable: {field} must be above 0, not {value}.");
        }
    }
}

public sealed record ChatSettings
{
    public required int MaxLength { get; init; }

    public required int WindowSeconds { get; init; }

    public required int MessagesPerWindow { get; init; }

    /// <summary>Messages of all senders together that one channel takes within the window.</summary>
    public required int ChannelMessagesPerWindow { get; init; }
}

public sealed record ArenaSettings
{
    public required int ResultIntervalSeconds { get; init; }

    /// <summary>How far a generated opponent's score may lie from the player's own.</summary>
    public required int BotScoreSpread { get; init; }

    /// <summary>Battles one account may start in a day: the tickets live in the player's save, so the service keeps its own bound.</summary>
    public required int BattlesPerDay { get; init; }
}

public sealed record AdSettings
{
    public required int CountdownSeconds { get; init; }

    public required int StartsPerMinute { get; init; }
}

/// <summary>
/// What one source address (or one name) may do: the limits that hold across every server process
/// on one PostgreSQL, since they are counted in the database.
/// </summary>
public sealed record LimitSettings
{
    /// <summary>New accounts (guest or registered) one address makes in an hour.</summary>
    public required int NewAccountsPerSourceHour { get; init; }

    /// <summary>Password checks (register, login, link, re-authentication) one address asks for in a minute.</summary>
    public required int PasswordChecksPerSourceMinute { get; init; }

    /// <summary>Wrong passwords for one name from one address in a minute before that address is held off the name.</summary>
    public required int FailuresPerNameAndSourceMinute { get; init; }

    /// <summary>Wrong passwords for one name from everyone in a minute before the name is guarded.</summary>
    public required int FailuresPerNameMinute { get; init; }

    /// <summary>Tries a minute that each address still has on a guarded name, so its owner always gets in with the right password.</summary>
    public required int GuardedTriesPerSourceMinute { get; init; }

    /// <summary>Keys a one-process limiter holds at most; idle ones are forgotten first.</summary>
    public required int MaxMemoryKeys { get; init; }
}

public sealed record StoreSettings
{
    public required string ApplicationId { get; init; }

    [JsonPropertyName("products")]
    public required IReadOnlyList<string> ProductSuffixes { get; init; }
}
