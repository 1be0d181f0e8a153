namespace Arrowline.Game;

/// <summary>The dungeon's two difficulties.</summary>
public enum eSkeletonType
{
    Normal = 0,
    Hard = 1,
}
