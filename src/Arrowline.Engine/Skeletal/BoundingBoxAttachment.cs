using System.Numerics;

namespace Arrowline.Engine.Skeletal;

/// <summary>An invisible polygon that hit boxes, landing boxes and rectangles are built from; never drawn.</summary>
public sealed class BoundingBoxAttachment : VertexAttachment
{
    public BoundingBoxAttachment(string name, Vector2[] vertices)
        : base(name, vertices)
    {
    }
}
