namespace Arrowline.Game;

/// <summary>Marks cached derived values stale so they are recomputed on next use.</summary>
public interface IClearDirty
{
    void ClearDirty();
}
