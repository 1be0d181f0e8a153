using System.Numerics;

namespace Arrowline.Engine.Rendering;

/// <summary>What a renderer needs while the host draws a frame. One per host, reused every frame.</summary>
public sealed class RenderContext
{
    private readonly GameHost _host;

    internal RenderContext(GameHost host)
    {
        _host = host;
    }

    public IRenderer Output => _host.Renderer;

    public ITextMeasurer TextMeasurer => _host.TextMeasurer;

    public Vector2 ReferenceSize { get; private set; }

    /// <summary>The camera world-space renderers are seen through, or null (a default camera is used).</summary>
    public Camera2D? Camera { get; private set; }

    /// <summary>World units to reference pixels.</summary>
    public Matrix3x2 WorldToScreen { get; private set; }

    /// <summary>Reference pixels per world unit.</summary>
    public float PixelsPerWorldUnit { get; private set; }

    /// <summary>The full transform from a renderer's local space to reference pixels.</summary>
    public Matrix3x2 LocalToScreen(Transform transform, RenderSpace space)
    {
        Matrix4x4 w = transform.WorldMatrix;
        var local = new Matrix3x2(w.M11, w.M12, w.M21, w.M22, w.M41, w.M42);
        return space == RenderSpace.World ? local * WorldToScreen : local;
    }

    internal void Prepare(Camera2D? camera)
    {
        ReferenceSize = _host.Renderer.ReferenceSize;
        Camera = camera;
        float orthoSize = camera?.OrthographicSize ?? Camera2D.DefaultOrthographicSize;
        Vector3 position = camera is null ? Vector3.Zero : camera.Transform.Position;
        PixelsPerWorldUnit = Camera2D.PixelsPerUnitFor(orthoSize, ReferenceSize);
        WorldToScreen = Camera2D.ViewMatrix(new Vector2(position.X, position.Y), PixelsPerWorldUnit, ReferenceSize);
    }
}
