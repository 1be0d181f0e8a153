namespace Arrowline.Game;

/// <summary>One side of an arena battle as the result popup and the battle log show it.</summary>
public class ArenaBattleData
{
    public string name = "";
    public string hero = "";
    public int level;
    public int power;
    public int score;
}
