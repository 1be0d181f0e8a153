using System.Text.Json;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Text;
using Microsoft.Win32.SafeHandles;

namespace Arrowline.Engine.Assets;

/// <summary>
/// The asset catalogue: the "assets" folder next to the executable plus an optional "catalog.json" that maps
/// addresses to files and gives them labels. Loads are blocking or asynchronous (finished by <see cref="Update"/>
/// on a later frame); loaded assets are shared per address and type and counted until their handles are released.
/// Addresses are outside input, so absolute paths and ".." are refused.
/// </summary>
public sealed class AssetCatalog
{
    public const string CatalogFileName = "catalog.json";
    public const string DefaultFolderName = "assets";

    private static AssetCatalog? s_default;

    private readonly Dictionary<string, AssetLocation> _byAddress = new(StringComparer.Ordinal);
    private readonly List<AssetLocation> _locations = new();
    private readonly Dictionary<(string Address, Type Type), Entry> _loaded = new(AssetKeyComparer.Instance);
    private readonly Dictionary<Type, Func<string, byte[], object>> _decoders = new();
    private readonly Dictionary<Type, Func<string, object?>> _sources = new();
    private readonly Dictionary<Type, string> _extensions = new();
    private readonly List<AssetHandle> _pending = new();
    private readonly List<AssetHandle> _completing = new();
    private readonly List<Exception> _callbackFailures = new();

    // Where each loaded address and type was found: a load after the first skips the path checks and the
    // disk probe. Only hits are kept, so a file added later is still found; a file gone is resolved afresh.
    private readonly Dictionary<(string Address, Type Type), string> _resolved = new(AssetKeyComparer.Instance);

    public AssetCatalog(string rootFolder)
    {
        RootFolder = Path.GetFullPath(rootFolder);
        RegisterDecoder((_, bytes) => new TextAsset(bytes), ".json");
        RegisterDecoder(bytes => bytes);
        RegisterDecoder((address, bytes) => new Sprite(AssetTextures.Load(address, bytes)), ".png");
        RegisterDecoder(FontAsset.Parse, ".font.json");
        RegisterDecoder(TextStyle.Parse, ".style.json");
        RegisterDecoder(Skeletal.SkeletonJson.Decode, Skeletal.SkeletonJson.FileSuffix);
        RegisterSource(Templates.TemplateRegistry.CreateTemplate);
        string catalogPath = Path.Combine(RootFolder, CatalogFileName);
        if (File.Exists(catalogPath))
        {
            ReadCatalog(File.ReadAllText(catalogPath));
        }
    }

    /// <summary>The catalogue of the running game: "assets" beside the executable unless a test replaced it.</summary>
    public static AssetCatalog Default
    {
        get => s_default ??= new AssetCatalog(Path.Combine(AppContext.BaseDirectory, DefaultFolderName));
        set => s_default = value;
    }

    public string RootFolder { get; }

    /// <summary>Drops the replaced catalogue so the next use opens the folder beside the executable (tests).</summary>
    public static void ResetDefault() => s_default = null;

    /// <summary>Number of loads waiting for the next <see cref="Update"/>.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Adds a location (first one per address wins, as in the catalogue file). False when refused.</summary>
    public bool AddLocation(AssetLocation location)
    {
        if (!AssetAddress.IsSafe(location.Address) || !AssetAddress.IsSafe(location.File))
        {
            return false;
        }

        _locations.Add(location);
        if (_byAddress.TryAdd(location.Address, location))
        {
            // The address may have been found as a bare file before it had a location.
            _resolved.Clear();
        }

        return true;
    }

    /// <summary>Every location carrying <paramref name="label"/>, in catalogue order (duplicates included).</summary>
    public IReadOnlyList<AssetLocation> GetLocations(string label)
    {
        var result = new List<AssetLocation>();
        foreach (AssetLocation location in _locations)
        {
            foreach (string l in location.Labels)
            {
                if (l == label)
                {
                    result.Add(location);
                    break;
                }
            }
        }

        return result;
    }

    /// <summary>Teaches the catalogue how to turn file bytes into an asset type.</summary>
    public void RegisterDecoder<T>(Func<byte[], T> decoder)
        where T : class => _decoders[typeof(T)] = (_, bytes) => decoder(bytes);

    /// <summary>
    /// A decoder that also sees the address; with <paramref name="extension"/>, an address without a file of its
    /// own is looked up as address + extension (sprites at "Icons/Gold" live in "Icons/Gold.png").
    /// </summary>
    public void RegisterDecoder<T>(Func<string, byte[], T> decoder, string? extension = null)
        where T : class
    {
        _decoders[typeof(T)] = (address, bytes) => decoder(address, bytes);
        if (extension is null)
        {
            _extensions.Remove(typeof(T));
        }
        else
        {
            _extensions[typeof(T)] = extension;
        }
    }

    /// <summary>
    /// Assets of <typeparamref name="T"/> come from code, not files (templates are builders): the source makes the
    /// asset of an address, or answers null when it has none. Loads are counted and shared like file loads.
    /// </summary>
    public void RegisterSource<T>(Func<string, T?> source)
        where T : class => _sources[typeof(T)] = address => source(address);

    /// <summary>Reads an address's raw bytes outside the load counting; null when unknown or refused.</summary>
    public byte[]? ReadBytes(string address) =>
        TryResolve(address, null, out string? path, out _) ? File.ReadAllBytes(path) : null;

    /// <summary>Whether a file answers to the address.</summary>
    public bool Exists(string address) => TryResolve(address, null, out _, out _);

    /// <summary>Whether an asset of <typeparamref name="T"/> answers to the address (a file, its typed file, or a source).</summary>
    public bool Exists<T>(string address)
        where T : class =>
        _sources.TryGetValue(typeof(T), out Func<string, object?>? source)
            ? AssetAddress.IsSafe(address) && source(address) is { } made && DisposeProbe(made)
            : TryResolve(address, typeof(T), out _, out _);

    /// <summary>Blocking load; the handle has finished when this returns (check its status).</summary>
    public AssetHandle<T> Load<T>(string address)
        where T : class
    {
        AssetHandle<T> handle = CreateHandle<T>(address);
        Finish(handle);
        return handle;
    }

    /// <summary>Blocking load through a location (its file, whatever its address).</summary>
    public AssetHandle<T> Load<T>(AssetLocation location)
        where T : class => Load<T>(location.Address);

    /// <summary>Starts a load that <see cref="Update"/> finishes on a later frame.</summary>
    public AssetHandle<T> LoadAsync<T>(string address)
        where T : class
    {
        AssetHandle<T> handle = CreateHandle<T>(address);
        _pending.Add(handle);
        return handle;
    }

    /// <summary>
    /// The frame pump, run once per frame on the main thread: finishes the loads started before this call.
    /// Loads started by completion callbacks wait for the next frame.
    /// </summary>
    public void Update()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        _completing.AddRange(_pending);
        _pending.Clear();
        try
        {
            foreach (AssetHandle handle in _completing)
            {
                if (!handle.IsReleased && !handle.IsDone)
                {
                    FinishOrFail(handle);
                }
            }
        }
        finally
        {
            _completing.Clear();
        }

        RethrowCallbackFailures();
    }

    /// <summary>Pumps the running game's catalogue once a load made it; the host calls this every frame.</summary>
    public static void UpdateDefault() => s_default?.Update();

    /// <summary>
    /// A completion callback's failure is logged and the other callbacks and loads carry on; a host that wants to see
    /// callback failures (tests) gets them thrown once the whole pump is done.
    /// </summary>
    internal void ReportCallbackFailure(string address, Exception exception)
    {
        EngineLog.Error($"A completion callback of asset \"{address}\" failed: {exception}");
        _callbackFailures.Add(exception);
    }

    private void RethrowCallbackFailures()
    {
        if (_callbackFailures.Count == 0)
        {
            return;
        }

        Exception[] failures = [.. _callbackFailures];
        _callbackFailures.Clear();
        if (GameHost.HasCurrent && GameHost.Current.RethrowCallbackExceptions)
        {
            if (failures.Length == 1)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failures[0]);
            }

            throw new AggregateException(failures);
        }
    }

    /// <summary>Releases one load; the asset is dropped when its last handle goes. A second release does nothing.</summary>
    public void Release(AssetHandle handle)
    {
        if (handle.IsReleased)
        {
            return;
        }

        handle.IsReleased = true;
        if (handle.Status != AssetStatus.Succeeded)
        {
            _pending.Remove(handle);
            return;
        }

        (string, Type) key = (handle.Address, handle.AssetType);
        if (_loaded.TryGetValue(key, out Entry? entry) && --entry.RefCount <= 0)
        {
            _loaded.Remove(key);
            (entry.Asset as IDisposable)?.Dispose();
        }
    }

    /// <summary>
    /// The file behind an asset of <paramref name="assetType"/> at the address, read afresh into an array that
    /// the caller owns: nothing is kept or shared, so the caller may change it. The same address rules and
    /// remembered locations as a load; null, with the reason in <paramref name="error"/>, when it fails.
    /// </summary>
    public byte[]? ReadFile(string address, Type assetType, out string? error)
    {
        byte[] buffer = [];
        return Read(address, assetType, ref buffer, exact: true, out error) < 0 ? null : buffer;
    }

    /// <summary>
    /// <see cref="ReadFile(string, Type, out string?)"/> into <paramref name="buffer"/>, replaced by a larger one when the
    /// file does not fit, for a caller that reads each file once and reuses the buffer; the number of bytes read, or
    /// -1 with the reason in <paramref name="error"/>.
    /// </summary>
    public int ReadFile(string address, Type assetType, ref byte[] buffer, out string? error) =>
        Read(address, assetType, ref buffer, exact: false, out error);

    private int Read(string address, Type assetType, ref byte[] buffer, bool exact, out string? error)
    {
        var key = (address, assetType);
        if (_resolved.TryGetValue(key, out string? known))
        {
            int read = TryReadInto(known, ref buffer, exact);
            if (read >= 0)
            {
                error = null;
                return read;
            }

            _resolved.Remove(key);
        }

        // The file the address names is opened straight away: a probe for it first would ask the disk twice.
        if (SafePath(address, out _, out _) is string plain && TryReadInto(plain, ref buffer, exact) is int direct and >= 0)
        {
            _resolved[key] = plain;
            error = null;
            return direct;
        }

        if (!TryResolve(address, assetType, out string? path, out error))
        {
            return -1;
        }

        try
        {
            int read = ReadInto(path, ref buffer, exact);
            _resolved[key] = path;
            return read;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"asset \"{address}\" could not be read: {ex.Message}";
            return -1;
        }
    }

    /// <summary>How many unreleased handles hold the asset of this address and type.</summary>
    public int GetReferenceCount<T>(string address)
        where T : class => _loaded.TryGetValue((address, typeof(T)), out Entry? entry) ? entry.RefCount : 0;

    private AssetHandle<T> CreateHandle<T>(string address)
        where T : class
    {
        address ??= string.Empty;
        if (_sources.ContainsKey(typeof(T)))
        {
            return new AssetHandle<T>(this, address, _ => throw new InvalidOperationException("Assets from a source have no bytes."));
        }

        if (!_decoders.TryGetValue(typeof(T), out Func<string, byte[], object>? decode))
        {
            throw new InvalidOperationException($"No decoder is registered for assets of type {typeof(T).Name}.");
        }

        return new AssetHandle<T>(this, address, bytes => (T)decode(address, bytes));
    }

    private void FinishOrFail(AssetHandle handle)
    {
        try
        {
            Finish(handle);
        }
        catch (Exception ex) when (!handle.IsDone)
        {
            // A source or decoder that throws something unexpected fails its own load, not the frame's others.
            handle.Complete(null, $"asset \"{handle.Address}\" could not be made: {ex.Message}");
        }
    }

    private void Finish(AssetHandle handle)
    {
        var key = (handle.Address, handle.AssetType);
        if (_loaded.TryGetValue(key, out Entry? entry))
        {
            entry.RefCount++;
            handle.CompleteShared(entry.Asset);
            return;
        }

        if (_sources.TryGetValue(handle.AssetType, out Func<string, object?>? source))
        {
            FinishFromSource(handle, key, source);
            return;
        }

        byte[]? bytes = ReadFile(handle.Address, handle.AssetType, out string? error);
        if (bytes is null)
        {
            handle.Complete(null, error);
            return;
        }

        handle.Complete(bytes, null);
        if (handle.Status == AssetStatus.Succeeded)
        {
            _loaded[key] = new Entry(handle.ResultObject!);
        }
    }

    private void FinishFromSource(AssetHandle handle, (string, Type) key, Func<string, object?> source)
    {
        if (!AssetAddress.IsSafe(handle.Address))
        {
            handle.Complete(null, $"asset address \"{handle.Address}\" is refused: only relative paths inside the asset folder are allowed");
            return;
        }

        object? asset = source(handle.Address);
        if (asset is null)
        {
            handle.Complete(null, $"no {handle.AssetType.Name} is registered under the address \"{handle.Address}\"");
            return;
        }

        _loaded[key] = new Entry(asset);
        handle.CompleteShared(asset);
    }

    /// <summary>The bytes of a file resolved before; null when it cannot be read, so that the address is resolved afresh.</summary>
    private static int TryReadInto(string path, ref byte[] buffer, bool exact)
    {
        try
        {
            return ReadInto(path, ref buffer, exact);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return -1;
        }
    }

    /// <summary>The whole file into <paramref name="buffer"/>, a new array when it does not fit or <paramref name="exact"/> asks for one of its size.</summary>
    private static int ReadInto(string path, ref byte[] buffer, bool exact)
    {
        using SafeFileHandle file = File.OpenHandle(path);
        long length = RandomAccess.GetLength(file);
        if (length > Array.MaxLength)
        {
            throw new IOException($"the file holds {length} bytes, more than an array can");
        }

        if (exact ? buffer.Length != length : buffer.Length < length)
        {
            buffer = new byte[length];
        }

        int read = 0;
        while (read < length)
        {
            int n = RandomAccess.Read(file, buffer.AsSpan(read, (int)length - read), read);
            if (n == 0)
            {
                throw new IOException("the file ended before its length");
            }

            read += n;
        }

        return read;
    }

    private bool TryResolve(string address, Type? assetType, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? path, out string? error)
    {
        path = null;
        if (SafePath(address, out AssetLocation? location, out error) is not string full)
        {
            return false;
        }

        if (!File.Exists(full))
        {
            // A bare address may name a typed file ("Icons/Gold" -> "Icons/Gold.png").
            string? typed = assetType is not null && location is null && _extensions.TryGetValue(assetType, out string? extension)
                ? Path.GetFullPath(Path.Combine(RootFolder, address + extension))
                : null;
            if (typed is null || !File.Exists(typed))
            {
                error = $"asset address \"{address}\" is not in the catalogue (no file \"{location?.File ?? address}\")";
                return false;
            }
            full = typed;
        }

        path = full;
        error = null;
        return true;
    }

    /// <summary>The full path of the file an address names, when the address is allowed and stays inside the folder.</summary>
    private string? SafePath(string address, out AssetLocation? location, out string? error)
    {
        location = null;
        if (!AssetAddress.IsSafe(address))
        {
            error = $"asset address \"{address}\" is refused: only relative paths inside the asset folder are allowed";
            return null;
        }

        string file = _byAddress.TryGetValue(address, out location) ? location.File : address;
        string full = Path.GetFullPath(Path.Combine(RootFolder, file));
        if (!full.StartsWith(RootFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            error = $"asset address \"{address}\" leads outside the asset folder";
            return null;
        }

        error = null;
        return full;
    }

    private void ReadCatalog(string json)
    {
        using JsonDocument doc = JsonDocument.Parse(json);
        if (!doc.RootElement.TryGetProperty("locations", out JsonElement locations))
        {
            return;
        }

        foreach (JsonElement item in locations.EnumerateArray())
        {
            string address = item.GetProperty("address").GetString() ?? string.Empty;
            string file = item.TryGetProperty("file", out JsonElement f) ? f.GetString() ?? address : address;
            var labels = new List<string>();
            if (item.TryGetProperty("labels", out JsonElement l))
            {
                foreach (JsonElement label in l.EnumerateArray())
                {
                    labels.Add(label.GetString() ?? string.Empty);
                }
            }

            // A refused entry is skipped, not fatal: the rest of the catalogue stays usable.
            AddLocation(new AssetLocation(address, file, labels));
        }
    }

    private static bool DisposeProbe(object made)
    {
        (made as IDisposable)?.Dispose();
        return true;
    }

    private sealed class Entry(object asset)
    {
        public object Asset { get; } = asset;

        public int RefCount { get; set; } = 1;
    }
}
