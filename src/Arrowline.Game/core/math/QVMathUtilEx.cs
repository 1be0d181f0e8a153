namespace Arrowline.Game;

/// <summary>Geometry on scene nodes.</summary>
public static class QVMathUtilEx
{
    /// <summary>
    /// Two circles around the nodes overlap: each squared coordinate difference and the sum of radii are truncated to
    /// whole numbers first, so nodes closer than 1 in a coordinate count it as 0 and radii summing below 1 never meet.
    /// </summary>
    public static bool CirclesColliding(QVNode node1, float radius1, QVNode node2, float radius2)
    {
        ArgumentNullException.ThrowIfNull(node1);
        ArgumentNullException.ThrowIfNull(node2);
        float dx = node1.GetPosition().X - node2.GetPosition().X;
        float dy = node1.GetPosition().Y - node2.GetPosition().Y;
        int r = (int)(radius1 + radius2);
        return (int)(dx * dx) + (int)(dy * dy) < r * r;
    }
}
