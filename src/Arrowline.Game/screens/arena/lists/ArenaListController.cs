namespace Arrowline.Game;

/// <summary>The shape both arena lists share: one display-only row per line, 160 high, rows read from the canvas at each load.</summary>
public abstract class ArenaListController<TData> : RecycledListController<TData>
    where TData : class
{
    public const float LineSize = 160f;

    public UIArena? parent;

    protected ArenaListController()
        : base(LineSize, 64)
    {
    }
}
