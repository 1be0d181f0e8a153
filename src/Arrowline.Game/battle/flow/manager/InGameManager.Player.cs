namespace Arrowline.Game;

/// <summary>The running battle's player (a <see cref="PlayerArena"/> in the arena); none outside a battle.</summary>
public sealed partial class InGameManager
{
    public Player? _player { get; set; }

    public Player? GetPlayer() => _player;
}
