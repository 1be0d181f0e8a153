using System.Numerics;

namespace Arrowline.Game;

/// <summary>A ray from the camera through a screen point; the orthographic camera looks along +z.</summary>
public readonly record struct CameraRay(Vector3 origin, Vector3 direction)
{
    /// <summary>Where the ray meets the plane z = 0; (0, 0) for a ray parallel to it.</summary>
    public Vector2 GetPointOnPlaneZ0()
    {
        if (direction.Z == 0f)
        {
            return Vector2.Zero;
        }

        Vector3 p = origin + (direction * (origin.Z / -direction.Z));
        return new Vector2(p.X, p.Y);
    }
}
