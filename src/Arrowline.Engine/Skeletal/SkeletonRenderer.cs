using System.Numerics;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Engine.Skeletal;

/// <summary>
/// A skeleton in a scene: owns a <see cref="SkeletonAnimator"/> over <see cref="Data"/>, advances it every
/// frame by the scaled frame time and draws the pose at the object's transform. Skeleton space is y up: in
/// the world one skeleton unit is one world unit; on screen it is <see cref="ScreenPixelsPerUnit"/> reference
/// pixels, still y up, so a figure placed on screen stands on the transform's point (under a UI element, on the
/// point of the element's laid-out rectangle its transform names). A screen figure under a canvas is drawn by that canvas
/// in its place in the canvas's draw order, so the panels before it stay under it and the popups after it cover it.
/// As the template cache's skeleton component, every copy is initialised from the shared data again.
/// </summary>
public sealed class SkeletonRenderer : Renderer, ISkeletonComponent, ICanvasFigure
{
    public const float DefaultScreenPixelsPerUnit = 100f;

    private readonly SkeletonDrawer _drawer = new();
    private SkeletonData? _data;

    /// <summary>The shared skeleton data; setting it makes a fresh copy in its setup pose (tracks empty).</summary>
    public SkeletonData? Data
    {
        get => _data;
        set
        {
            if (ReferenceEquals(_data, value))
            {
                return;
            }
            _data = value;
            Animator = value is null ? null : PosedCopy(value);
        }
    }

    /// <summary>The copy this renderer poses and draws, or null without data.</summary>
    public SkeletonAnimator? Animator { get; private set; }

    public Skeleton? Skeleton => Animator?.Skeleton;

    /// <summary>The animation id of the template this object was copied from (recorded by the template cache).</summary>
    public int TemplateId { get; set; }

    public AnimationState? State => Animator?.State;

    /// <summary>Multiplies the frame time (on top of the state's and the entries' own time scales).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Advance by the unscaled frame time (menus that run while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>False leaves posing to the owner, which calls <see cref="SkeletonAnimator.Update"/> itself.</summary>
    public bool AutoUpdate { get; set; } = true;

    public float ScreenPixelsPerUnit { get; set; } = DefaultScreenPixelsPerUnit;

    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    /// <summary>
    /// Makes this copy's own skeleton and animation state from <see cref="Data"/> in the setup pose: only when
    /// there is none yet, or (with <paramref name="overwrite"/>) always, dropping the pose, tracks and callbacks
    /// of the one before. Without data there is nothing to make.
    /// </summary>
    public void Initialize(bool overwrite)
    {
        if (_data is null || (Animator is not null && !overwrite))
        {
            return;
        }

        Animator = PosedCopy(_data);
    }

    /// <summary>Plays <paramref name="animationName"/> on track 0; false when there is no data or no such clip.</summary>
    public bool Play(string animationName, bool loop = true, int track = 0)
    {
        Animation? animation = _data?.FindAnimation(animationName);
        if (animation is null || Animator is null)
        {
            return false;
        }
        Animator.State.SetAnimation(track, animation, loop);
        return true;
    }

    /// <summary>The transform from skeleton space to reference pixels for this frame's camera.</summary>
    public Matrix3x2 SkeletonToScreen(RenderContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        Matrix3x2 local = context.LocalToScreen(Transform, Space);
        if (Space == RenderSpace.World)
        {
            return local;
        }
        float s = ScreenPixelsPerUnit;
        if (UiAnchor() is { } anchor)
        {
            // Under a UI element the figure follows the element's laid-out place: UI transforms are canvas units
            // (y up, as skeletons are), which the element's screen matrix turns into reference pixels.
            Matrix4x4 own = Transform.WorldMatrix;
            if (Matrix4x4.Invert(anchor.Transform.WorldMatrix, out Matrix4x4 inverse))
            {
                Matrix4x4 r = own * inverse;
                var relative = new Matrix3x2(r.M11, r.M12, r.M21, r.M22, r.M41, r.M42);
                return Matrix3x2.CreateScale(s, s) * relative * anchor.ScreenMatrix;
            }
        }
        return Matrix3x2.CreateScale(s, -s) * local;
    }

    /// <summary>The nearest UI element holding this figure, or null for a figure placed straight in screen pixels.</summary>
    private RectTransform? UiAnchor()
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                return rect;
            }
        }
        return null;
    }

    protected override void Update()
    {
        if (AutoUpdate && Animator is { } animator)
        {
            float delta = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
            animator.Update(delta * TimeScale);
        }
    }

    protected override void Draw(RenderContext context)
    {
        if (Animator is not { } animator || (Space == RenderSpace.Screen && InCanvas()))
        {
            return;
        }
        DrawPose(context.Output, animator.Skeleton, SkeletonToScreen(context), SortingLayer, SortingOrder, 1f, default);
    }

    void ICanvasFigure.BuildInCanvas(UiDrawList list, in UiDrawContext context)
    {
        if (Animator is not { } animator || Space != RenderSpace.Screen)
        {
            return;
        }
        // The canvas's matrix for this object maps canvas units (y up, as skeletons are) to reference pixels. Inside a
        // mask (a scrolling list's row) the figure is cut to the mask as the row's graphics are.
        float s = ScreenPixelsPerUnit;
        Matrix3x2 toScreen = Matrix3x2.CreateScale(s, s) * context.Screen;
        DrawPose(list, animator.Skeleton, toScreen, context.SortingLayer, context.Order, context.Alpha, context.Clip);
    }

    /// <summary>Whether a canvas holds this object (its own or an ancestor's), and so draws it among its graphics.</summary>
    private bool InCanvas()
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<UiCanvas>() is not null)
            {
                return true;
            }
        }
        return false;
    }

    private void DrawPose(IDrawTarget output, Skeleton skeleton, in Matrix3x2 toScreen, int layer, int order, float alpha, RectI clip)
    {
        Color own = skeleton.Color;
        Color tint = MaterialTint;
        bool tinted = tint != Color.White || alpha < 1f;
        if (tinted)
        {
            skeleton.Color = own * tint * new Color(1f, 1f, 1f, alpha);
        }
        _drawer.Draw(output, skeleton, toScreen, layer, order, Blend, clip);
        Color additive = MaterialAdditive;
        if (additive.R > 0f || additive.G > 0f || additive.B > 0f)
        {
            // The flash: the same mesh once more, its colour added on top.
            skeleton.Color = new Color(additive.R, additive.G, additive.B, skeleton.Color.A);
            _drawer.Draw(output, skeleton, toScreen, layer, order, BlendMode.Additive, clip);
            tinted = true;
        }
        if (tinted)
        {
            skeleton.Color = own;
        }
    }

    /// <summary>A fresh copy of the data with world transforms computed, so it draws before its first update.</summary>
    private static SkeletonAnimator PosedCopy(SkeletonData data)
    {
        var animator = new SkeletonAnimator(data);
        animator.UpdateWorldTransform();
        return animator;
    }
}
