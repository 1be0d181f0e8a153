namespace Arrowline.Engine.Assets;

/// <summary>State of a load handle.</summary>
public enum AssetStatus
{
    None,
    Succeeded,
    Failed,
}
