namespace Arrowline.Game;

/// <summary>How a value register combines the values registered under its tags.</summary>
public enum RegisterType : byte
{
    Min = 0,
    Max = 1,
    Multi = 2,
    Add = 3,
}
