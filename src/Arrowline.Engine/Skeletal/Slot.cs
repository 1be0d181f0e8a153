using System.Numerics;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Skeletal;

/// <summary>One slot of a skeleton copy: the colour and attachment it shows now, and its vertex deform.</summary>
public sealed class Slot
{
    private readonly Vector2[] _deform;
    private int _deformCount;
    private Color _color;
    private Attachment? _attachment;

    // Set by every change of colour, attachment or deform, cleared when the slot is back to setup: the per-frame pose
    // reset skips the slots nothing touched.
    private bool _posed;
    private bool _listed;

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

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            Posed();
        }
    }

    /// <summary>What the slot shows now; none hides it.</summary>
    public Attachment? Attachment
    {
        get => _attachment;
        set
        {
            _attachment = value;
            Posed();
        }
    }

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
        SlotData data = Data;
        _color = data.Color;
        _attachment = data.SetupAttachment;
        ClearDeform();
        _posed = false;
    }

    /// <summary>Back to setup unless nothing changed the slot since it was last there.</summary>
    internal void ResetToSetupPose()
    {
        _listed = false;
        if (_posed)
        {
            SetToSetupPose();
        }
    }

    /// <summary>A change of colour, attachment or deform: the slot goes on its skeleton's list for the pose reset.</summary>
    private void Posed()
    {
        _posed = true;
        if (!_listed)
        {
            _listed = true;
            Bone.Skeleton.ListPosed(this);
        }
    }

    public void ClearDeform()
    {
        DeformAttachment = null;
        _deformCount = 0;
    }

    internal Span<Vector2> BeginDeform(VertexAttachment attachment)
    {
        Posed();
        DeformAttachment = attachment;
        _deformCount = attachment.Vertices.Length;
        return _deform.AsSpan(0, _deformCount);
    }
}
