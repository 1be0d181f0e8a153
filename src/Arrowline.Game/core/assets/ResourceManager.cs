using Arrowline.Engine;
using Arrowline.Engine.Assets;

namespace Arrowline.Game;

/// <summary>
/// The one place the game takes assets out of the engine's catalogue: loads by address (blocking, asynchronous,
/// auto-released two frame updates later, persistent) and the index of the "Location" label.
/// </summary>
public sealed partial class ResourceManager : UESingleton<ResourceManager>
{
    public const string Label_Location = "Location";

    private static readonly Dictionary<string, AssetLocation> _addressableLocation = new(StringComparer.Ordinal);
    private static readonly List<AddressableRelease> _addressableRelease = new();
    private static bool s_locationsLoaded;

    /// <summary>The engine catalogue behind every load (tests give their own).</summary>
    public static AssetCatalog Catalog => AssetCatalog.Default;

    /// <summary>Number of auto-released loads still waiting for their release.</summary>
    public static int PendingReleaseCount => _addressableRelease.Count;

    /// <summary>Indexes every "Location" entry by address; the first entry of an address wins. Runs once.</summary>
    public static void LoadAllLocations()
    {
        if (s_locationsLoaded)
        {
            return;
        }

        s_locationsLoaded = true;
        foreach (AssetLocation location in Catalog.GetLocations(Label_Location))
        {
            _addressableLocation.TryAdd(location.Address, location);
        }
    }

    /// <summary>Whether the location index knows the address.</summary>
    public static bool HasLocation(string path) => _addressableLocation.ContainsKey(path);

    /// <summary>Blocking load; the caller owns the handle. A failed load gives data null and the handle's error.</summary>
    public static AddressableData<T> LoadFromResources<T>(string path)
        where T : class
    {
        AssetHandle<T> handle = Load<T>(path);
        return new AddressableData<T>(handle, handle.Result);
    }

    /// <summary>Starts an asynchronous load; it completes on a later frame.</summary>
    public static AssetHandle<T> LoadFromResourcesAsync<T>(string path)
        where T : class =>
        Catalog.LoadAsync<T>(Resolve(path));

    /// <summary>Blocking load released by the second frame update after the call; null when it failed.</summary>
    public static T? LoadFromResources_AutoRelease<T>(string path)
        where T : class
    {
        AssetHandle<T> handle = Load<T>(path);
        if (handle.Status != AssetStatus.Succeeded)
        {
            LastError = handle.Error;
            Catalog.Release(handle);
            return null;
        }

        _addressableRelease.Add(new AddressableRelease(handle));
        return handle.Result;
    }

    /// <summary>Blocking load that is never released; null when it failed.</summary>
    public static T? LoadFromResources_Persistent<T>(string path)
        where T : class
    {
        AssetHandle<T> handle = Load<T>(path);
        if (handle.Status != AssetStatus.Succeeded)
        {
            LastError = handle.Error;
        }

        return handle.Result;
    }

    /// <summary>
    /// The file of an asset of <typeparamref name="T"/> read afresh for the caller alone, which may change it
    /// (the tables are opened in place); nothing is held in the catalogue. Null when it failed, see <see cref="LastError"/>.
    /// </summary>
    public static byte[]? LoadFileBytes<T>(string path)
        where T : class
    {
        byte[]? bytes = Catalog.ReadFile(Resolve(path), typeof(T), out string? error);
        if (bytes == null)
        {
            LastError = error;
        }

        return bytes;
    }

    /// <summary>
    /// <see cref="LoadFileBytes{T}(string)"/> into <paramref name="buffer"/> (replaced by a larger one when the file
    /// does not fit), for a caller that is done with the bytes before its next read; the length, or -1 (see <see cref="LastError"/>).
    /// </summary>
    public static int LoadFileBytes<T>(string path, ref byte[] buffer)
        where T : class
    {
        int length = Catalog.ReadFile(Resolve(path), typeof(T), ref buffer, out string? error);
        if (length < 0)
        {
            LastError = error;
        }

        return length;
    }

    /// <summary>Releases one load handle in the catalogue.</summary>
    public static void ReleaseResource(AssetHandle? handle)
    {
        if (handle != null)
        {
            Catalog.Release(handle);
        }
    }

    /// <summary>Why the last failed auto-released or persistent load failed.</summary>
    public static string? LastError { get; private set; }

    /// <summary>The frame update of the manager's component: the steps by id, then the address-load step.</summary>
    protected override void Update()
    {
        UpdateResources(Time.DeltaTime);
        UpdateAddressable();
    }

    /// <summary>
    /// The per-frame step: the catalogue's pending loads (the host finishes them inside a frame, so only a call from
    /// outside a frame does), then the release queue walked from last to first.
    /// </summary>
    public static void UpdateAddressable()
    {
        if (!GameHost.HasCurrent || !GameHost.Current.IsInFrame)
        {
            Catalog.Update();
        }

        for (int i = _addressableRelease.Count - 1; i >= 0; i--)
        {
            AddressableRelease entry = _addressableRelease[i];
            entry.delayFrame--;
            if (entry.delayFrame <= 0)
            {
                Catalog.Release(entry.handle);
                _addressableRelease.RemoveAt(i);
            }
        }
    }

    /// <summary>Forgets the location index and releases queued loads (tests, catalogue swaps).</summary>
    public static void ResetAddressable()
    {
        // An index walk, as the frame step does: no enumerator type to load on the first reset.
        for (int i = 0; i < _addressableRelease.Count; i++)
        {
            Catalog.Release(_addressableRelease[i].handle);
        }

        _addressableRelease.Clear();
        _addressableLocation.Clear();
        s_locationsLoaded = false;
        LastError = null;
    }

    private static AssetHandle<T> Load<T>(string path)
        where T : class =>
        Catalog.Load<T>(Resolve(path));

    private static string Resolve(string path) =>
        _addressableLocation.TryGetValue(path, out AssetLocation? location) ? location.Address : path;

    /// <summary>A load waiting for its delayed release.</summary>
    public sealed class AddressableRelease(AssetHandle handle)
    {
        public readonly AssetHandle handle = handle;
        public int delayFrame = 2;
    }
}
