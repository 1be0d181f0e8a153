using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Skeletal;

/// <summary>
/// One drawing slot: the bone it follows, its setup colour and the attachments it can show
/// (at most one at a time; the setup attachment may be none).
/// </summary>
public sealed class SlotData
{
    private readonly Dictionary<string, Attachment> _attachments = new(StringComparer.Ordinal);
    private Attachment? _setup;
    private bool _setupResolved;

    public SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }

    /// <summary>Position in draw order (first drawn first).</summary>
    public int Index { get; }

    public string Name { get; }

    public BoneData Bone { get; }

    public Color Color { get; init; } = Color.White;

    /// <summary>The attachment shown in the setup pose, or none.</summary>
    public string? AttachmentName { get; init; }

    public IReadOnlyDictionary<string, Attachment> Attachments => _attachments;

    /// <summary>The largest vertex count among the slot's polygon and bounding-box attachments.</summary>
    public int MaxVertexCount { get; private set; }

    public Attachment? GetAttachment(string? name) =>
        name is not null && _attachments.TryGetValue(name, out Attachment? attachment) ? attachment : null;

    /// <summary>The setup attachment, looked up once: every pose reset of every copy asks for it.</summary>
    public Attachment? SetupAttachment
    {
        get
        {
            if (!_setupResolved)
            {
                _setup = GetAttachment(AttachmentName);
                _setupResolved = true;
            }
            return _setup;
        }
    }

    internal void AddAttachment(Attachment attachment)
    {
        _attachments[attachment.Name] = attachment;
        _setupResolved = false;
        if (attachment is VertexAttachment vertices && vertices.Vertices.Length > MaxVertexCount)
        {
            MaxVertexCount = vertices.Vertices.Length;
        }
    }
}
