namespace Arrowline.Game;

public static class ExtensionList
{
    /// <summary>Fisher-Yates from the end, drawing n - 1 numbers from the shared generator.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        for (int i = list.Count - 1; i >= 1; i--)
        {
            int j = QVRandom.Range(0, i);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    public static void Swap<T>(this IList<T> list, int from, int to) => (list[from], list[to]) = (list[to], list[from]);
}
