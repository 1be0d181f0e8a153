namespace Arrowline.Cloud.Storage;

/// <summary>Where rate counts live: each key's next free time in milliseconds.</summary>
public interface IRateStore
{
    /// <summary>Counts an event when the key's next free time lies at most <paramref name="tolerance"/> ahead; false (nothing counted) otherwise.</summary>
    Task<bool> TakeRateAsync(string key, long interval, long tolerance, long now);

    Task<long?> ReadRateAsync(string key);
}
