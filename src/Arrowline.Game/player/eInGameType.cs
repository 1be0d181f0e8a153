namespace Arrowline.Game;

/// <summary>The kind of a battle, as the battle data keeps it.</summary>
public enum eInGameType
{
    Null = 0,
    BattleField = 1,
    Dungeon = 2,
    Tournament = 3,
    Hunt = 4,
    Arena = 5,
    Labyrinth = 6,
    Escape = 7,
    Rampart = 8,
}
