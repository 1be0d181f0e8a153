namespace Arrowline.Game;

/// <summary>A shown int32 eased from its shown value to a new target (currency bars, count-ups).</summary>
public class QVViewNumberInt : QVViewNumber<int>
{
    protected override int Ease(int ori, int interval, float e) => unchecked(ori + (int)(interval * e));
}
