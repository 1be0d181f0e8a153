/*
 * Measures each message file against the default one. Check first gathers the default file's
 * placeholder sets and texts, both keyed by row id, and asks the game's DataManager which file
 * numbers it loads; without a "language" table it does nothing, and without a default file it
 * stops after one problem. It then takes the message files in turn: file number, lost texts and
 * edge spaces through CheckTexts, missing keys by title, and placeholders by id. Placeholders
 * extracts the numbers and, when asked, also tries the text as a format.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Arrowline.Game;
using Arrowline.Tools.Schema;

namespace Arrowline.Content.Rules;

/// <summary>
/// Every language holds every message key with a text, and a text's "{n}" placeholders are the same set in every
/// language as in the default file; a text is also a valid composite format (no stray braces), keeps the leading
/// and trailing space the game joins texts by, and each file has a number the game loads, held by one file only.
/// </summary>
public sealed partial class MessageRule : IContentRule
{
    public void Check(ContentSet content, ValidationReport report)
    {
        TableEntry? entry = content.Schema.Tables.Find(t => t.load == "language");
        if (entry == null)
        {
            return;
        }

        TableDocument? reference = content.DefaultMessages;
        if (reference == null)
        {
            report.Add("messages", $"the default message file {ContentSet.DefaultMessageFile}.<language>.json is missing");
            return;
        }

        EnumSchema keys = content.Schema.Enums[content.Schema.Schemas[entry.table].keyEnum];
        // Format checking is off here because the loop below runs it on each message file; a bad
        // default text would otherwise be reported twice.
        Dictionary<int, SortedSet<int>> expected = Placeholders(reference, report, checkFormat: false);
        Dictionary<int, string> defaults = Texts(reference);
        var loaded = new HashSet<string>(StringComparer.Ordinal);
        // The bound is inclusive, so the file for Unknown counts as loaded too; languages that
        // share a file collapse into one entry.
        for (int language = 0; language <= SystemLanguageCode.Unknown; language++)
        {
            loaded.Add(DataManager.GetMessageFile(language));
        }

        var numbers = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (TableDocument doc in content.Messages)
        {
            if (!loaded.Contains(doc.OutputFile!))
            {
                report.Add(doc.DisplayPath, $"no language loads the file number {doc.OutputFile}: the texts would never be shown");
            }
            else if (!numbers.TryAdd(doc.OutputFile!, doc.DisplayPath))
            {
                // TryAdd keeps the first holder, so the later file gets the problem and the
                // message names the first.
                report.Add(doc.DisplayPath, $"{numbers[doc.OutputFile!]} has the same file number; one would hide the other");
            }

            if (doc != reference)
            {
                CheckTexts(doc, defaults, report);
            }

            var present = new HashSet<string>(doc.Titles().Where(t => t != null)!, StringComparer.Ordinal);
            foreach (EnumMember member in keys.members)
            {
                // "Max" is a member of the enumeration that needs no message row.
                if (member.name != "Max" && !present.Contains(member.name))
                {
                    report.Add(doc.DisplayPath, $"message key \"{member.name}\" (id {member.value}) is missing");
                }
            }

            Dictionary<int, SortedSet<int>> found = Placeholders(doc, report, checkFormat: true);
            for (int r = 0; r < doc.Rows.Count; r++)
            {
                if (doc.IdOf(r) is not int id || !found.TryGetValue(id, out SortedSet<int>? mine))
                {
                    continue;
                }

                // An id the default file lacks counts as a text without placeholders, so "{0}" in
                // a translation is reported there.
                SortedSet<int> theirs = expected.TryGetValue(id, out SortedSet<int>? e) ? e : new SortedSet<int>();
                if (!mine.SetEquals(theirs))
                {
                    // A set of 0 and 1 prints as {0}, {1}; an empty set prints as {}.
                    report.Add(doc, r, "message", $"placeholders {{{string.Join("}, {", mine)}}} differ from the default file's {{{string.Join("}, {", theirs)}}}");
                }
            }
        }
    }

    private static Dictionary<int, string> Texts(TableDocument doc)
    {
        var result = new Dictionary<int, string>();
        for (int r = 0; r < doc.Rows.Count; r++)
        {
            if (doc.IdOf(r) is int id && doc.Rows[r]?["message"] is JsonNode node && node.GetValueKind() == JsonValueKind.String)
            {
                result[id] = node.GetValue<string>();
            }
        }

        return result;
    }

    // A translation shows nothing where the default file has words, or loses the space a joined text relies on.
    private static void CheckTexts(TableDocument doc, Dictionary<int, string> defaults, ValidationReport report)
    {
        for (int r = 0; r < doc.Rows.Count; r++)
        {
            // An empty default text asks nothing of a translation, and skipping it also keeps
            // english[0] in range below.
            if (doc.IdOf(r) is not int id || !defaults.TryGetValue(id, out string? english) || english.Length == 0)
            {
                continue;
            }

            // Absent, non-string and empty texts end here, which keeps text[0] and text[^1] in
            // range below.
            if (doc.Rows[r]?["message"] is not JsonNode node || node.GetValueKind() != JsonValueKind.String || node.GetValue<string>().Length == 0)
            {
                report.Add(doc, r, "message", "no text, though the default file has one");
                continue;
            }

            string text = node.GetValue<string>();
            // Only the presence of white space is compared, not its kind or amount: a tab matches
            // two spaces.
            if (char.IsWhiteSpace(english[0]) != char.IsWhiteSpace(text[0]))
            {
                report.Add(doc, r, "message", "must start with a space exactly when the default file's text does (the game joins it to another)");
            }

            if (char.IsWhiteSpace(english[^1]) != char.IsWhiteSpace(text[^1]))
            {
                report.Add(doc, r, "message", "must end with a space exactly when the default file's text does (the game joins another to it)");
            }
        }
    }

    private static Dictionary<int, SortedSet<int>> Placeholders(TableDocument doc, ValidationReport report, bool checkFormat)
    {
        var result = new Dictionary<int, SortedSet<int>>();
        for (int r = 0; r < doc.Rows.Count; r++)
        {
            if (doc.IdOf(r) is not int id || doc.Rows[r]?["message"] is not JsonNode node || node.GetValueKind() != JsonValueKind.String)
            {
                continue;
            }

            string text = node.GetValue<string>();
            // The set drops order and repeats, so "{1} of {0}, {1}" equals "{0} {1}" and a
            // translation may reorder its words.
            var set = new SortedSet<int>();
            foreach (Match m in PlaceholderPattern().Matches(text))
            {
                set.Add(int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
            }

            // A text without placeholders still gets an entry, an empty set, so it is compared
            // with the default file too.
            result[id] = set;
            if (checkFormat && !IsValidFormat(text, set))
            {
                report.Add(doc, r, "message", "not a valid format text: braces must be {n} placeholders or doubled");
            }
        }

        return result;
    }

    private static bool IsValidFormat(string text, SortedSet<int> placeholders)
    {
        if (placeholders.Count == 0 && !text.Contains('{') && !text.Contains('}'))
        {
            return true;
        }

        try
        {
            // string.Format throws when an index has no argument, so the array reaches the highest
            // index: "{2}" alone needs three arguments. The empty set is split off because its Max
            // is 0, which would supply one argument.
            object[] args = new object[placeholders.Count == 0 ? 0 : placeholders.Max + 1];
            Array.Fill(args, "x");
            _ = string.Format(System.Globalization.CultureInfo.InvariantCulture, text, args);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>
    /// The lookbehind passes over a doubled brace, so "{{0}}" yields nothing, while the optional
    /// part admits alignment and format: "{0:N0}" and "{1,5}" yield 0 and 1.
    /// </summary>
    [GeneratedRegex(@"(?<!\{)\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex PlaceholderPattern();
}
