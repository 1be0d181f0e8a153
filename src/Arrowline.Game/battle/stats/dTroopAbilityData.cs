namespace Arrowline.Game;

/// <summary>A group modifier of one ability: a flat addition and a percentage of the initial value.</summary>
public class dTroopAbilityData
{
    public int Add;
    public int Scale;

    public int GetAdd() => Add;

    public void SetAdd(int value) => Add = value;

    public void AddAdd(int value) => Add += value;

    public int GetScale() => Scale;

    public void SetScale(int value) => Scale = value;

    public void AddScale(int value) => Scale += value;

    public void CopyTo(dTroopAbilityData other)
    {
        other.Add = Add;
        other.Scale = Scale;
    }

    public dTroopAbilityData Clone() => new() { Add = Add, Scale = Scale };
}
