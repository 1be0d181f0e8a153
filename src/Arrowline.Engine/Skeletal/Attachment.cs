using System.Numerics;

namespace Arrowline.Engine.Skeletal;

/// <summary>What a slot shows: a region, a polygon or an invisible bounding box.</summary>
public abstract class Attachment
{
    protected Attachment(string name)
    {
        Name = name;
    }

    public string Name { get; }
}

/// <summary>An attachment made of vertices in its bone's space (polygons and bounding boxes).</summary>
public abstract class VertexAttachment : Attachment
{
    protected VertexAttachment(string name, Vector2[] vertices)
        : base(name)
    {
        Vertices = vertices;
    }

    /// <summary>Vertices in the bone's local space, in the order they were authored.</summary>
    public Vector2[] Vertices { get; }

    /// <summary>
    /// Writes the vertices in skeleton world space (with the slot's deform when it deforms this
    /// attachment) and answers how many were written.
    /// </summary>
    public int ComputeWorldVertices(Slot slot, Span<Vector2> destination)
    {
        Bone bone = slot.Bone;
        int count = Math.Min(Vertices.Length, destination.Length);
        bool deformed = slot.DeformAttachment == this;
        ReadOnlySpan<Vector2> deform = slot.Deform;
        for (int i = 0; i < count; i++)
        {
            Vector2 local = Vertices[i];
            if (deformed)
            {
                local += deform[i];
            }
            destination[i] = bone.LocalToWorld(local);
        }
        return count;
    }
}
