/*
 * Verifies references between tables: ids, titles, and string lists whose entries are themselves
 * titles. Check walks the rows of each table and sends every value, or every element of an array
 * column, to CheckValue and, where the schema's "stringListTitles" rule names the column, to
 * CheckStringList as well. Both turn a cell into an id with ToId and look it up in one RowIndex,
 * which lives for a single Check call and builds each table's sets on first use. Values of the
 * wrong JSON kind are passed over here, as ColumnValueRule reports those.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Arrowline.Tools.Schema;

namespace Arrowline.Content.Rules;

/// <summary>
/// Every "ref" value is the id of a row of its table, every "refTitle" value a title of its table, and every
/// entry of a string list named by a "stringListTitles" column a title of its table. Message references
/// resolve against the default language.
/// </summary>
public sealed class ForeignKeyRule : IContentRule
{
    public void Check(ContentSet content, ValidationReport report)
    {
        // The sets are cached per document, so rows must not change while the check runs.
        var index = new RowIndex();
        foreach (TableDocument doc in content.Tables.Values)
        {
            if (doc.Schema.IsPlaceholder)
            {
                continue;
            }

            // Maps a column to the table its strings must name: {"names": "Unit"} means the column
            // "names" holds the id of a Strings row whose entries are Unit titles.
            Dictionary<string, string> listTitles = ReadMap(doc.Schema, "stringListTitles");
            for (int r = 0; r < doc.Rows.Count; r++)
            {
                JsonObject? row = doc.Rows[r];
                if (row == null)
                {
                    continue;
                }

                foreach (ColumnSchema column in doc.Schema.columns)
                {
                    // An absent or null cell is no reference and is never reported here.
                    if (!row.TryGetPropertyValue(column.name, out JsonNode? value) || value == null)
                    {
                        continue;
                    }

                    // Only a column declared as an array is opened up; an array found in a scalar
                    // column stays one item, which ToId turns into null.
                    foreach (JsonNode? item in column.IsArray && value is JsonArray a ? a.ToArray() : [value])
                    {
                        CheckValue(content, index, doc, r, column, item, report);
                        if (listTitles.TryGetValue(column.name, out string? target))
                        {
                            CheckStringList(content, index, doc, r, column, item, target, report);
                        }
                    }
                }
            }
        }
    }

    private static void CheckValue(ContentSet content, RowIndex index, TableDocument doc, int r, ColumnSchema column, JsonNode? item, ValidationReport report)
    {
        if (column.@ref != null && ToId(content.Schema, column, item) is int id)
        {
            TableDocument? target = Target(content, column.@ref);
            // A reference to a table that is not loaded is not reported, because there are no rows
            // to compare it with.
            if (target != null && !index.Ids(target).Contains(id))
            {
                report.Add(doc, r, column.name, $"{id} is not the id of a {column.@ref} row");
            }
        }

        // Independent of the id test above, so a column that declares both kinds of reference is
        // checked for both.
        if (column.refTitle != null && item?.GetValueKind() == JsonValueKind.String)
        {
            string title = item.GetValue<string>();
            TableDocument? target = Target(content, column.refTitle);
            if (target != null && !index.Titles(target).Contains(title))
            {
                report.Add(doc, r, column.name, $"\"{title}\" is not the title of a {column.refTitle} row");
            }
        }
    }

    private static void CheckStringList(ContentSet content, RowIndex index, TableDocument doc, int r, ColumnSchema column, JsonNode? item, string target, ValidationReport report)
    {
        if (ToId(content.Schema, column, item) is not int id || !content.Tables.TryGetValue("Strings", out TableDocument? strings)
            || !content.Tables.TryGetValue(target, out TableDocument? targetDoc))
        {
            return;
        }

        // Does not stop at the first match, so if several Strings rows share the id, each of their
        // lists is checked. An id with no row at all yields no report here.
        for (int i = 0; i < strings.Rows.Count; i++)
        {
            if (strings.IdOf(i) != id || strings.Rows[i]?["values"] is not JsonArray list)
            {
                continue;
            }

            HashSet<string?> titles = index.Titles(targetDoc);
            foreach (JsonNode? entry in list)
            {
                string? title = entry?.GetValueKind() == JsonValueKind.String ? entry.GetValue<string>() : null;
                // The null test is needed because the title set can itself contain null, from rows
                // without a title, and would then accept an entry that is not a string.
                if (title == null || !titles.Contains(title))
                {
                    report.Add(doc, r, column.name, $"string list {strings.TitleOf(i)} holds \"{title}\", which is not the title of a {target} row");
                }
            }
        }
    }

    /// <summary>
    /// A loaded table wins; only "Message" has a fallback, the default language's messages, and any
    /// other unknown name gives null.
    /// </summary>
    private static TableDocument? Target(ContentSet content, string table) =>
        content.Tables.TryGetValue(table, out TableDocument? doc) ? doc : table == "Message" ? content.DefaultMessages : null;

    /// <summary>
    /// Also used by EndMarkRule. An integer is returned as it stands, without checking that the
    /// enumeration has such a member; a name is resolved through the column's enumeration. If "Max"
    /// has the value 5, both 5 and "Max" give 5, while 1.5, null and an unknown name give null.
    /// </summary>
    internal static int? ToId(SchemaSet schema, ColumnSchema column, JsonNode? item)
    {
        JsonValueKind k = item?.GetValueKind() ?? JsonValueKind.Null;
        if (k == JsonValueKind.Number && item!.AsValue().TryGetValue(out int n))
        {
            return n;
        }

        if (k == JsonValueKind.String && column.@enum != null && schema.Enums.TryGetValue(column.@enum, out EnumSchema? e)
            && e.TryGetValue(item!.GetValue<string>(), out int v))
        {
            return v;
        }

        return null;
    }

    /// <summary>
    /// A rule that is absent or not an object gives an empty map, so callers need no null test;
    /// members whose value is not a string are left out.
    /// </summary>
    internal static Dictionary<string, string> ReadMap(TableSchema schema, string rule)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (schema.rules != null && schema.rules.TryGetValue(rule, out JsonElement obj) && obj.ValueKind == JsonValueKind.Object)
        {
            foreach (JsonProperty p in obj.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String)
                {
                    map[p.Name] = p.Value.GetString()!;
                }
            }
        }

        return map;
    }

    /// <summary>The ids and titles of each table, gathered once per check instead of scanned for every value.</summary>
    private sealed class RowIndex
    {
        private readonly Dictionary<TableDocument, HashSet<int>> _ids = new();
        private readonly Dictionary<TableDocument, HashSet<string?>> _titles = new();

        public HashSet<int> Ids(TableDocument doc)
        {
            if (!_ids.TryGetValue(doc, out HashSet<int>? ids))
            {
                ids = new HashSet<int>();
                for (int i = 0; i < doc.Rows.Count; i++)
                {
                    // Rows without an id add nothing, so they can never satisfy a reference.
                    if (doc.IdOf(i) is int id)
                    {
                        ids.Add(id);
                    }
                }

                _ids[doc] = ids;
            }

            return ids;
        }

        public HashSet<string?> Titles(TableDocument doc)
        {
            if (!_titles.TryGetValue(doc, out HashSet<string?>? titles))
            {
                // Compared ordinally, so a title that differs only in case does not match.
                titles = doc.Titles().ToHashSet(StringComparer.Ordinal);
                _titles[doc] = titles;
            }

            return titles;
        }
    }
}
