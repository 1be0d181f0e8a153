using System.Numerics;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Skeletal;

/// <summary>One slot of a skeleton copy: the colour and attachment it shows now, and its vertex deform.</summary>
public sealed class Slot
{
    private readonly Vector2[] _deform;
    private int _deformCount;

    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        _deform = new Vector2[data.MaxVertexCount];
        SetToSetupPose();
    }

    public SlotData Data { get; }

    public string Name => Data.Name;

    public Bone Bone { get; }

    public Color Color { get; set; }

    /// <summary>What the slot shows now; none hides it.</summary>
    public Attachment? Attachment { get; set; }

    /// <summary>The attachment the current deform belongs to, or none when no vertex animation is applied.</summary>
    public VertexAttachment? DeformAttachment { get; private set; }

    /// <summary>Offsets added to the deformed attachment's vertices.</summary>
    public ReadOnlySpan<Vector2> Deform => _deform.AsSpan(0, _deformCount);

    /// <summary>Shows the named attachment of this slot (none hides it); false when the slot has no such attachment.</summary>
    public bool SetAttachment(string? name)
    {
        if (name is null)
        {
            Attachment = null;
            return true;
        }
        Attachment? attachment = Data.GetAttachment(name);
        if (attachment is null)
        {
            return false;
        }
        Attachment = attachment;
        return true;
    }

    public void SetToSetupPose()
    {
        Color = Data.Color;
        Attachment = Data.SetupAttachment;
        ClearDeform();
    }

    public void ClearDeform()
    {
        DeformAttachment = null;
        _deformCount = 0;
    }

    internal Span<Vector2> BeginDeform(VertexAttachment attachment)
    {
        DeformAttachment = attachment;
        _deformCount = attachment.Vertices.Length;
        return _deform.AsSpan(0, _deformCount);
    }
}
