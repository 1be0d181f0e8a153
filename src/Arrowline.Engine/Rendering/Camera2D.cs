using System.Numerics;

namespace Arrowline.Engine.Rendering;

/// <summary>
/// An orthographic camera for world-space renderers: it looks at its transform's position, world y up,
/// and shows <see cref="OrthographicSize"/> world units from the centre to the top of the frame. The first
/// enabled camera is the main one.
/// </summary>
public sealed class Camera2D : Component
{
    public const float DefaultOrthographicSize = 5f;

    private float _orthographicSize = DefaultOrthographicSize;

    /// <summary>Half the visible height in world units; must be above 0.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (value > 0f && float.IsFinite(value))
            {
                _orthographicSize = value;
            }
        }
    }

    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>The main camera of the running host, or null.</summary>
    public static Camera2D? Main => GameHost.HasCurrent ? GameHost.Current.MainCamera : null;

    /// <summary>Width over height of the reference frame.</summary>
    public float Aspect
    {
        get
        {
            Vector2 size = Host.Renderer.ReferenceSize;
            return size.Y > 0f ? size.X / size.Y : 1f;
        }
    }

    public float PixelsPerUnit => PixelsPerUnitFor(_orthographicSize, Host.Renderer.ReferenceSize);

    /// <summary>World point to reference pixels (y down).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world) => Vector2.Transform(new Vector2(world.X, world.Y), CurrentViewMatrix());

    /// <summary>Reference pixels to the world point on the z = 0 plane.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        Matrix3x2.Invert(CurrentViewMatrix(), out Matrix3x2 inverse);
        Vector2 p = Vector2.Transform(screen, inverse);
        return new Vector3(p.X, p.Y, 0f);
    }

    public static float PixelsPerUnitFor(float orthographicSize, Vector2 referenceSize) =>
        referenceSize.Y / (2f * orthographicSize);

    /// <summary>World units (y up) to reference pixels (y down) for a camera centred on <paramref name="center"/>.</summary>
    public static Matrix3x2 ViewMatrix(Vector2 center, float pixelsPerUnit, Vector2 referenceSize) =>
        new(pixelsPerUnit, 0f, 0f, -pixelsPerUnit,
            (referenceSize.X * 0.5f) - (center.X * pixelsPerUnit),
            (referenceSize.Y * 0.5f) + (center.Y * pixelsPerUnit));

    protected override void OnEnable() => Host.RegisterCamera(this);

    protected override void OnDisable() => Host.UnregisterCamera(this);

    private Matrix3x2 CurrentViewMatrix()
    {
        Vector3 p = Transform.Position;
        return ViewMatrix(new Vector2(p.X, p.Y), PixelsPerUnit, Host.Renderer.ReferenceSize);
    }
}
