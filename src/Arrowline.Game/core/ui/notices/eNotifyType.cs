namespace Arrowline.Game;

/// <summary>The toast styles.</summary>
public enum eNotifyType
{
    Normal = 0,
    Red = 1,
}
