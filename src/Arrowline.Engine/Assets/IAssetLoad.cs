namespace Arrowline.Engine.Assets;

/// <summary>Any load in flight (an asset or a scene) as progress bars see it.</summary>
public interface IAssetLoad
{
    /// <summary>0 when requested, 1 when finished.</summary>
    float PercentComplete { get; }

    bool IsDone { get; }
}
