using System.Text.Json;
using System.Text.Json.Nodes;
using Arrowline.Engine.Assets;

namespace Arrowline.Content.Sounds;

/// <summary>One voice of an effect: a wave swept from <see cref="freq"/> to <see cref="freqEnd"/>, or a run of notes.</summary>
public sealed class SoundLayer
{
    public string wave { get; set; } = "sine";

    public double freq { get; set; } = 440;

    public double? freqEnd { get; set; }

    /// <summary>Notes played one after another instead of a sweep, each <see cref="step"/> seconds long.</summary>
    public string? notes { get; set; }

    public double step { get; set; } = 0.08;

    public double duration { get; set; } = 0.2;

    public double delay { get; set; }

    public double attack { get; set; } = 0.004;

    public double gain { get; set; } = 0.6;
}

/// <summary>A short effect: its layers mixed.</summary>
public sealed class EffectRecipe
{
    public List<SoundLayer> layers { get; set; } = new();
}

/// <summary>One line of a tune: note tokens of <see cref="beats"/> beats each ("." rest, "-" hold).</summary>
public sealed class MusicTrack
{
    public string wave { get; set; } = "triangle";

    public string notes { get; set; } = string.Empty;

    public double beats { get; set; } = 0.5;

    public double gain { get; set; } = 0.3;
}

/// <summary>A looping tune: its tracks repeat until the longest one ends, so the loop closes on a beat.</summary>
public sealed class MusicRecipe
{
    public double tempo { get; set; } = 110;

    public List<MusicTrack> tracks { get; set; } = new();
}

/// <summary>content/sounds/recipes.json: the recipe of every sound row, by row title.</summary>
public sealed class SoundRecipeSet
{
    public const string RecipePath = "sounds/recipes.json";
    public static readonly string[] Waves = ["sine", "square", "triangle", "saw", "noise"];

    public int sampleRate { get; set; } = 22050;

    public Dictionary<string, EffectRecipe> effects { get; set; } = new(StringComparer.Ordinal);

    public Dictionary<string, MusicRecipe> music { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Reads the recipes; a missing or unreadable file is reported and gives null.</summary>
    // One options instance: each new one builds its own serializer caches.
    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    public static SoundRecipeSet? Load(string contentFolder, ValidationReport report)
    {
        string path = Path.Combine(contentFolder, RecipePath);
        if (!File.Exists(path))
        {
            report.Add(RecipePath, "the sound recipes are missing");
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<SoundRecipeSet>(File.ReadAllText(path), ReadOptions)
                ?? throw new JsonException("empty document");
        }
        catch (JsonException ex)
        {
            report.Add(RecipePath, "not a recipe document: " + ex.Message);
            return null;
        }
    }

    /// <summary>Every effect row has an effect recipe and every music row a tune; every recipe names a row and plays.</summary>
    public void Check(ContentSet content, ValidationReport report)
    {
        if (sampleRate is < 8000 or > 48000)
        {
            report.Add(RecipePath, $"sample rate {sampleRate} is outside 8000..48000");
        }

        if (!content.Tables.TryGetValue("Sound", out TableDocument? sounds))
        {
            return;
        }

        var rows = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 1; i < sounds.Rows.Count; i++)
        {
            string? title = sounds.TitleOf(i);
            if (title == null)
            {
                continue;
            }

            rows.Add(title);
            bool isMusic = SoundType(sounds.Rows[i]) == 0;
            if (isMusic && !music.ContainsKey(title))
            {
                report.Add(sounds, i, "soundType", $"music row \"{title}\" has no tune in {RecipePath}");
            }
            else if (!isMusic && !effects.ContainsKey(title))
            {
                report.Add(sounds, i, "soundType", $"effect row \"{title}\" has no effect recipe in {RecipePath}");
            }

            string? address = sounds.Rows[i]?["filepath"]?.GetValue<string>();
            if (string.IsNullOrEmpty(address) || !AssetAddress.IsSafe(address))
            {
                report.Add(sounds, i, "filepath", "a sound row needs a relative address inside the asset folder to write its file to");
            }
        }

        foreach ((string title, EffectRecipe effect) in effects)
        {
            if (!rows.Contains(title))
            {
                report.Add(RecipePath, $"effect \"{title}\" names no row of the Sound table");
            }

            if (effect.layers.Count == 0)
            {
                report.Add(RecipePath, $"effect \"{title}\" has no layers");
            }

            foreach (SoundLayer layer in effect.layers)
            {
                CheckWave(report, title, layer.wave);
                if (layer.duration is <= 0 or > 3 || layer.delay < 0 || layer.step <= 0)
                {
                    report.Add(RecipePath, $"effect \"{title}\": durations must be above 0 (and at most 3 s), delays not below 0");
                }

                // A pitch of 0 or below sweeps through NaN and renders a silent file without a word.
                if (layer.freq <= 0 || layer.freqEnd <= 0)
                {
                    report.Add(RecipePath, $"effect \"{title}\": freq and freqEnd must be above 0 Hz");
                }

                CheckNotes(report, title, layer.notes);
            }
        }

        foreach ((string title, MusicRecipe tune) in music)
        {
            if (!rows.Contains(title))
            {
                report.Add(RecipePath, $"tune \"{title}\" names no row of the Sound table");
            }

            if (tune.tempo is < 30 or > 300 || tune.tracks.Count == 0)
            {
                report.Add(RecipePath, $"tune \"{title}\" needs a tempo of 30..300 and at least one track");
            }

            foreach (MusicTrack track in tune.tracks)
            {
                CheckWave(report, title, track.wave);
                CheckNotes(report, title, track.notes);
                if (track.beats <= 0 || Notes.Tokens(track.notes).Length == 0)
                {
                    report.Add(RecipePath, $"tune \"{title}\": every track needs notes and a step above 0 beats");
                }
            }

            if (SoundSynth.MusicSeconds(tune) > 30)
            {
                report.Add(RecipePath, $"tune \"{title}\" is longer than 30 s; loops are kept short");
            }
        }
    }

    /// <summary>The row's sound type, written as a number or a member name (0 music, 1 effect).</summary>
    public static int SoundType(JsonObject? row)
    {
        JsonNode? value = row?["soundType"];
        return value?.GetValueKind() switch
        {
            JsonValueKind.Number => value.GetValue<int>(),
            JsonValueKind.String => value.GetValue<string>() == "SFX" ? 1 : 0,
            _ => 0,
        };
    }

    private static void CheckWave(ValidationReport report, string title, string wave)
    {
        if (Array.IndexOf(Waves, wave) < 0)
        {
            report.Add(RecipePath, $"\"{title}\": wave \"{wave}\" is not one of {string.Join(", ", Waves)}");
        }
    }

    private static void CheckNotes(ValidationReport report, string title, string? notes)
    {
        if (notes == null)
        {
            return;
        }

        foreach (string token in Notes.Tokens(notes))
        {
            if (token != "." && token != "-" && Notes.Frequency(token) == null)
            {
                report.Add(RecipePath, $"\"{title}\": \"{token}\" is not a note (like C4, F#3, Bb2), a rest \".\" or a hold \"-\"");
            }
        }
    }
}
