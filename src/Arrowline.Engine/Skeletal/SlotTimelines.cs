using System.Numerics;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Skeletal;

/// <summary>Slot colour keys; the keyed colour replaces the slot's colour.</summary>
public sealed class ColorTimeline : Timeline
{
    private readonly float[] _r;
    private readonly float[] _g;
    private readonly float[] _b;
    private readonly float[] _a;

    public ColorTimeline(int slotIndex, float[] times, KeyCurve[] curves, Color[] colors)
        : base(times, curves)
    {
        SlotIndex = slotIndex;
        _r = new float[colors.Length];
        _g = new float[colors.Length];
        _b = new float[colors.Length];
        _a = new float[colors.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            _r[i] = colors[i].R;
            _g[i] = colors[i].G;
            _b[i] = colors[i].B;
            _a[i] = colors[i].A;
        }
    }

    public int SlotIndex { get; }

    internal override void Apply(Skeleton skeleton, float time) =>
        skeleton.SlotArray[SlotIndex].Color = new Color(Sample(_r, time), Sample(_g, time), Sample(_b, time), Sample(_a, time));
}

/// <summary>Switches the attachment a slot shows; always stepped. A none key hides the slot.</summary>
public sealed class AttachmentTimeline : Timeline
{
    private readonly Attachment?[] _attachments;

    public AttachmentTimeline(int slotIndex, float[] times, Attachment?[] attachments)
        : base(times, new KeyCurve[times.Length])
    {
        SlotIndex = slotIndex;
        _attachments = attachments;
    }

    public int SlotIndex { get; }

    internal override void Apply(Skeleton skeleton, float time)
    {
        Locate(time, out int key, out _);
        skeleton.SlotArray[SlotIndex].Attachment = _attachments[key];
    }
}

/// <summary>
/// Vertex offsets of one polygon (or bounding box) attachment: the vertex animation. Applies only while
/// the slot shows that attachment.
/// </summary>
public sealed class DeformTimeline : Timeline
{
    private readonly Vector2[][] _offsets;

    public DeformTimeline(int slotIndex, VertexAttachment attachment, float[] times, KeyCurve[] curves, Vector2[][] offsets)
        : base(times, curves)
    {
        SlotIndex = slotIndex;
        Attachment = attachment;
        _offsets = offsets;
    }

    public int SlotIndex { get; }

    public VertexAttachment Attachment { get; }

    internal override void Apply(Skeleton skeleton, float time)
    {
        Slot slot = skeleton.SlotArray[SlotIndex];
        if (slot.Attachment != Attachment)
        {
            return;
        }
        Locate(time, out int key, out float blend);
        Vector2[] from = _offsets[key];
        Span<Vector2> deform = slot.BeginDeform(Attachment);
        if (blend == 0f)
        {
            from.AsSpan().CopyTo(deform);
            return;
        }
        Vector2[] to = _offsets[key + 1];
        for (int i = 0; i < deform.Length; i++)
        {
            deform[i] = Vector2.Lerp(from[i], to[i], blend);
        }
    }
}
