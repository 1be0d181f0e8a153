namespace Arrowline.Game;

/// <summary>A shown float eased from its shown value to a new target (currency bars, count-ups).</summary>
public class QVViewNumberFloat : QVViewNumber<float>
{
    protected override float Ease(float ori, float interval, float e) => ori + (interval * e);
}
