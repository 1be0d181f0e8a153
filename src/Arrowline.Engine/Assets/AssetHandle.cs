namespace Arrowline.Engine.Assets;

/// <summary>An untyped load handle: what release queues keep.</summary>
public abstract class AssetHandle : IAssetLoad
{
    internal AssetHandle(AssetCatalog catalog, string address)
    {
        Catalog = catalog;
        Address = address;
    }

    public string Address { get; }

    public AssetStatus Status { get; internal set; }

    public bool IsDone => Status != AssetStatus.None;

    /// <summary>0 while pending, 1 once the load has finished (either way).</summary>
    public float PercentComplete => IsDone ? 1f : 0f;

    /// <summary>Why the load failed (unknown address, refused address, unreadable file).</summary>
    public string? Error { get; internal set; }

    public bool IsReleased { get; internal set; }

    internal AssetCatalog Catalog { get; }

    internal abstract Type AssetType { get; }

    internal abstract object? ResultObject { get; }

    internal abstract void Complete(byte[]? bytes, string? error);

    internal abstract void CompleteShared(object asset);
}

/// <summary>A typed load handle; <see cref="Completed"/> runs on the main thread when the load finishes.</summary>
public sealed class AssetHandle<T> : AssetHandle
    where T : class
{
    private readonly Func<byte[], T> _decode;
    private Action<AssetHandle<T>>? _completed;

    internal AssetHandle(AssetCatalog catalog, string address, Func<byte[], T> decode)
        : base(catalog, address) => _decode = decode;

    public T? Result { get; private set; }

    /// <summary>Runs when the load finishes; added after that, it runs at once.</summary>
    public event Action<AssetHandle<T>> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
                return;
            }

            _completed += value;
        }
        remove => _completed -= value;
    }

    internal override Type AssetType => typeof(T);

    internal override object? ResultObject => Result;

    internal override void CompleteShared(object asset)
    {
        Result = (T)asset;
        Status = AssetStatus.Succeeded;
        RaiseCompleted();
    }

    internal override void Complete(byte[]? bytes, string? error)
    {
        if (bytes != null)
        {
            try
            {
                Result = _decode(bytes);
                Status = AssetStatus.Succeeded;
            }
            catch (Exception ex) when (ex is FormatException or InvalidDataException or ArgumentException)
            {
                Error = $"asset \"{Address}\" could not be decoded: {ex.Message}";
                Status = AssetStatus.Failed;
            }
        }
        else
        {
            Error = error;
            Status = AssetStatus.Failed;
        }

        RaiseCompleted();
    }

    private void RaiseCompleted()
    {
        Action<AssetHandle<T>>? done = _completed;
        _completed = null;
        if (done is null)
        {
            return;
        }

        // Each listener on its own: one that throws must not keep the others (a loading screen's count) waiting.
        foreach (Delegate listener in done.GetInvocationList())
        {
            try
            {
                ((Action<AssetHandle<T>>)listener)(this);
            }
            catch (Exception ex)
            {
                Catalog.ReportCallbackFailure(Address, ex);
            }
        }
    }
}
