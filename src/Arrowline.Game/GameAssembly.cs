namespace Arrowline.Game;

/// <summary>Marks the game assembly; the game's own types live beside it in this namespace.</summary>
public static class GameAssembly
{
    public const string Name = "Arrowline";
}
