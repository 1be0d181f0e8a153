namespace Arrowline.Game;

/// <summary>The kind of battle a unit's AI is built for.</summary>
public enum eBattleType
{
    Field = 0,
    Dungeon = 1,
    Arena = 2,
}
