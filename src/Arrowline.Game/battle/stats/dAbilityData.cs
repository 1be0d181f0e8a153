/*
 * Pairs an ability's starting value with its current one. For heroes, AbilityManager's unit slots
 * set both alike and items then change only Value, so the difference between them is what the
 * equipment gave.
 */
namespace Arrowline.Game;

/// <summary>An ability's value before equipment and its current value.</summary>
public class dAbilityData
{
    public int InitValue;
    public int Value;

    public int GetInitValue() => InitValue;

    public void SetInitValue(int value) => InitValue = value;

    public void AddInitValue(int value) => InitValue += value;

    public int GetValue() => Value;

    public void SetValue(int value) => Value = value;

    public void AddValue(int value) => Value += value;

    public void CopyTo(dAbilityData other)
    {
        other.InitValue = InitValue;
        other.Value = Value;
    }

    public dAbilityData Clone() => new() { InitValue = InitValue, Value = Value };
}
