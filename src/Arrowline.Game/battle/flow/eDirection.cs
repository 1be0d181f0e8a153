namespace Arrowline.Game;

/// <summary>A side of the play area.</summary>
public enum eDirection
{
    Left = 0,
    Right = 1,
    Bottom = 2,
    Top = 3,
}
