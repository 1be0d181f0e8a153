using Arrowline.Engine.Assets;

namespace Arrowline.Game;

/// <summary>What a blocking load returns: the asset and the handle its owner releases later.</summary>
public sealed class AddressableData<T>(AssetHandle<T> handle, T? data)
    where T : class
{
    public readonly AssetHandle<T> handle = handle;
    public readonly T? data = data;
}
