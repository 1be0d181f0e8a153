namespace Arrowline.Game;

/// <summary>Where a pooled node is on its way out.</summary>
public enum eDeleteStatus : byte
{
    Null = 0,
    Animation = 1,
    ToObjectPool = 2,
    Complete = 3,
}
