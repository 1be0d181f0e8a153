/*
 * Picks columns by their schema type rather than by name, and looks each integer cell up among the
 * members of dUserData.ID.
 */
using Arrowline.Game;
using Arrowline.Tools.Schema;

namespace Arrowline.Content.Rules;

/// <summary>A column typed dUserData.ID holds one of the player value table's keys.</summary>
public sealed class PlayerKeyRule : IContentRule
{
    public void Check(ContentSet content, ValidationReport report)
    {
        foreach (TableDocument doc in content.Tables.Values)
        {
            foreach (ColumnSchema column in doc.Schema.columns)
            {
                if (column.type != SchemaSet.UserDataKey)
                {
                    continue;
                }

                for (int r = 0; r < doc.Rows.Count; r++)
                {
                    // The cast accepts a number outside the enumeration, so IsDefined does the
                    // real test. Int gives null for an absent or non-integer cell, which passes
                    // here.
                    if (RuleJson.Int(doc.Rows[r], column.name) is int key && !Enum.IsDefined((dUserData.ID)key))
                    {
                        report.Add(doc, r, column.name, $"{key} is not a player value key (dUserData.ID)");
                    }
                }
            }
        }
    }
}
