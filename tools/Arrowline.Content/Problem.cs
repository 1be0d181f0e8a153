/*
 * Renders a finding as text that begins with File and a two-character separator, which Program
 * relies on; a negative Row means no particular row and is left out.
 */
namespace Arrowline.Content;

/// <summary>One validation failure, located by file, row and column.</summary>
public sealed record Problem(string File, int Row, string? RowTitle, string? Column, string Message)
{
    public override string ToString()
    {
        string where = File;
        if (Row >= 0)
        {
            where += RowTitle != null ? $": row {Row} (\"{RowTitle}\")" : $": row {Row}";
        }

        if (Column != null)
        {
            where += $", column \"{Column}\"";
        }

        return $"{where}: {Message}";
    }
}
