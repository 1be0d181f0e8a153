using Arrowline.Engine.Platform;

namespace Arrowline.Game;

/// <summary>
/// The hash of a sealed save file taken on a pool thread while the caller writes the same bytes to the store: both only
/// read them, and the check file needs the hash right after. One per manager, reused by every save.
/// </summary>
internal sealed class HashBeside : PoolWork
{
    private ReadOnlyMemory<byte> _bytes;
    private string? _hash;

    /// <summary>Starts hashing <paramref name="bytes"/>, which must stay unchanged until <see cref="Finish"/> returns.</summary>
    public void Start(ReadOnlyMemory<byte> bytes)
    {
        _bytes = bytes;
        _hash = null;
        Queue();
    }

    /// <summary>The hash, once done; the bytes are free again.</summary>
    public string Finish()
    {
        Wait();
        _bytes = default;
        return _hash!;
    }

    protected override void Run() => _hash = SaveCheck.Hash(_bytes.Span);
}
