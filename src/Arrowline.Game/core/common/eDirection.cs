namespace Arrowline.Game;

/// <summary>The four sides; indexes the camera's movement limits (ConstValue.eDirectionMax of them).</summary>
public enum eDirection
{
    Left = 0,
    Right = 1,
    Bottom = 2,
    Top = 3,
}
