namespace Arrowline.Game;

/// <summary>The battle's player: the steered hero, its controller and the field barricade the enemies walk to.</summary>
public sealed partial class InGameManager
{
    public Player? _player { get; set; }
}
