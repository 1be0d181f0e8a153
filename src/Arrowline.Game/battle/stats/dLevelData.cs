/*
 * Carries a level and its percentage as two independent, mutable numbers, with no check on either.
 */
namespace Arrowline.Game;

/// <summary>A level and the progress in percent (0 to 99) towards the next one.</summary>
public class dLevelData
{
    public int Level;
    public int Percent;

    public dLevelData()
    {
    }

    public dLevelData(int level, int percent)
    {
        Level = level;
        Percent = percent;
    }

    public int GetLevel() => Level;

    public void SetLevel(int value) => Level = value;

    public void AddLevel(int value) => Level += value;

    public int GetPercent() => Percent;

    public void SetPercent(int value) => Percent = value;

    /// <summary>
    /// Nothing carries over into Level: adding 30 to 80 leaves 110, so the caller has to keep the
    /// range.
    /// </summary>
    public void AddPercent(int value) => Percent += value;

    public void CopyTo(dLevelData other)
    {
        other.Level = Level;
        other.Percent = Percent;
    }

    public dLevelData Clone() => new(Level, Percent);
}
