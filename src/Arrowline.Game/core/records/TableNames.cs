namespace Arrowline.Game;

/// <summary>Builds a table's title lookup from one space-separated text of names and their numbers.</summary>
public static class TableNames
{
    public static Dictionary<string, int> Map(string names, ReadOnlySpan<int> values)
    {
        var map = new Dictionary<string, int>(values.Length, StringComparer.Ordinal);
        int i = 0;
        foreach (Range range in names.AsSpan().Split(' '))
        {
            if (range.End.Value > range.Start.Value)
            {
                map[names[range]] = values[i++];
            }
        }

        return map;
    }
}
