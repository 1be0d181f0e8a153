namespace Arrowline.Engine.Rendering;

/// <summary>The draw order every renderer keeps: sorting layer, then order, then submission order.</summary>
public static class DrawOrder
{
    public static int Compare(int layerX, int orderX, int sequenceX, int layerY, int orderY, int sequenceY)
    {
        int c = layerX.CompareTo(layerY);
        if (c != 0)
        {
            return c;
        }
        c = orderX.CompareTo(orderY);
        return c != 0 ? c : sequenceX.CompareTo(sequenceY);
    }
}
