namespace Arrowline.DevScenes;

/// <summary>A plain object with a list and a finaliser, for watching the collector release it.</summary>
public sealed class AAAATest
{
    private static int s_finalised;

    public List<int> eee = [];

    /// <summary>Instances the collector has finalised so far in this process.</summary>
    public static int Finalised => Volatile.Read(ref s_finalised);

    ~AAAATest() => Interlocked.Increment(ref s_finalised);
}
