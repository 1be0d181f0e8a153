using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// Where the box stands: its usual place at the bottom with the speaker standing above its end, or, for a tutorial that
/// points at something the usual box would hide, a compact box elsewhere with the speaker inside its end.
/// </summary>
public partial class UIDialogueBox
{
    /// <summary>Inner margin of the compact box.</summary>
    public const float CompactPadding = 16f;

    /// <summary>A narrower compact box leaves the speaker's picture out, so the text keeps its room.</summary>
    public const float CompactPictureMinWidth = 900f;

    /// <summary>The frame holding the name, the text and the next mark.</summary>
    public RectTransform? _frame;

    private Placement[]? _template;
    private bool _compact;
    private Vector2 _compactCenter;
    private Vector2 _compactSize;
    private float _pictureScale = 1f;

    /// <summary>One element's place as the template left it.</summary>
    private readonly record struct Placement(RectTransform? Rect, Vector2 Position, Vector2 Size);

    public bool IsCompact => _compact;

    /// <summary>
    /// The box as one framed rectangle of <paramref name="size"/> at <paramref name="center"/> (canvas units from the
    /// screen's centre), the speaker inside its end, so that nothing of the box reaches outside it. Until the next group.
    /// </summary>
    public void SetCompactBox(Vector2 center, Vector2 size)
    {
        KeepTemplate();
        _compact = true;
        _compactCenter = center;
        _compactSize = size;
        SetBoxOffset(Vector2.Zero);
        ApplyLayout();
    }

    /// <summary>Back to the usual place at the bottom.</summary>
    public void ResetLayout()
    {
        if (!_compact)
        {
            return;
        }
        _compact = false;
        ApplyLayout();
    }

    /// <summary>
    /// Leaves the usual box where it is when neither its frame nor its speaker covers the target (a centre and a size in
    /// canvas units), else moves a compact box into the free space beside the target.
    /// </summary>
    public void PlaceClearOf(Vector2 targetCenter, Vector2 targetSize)
    {
        KeepTemplate();
        var target = UiRectAround(targetCenter, targetSize);
        Vector2 canvas = CanvasSize();
        Span<UiRect> usual = stackalloc UiRect[3];
        int count = UsualRects(usual);
        if (DialoguePlacement.TryChoose(canvas, target, usual[..count], out UiRect box))
        {
            SetCompactBox(box.Center, box.Size);
        }
        else
        {
            ResetLayout();
        }
    }

    /// <summary>What the box covers now, in canvas units: the frame, and the speaker's picture while it shows.</summary>
    public int CoveredRects(Span<UiRect> into)
    {
        int count = 0;
        if (_frame is not null && count < into.Length)
        {
            into[count++] = UiRectAround(_frame.AnchoredPosition + ContainerOffset(), _frame.SizeDelta);
        }
        if (_character is not null && _character.SceneObject.ActiveSelf && count < into.Length)
        {
            RectTransform picture = _character.RectTransform;
            Vector3 scale = picture.Transform.LocalScale;
            into[count++] = UiRectAround(picture.AnchoredPosition + ContainerOffset(), picture.SizeDelta * new Vector2(scale.X, scale.Y));
        }
        return count;
    }

    /// <summary>A rectangle in min-corner form from its centre and size.</summary>
    public static UiRect UiRectAround(Vector2 center, Vector2 size) => new(center.X - (size.X / 2f), center.Y - (size.Y / 2f), size.X, size.Y);

    /// <summary>The usual frame and the speaker's square on each side the group's lines stand on.</summary>
    private int UsualRects(Span<UiRect> into)
    {
        int count = 0;
        if (_template is null)
        {
            return count;
        }
        Placement frame = _template[0];
        into[count++] = UiRectAround(frame.Position, frame.Size);
        bool left = _messageList.Count == 0 && _spriteAnchor == SpriteAnchor.Left;
        bool right = _messageList.Count == 0 && _spriteAnchor == SpriteAnchor.Right;
        foreach (MessageData line in _messageList)
        {
            left |= line._spriteAnchor == SpriteAnchor.Left;
            right |= line._spriteAnchor == SpriteAnchor.Right;
        }
        Placement picture = _template[4];
        float x = MathF.Abs(picture.Position.X);
        var square = new Vector2(AvatarBox, AvatarBox);
        if (left)
        {
            into[count++] = UiRectAround(new Vector2(-x, picture.Position.Y), square);
        }
        if (right)
        {
            into[count++] = UiRectAround(new Vector2(x, picture.Position.Y), square);
        }
        return count;
    }

    private Vector2 ContainerOffset() => _container?.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;

    private Vector2 CanvasSize()
    {
        Vector2 size = GetComponent<RectTransform>()?.Size ?? Vector2.Zero;
        return size.X > 0f && size.Y > 0f ? size : Host.Renderer.ReferenceSize;
    }

    private void KeepTemplate()
    {
        if (_template is not null)
        {
            return;
        }
        _template =
        [
            Keep(_frame),
            Keep(_nameText?.RectTransform),
            Keep(_contentsText?.RectTransform),
            Keep(_nextImage?.GetComponent<RectTransform>()),
            Keep(_character?.RectTransform),
        ];
    }

    private static Placement Keep(RectTransform? rect) => new(rect, rect?.AnchoredPosition ?? Vector2.Zero, rect?.SizeDelta ?? Vector2.Zero);

    /// <summary>Places the parts for the current mode and the current line's side.</summary>
    private void ApplyLayout()
    {
        if (_template is null)
        {
            return;
        }
        bool onRight = _spriteAnchor == SpriteAnchor.Right;
        if (!_compact)
        {
            for (int i = 0; i < 4; i++)
            {
                Restore(_template[i]);
            }
            if (_character is not null)
            {
                Placement picture = _template[4];
                float x = MathF.Abs(picture.Position.X);
                _character.RectTransform.AnchoredPosition = new Vector2(onRight ? x : -x, picture.Position.Y);
                _character.Transform.LocalScale = new Vector3(_pictureScale, _pictureScale, 1f);
                _character.SceneObject.SetActive(true);
                _character.Transform.SetAsFirstSibling();
            }
            return;
        }

        Vector2 size = _compactSize;
        float pad = CompactPadding;
        bool withPicture = size.X >= CompactPictureMinWidth;
        float side = withPicture ? size.Y - (2f * pad) : 0f;
        float left = (-size.X / 2f) + pad + (withPicture && !onRight ? side + pad : 0f);
        float right = (size.X / 2f) - pad - (withPicture && onRight ? side + pad : 0f);
        float top = size.Y / 2f;
        float bottom = -size.Y / 2f;
        if (_frame is not null)
        {
            _frame.AnchoredPosition = _compactCenter;
            _frame.SizeDelta = size;
        }
        if (_template[1].Rect is { } name)
        {
            Vector2 nameSize = _template[1].Size;
            name.SizeDelta = new Vector2(MathF.Min(nameSize.X, right - left), nameSize.Y);
            name.AnchoredPosition = new Vector2(left + (name.SizeDelta.X / 2f), top - pad - (nameSize.Y / 2f));
        }
        float nameHeight = _template[1].Size.Y;
        float nextHeight = _template[3].Size.Y;
        if (_template[2].Rect is { } contents)
        {
            float textTop = top - pad - nameHeight;
            float textBottom = bottom + pad + (nextHeight / 2f);
            contents.SizeDelta = new Vector2(right - left, MathF.Max(0f, textTop - textBottom));
            contents.AnchoredPosition = new Vector2((left + right) / 2f, (textTop + textBottom) / 2f);
        }
        if (_template[3].Rect is { } next)
        {
            Vector2 nextSize = _template[3].Size;
            next.AnchoredPosition = new Vector2(right - (nextSize.X / 2f), bottom + pad + (nextSize.Y / 2f));
        }
        if (_character is not null)
        {
            _character.SceneObject.SetActive(withPicture);
            float scale = _pictureScale * side / AvatarBox;
            _character.Transform.LocalScale = new Vector3(scale, scale, 1f);
            float x = (size.X / 2f) - pad - (side / 2f);
            _character.RectTransform.AnchoredPosition = _compactCenter + new Vector2(onRight ? x : -x, 0f);
            // Inside the box the picture stands on the frame, not behind it.
            _character.Transform.SetAsLastSibling();
        }
    }

    private static void Restore(Placement placement)
    {
        if (placement.Rect is { } rect)
        {
            rect.AnchoredPosition = placement.Position;
            rect.SizeDelta = placement.Size;
        }
    }
}
