namespace Arrowline.Game;

/// <summary>A shown int64 eased from its shown value to a new target (currency bars, count-ups).</summary>
public class QVViewNumberLong : QVViewNumber<long>
{
    protected override long Ease(long ori, long interval, float e) => unchecked(ori + (long)((float)interval * e));
}
