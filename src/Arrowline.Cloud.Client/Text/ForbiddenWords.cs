using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Arrowline.Cloud.Accounts;

/// <summary>
/// The words refused in names and chat, authored per shipped language (content/words/forbidden.json) and
/// built into this library, so the game and the service check against the same list. Every language's
/// list applies to every text: a channel and a name are read by players of every language.
/// </summary>
public static class ForbiddenWords
{
    public const string ResourceName = "Arrowline.Cloud.Client.forbidden.json";

    private static readonly Lazy<(IReadOnlyDictionary<string, string[]> ByLanguage, string[] All)> s_words = new(Load);

    /// <summary>The lists by language tag, as authored.</summary>
    public static IReadOnlyDictionary<string, string[]> ByLanguage => s_words.Value.ByLanguage;

    /// <summary>True when the text holds a forbidden word anywhere, ignoring case and compatibility forms (full-width letters).</summary>
    public static bool Contains(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        string folded = Fold(text);
        foreach (string word in s_words.Value.All)
        {
            if (folded.Contains(word, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The form texts and entries are compared in.</summary>
    public static string Fold(string text) => text.Normalize(NormalizationForm.FormKC).ToLowerInvariant();

    private static (IReadOnlyDictionary<string, string[]>, string[]) Load()
    {
        using Stream stream = typeof(ForbiddenWords).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidDataException("The forbidden-word list is not built into " + typeof(ForbiddenWords).Assembly.GetName().Name + ".");
        using JsonDocument document = JsonDocument.Parse(stream);
        var byLanguage = new Dictionary<string, string[]>(StringComparer.Ordinal);
        var all = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty language in document.RootElement.GetProperty("languages").EnumerateObject())
        {
            var words = new List<string>();
            foreach (JsonElement word in language.Value.EnumerateArray())
            {
                string folded = Fold(word.GetString() ?? "");
                if (folded.Length > 0)
                {
                    words.Add(folded);
                    all.Add(folded);
                }
            }
            byLanguage[language.Name] = [.. words];
        }
        return (byLanguage, [.. all]);
    }
}
