/*
 * Fills both maps with a register per key up front, so later calls only look one up and pass the
 * value and tag on. A key without a register, such as Max, throws.
 */
namespace Arrowline.Game;

/// <summary>The registers of one unit: five float registers (products, base 1) and six integer registers (sums, base 0).</summary>
public sealed class UnitAbilityRegist
{
    private readonly Dictionary<eAbilityRegistInt, QVRegisterInt> _registerMapInt = new((int)eAbilityRegistInt.Max);
    private readonly Dictionary<eAbilityRegist, QVRegisterFloat> _registerMapFloat = new((int)eAbilityRegist.Max);

    public UnitAbilityRegist()
    {
        for (var key = eAbilityRegist.DemageScale; key < eAbilityRegist.Max; key++)
        {
            // The base 1 sits under tag 0, so modifiers need other tags to stack on it.
            _registerMapFloat[key] = new QVRegisterFloat(1f);
        }
        for (var key = eAbilityRegistInt.Penetrate; key < eAbilityRegistInt.Max; key++)
        {
            // Add must be given: the default Multi would multiply everything by the base 0.
            _registerMapInt[key] = new QVRegisterInt(0, RegisterType.Add);
        }
    }

    public float GetFloat(eAbilityRegist title) => _registerMapFloat[title].GetValue();

    public int GetInt(eAbilityRegistInt title) => _registerMapInt[title].GetValue();

    /// <summary>
    /// Reusing a tag replaces its value but raises its count: 1.2 then 1.5 yields 1.5, and takes
    /// two removals to clear.
    /// </summary>
    public void RegistFloat(eAbilityRegist title, float value, int tag) => _registerMapFloat[title].Regist(value, tag);

    public void RegistInt(eAbilityRegistInt title, int value, int tag) => _registerMapInt[title].Regist(value, tag);

    public void RemoveFloat(eAbilityRegist title, int tag) => _registerMapFloat[title].Remove(tag);

    public void RemoveInt(eAbilityRegistInt title, int tag) => _registerMapInt[title].Remove(tag);
}
