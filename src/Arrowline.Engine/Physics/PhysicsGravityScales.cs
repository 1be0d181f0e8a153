using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Arrowline.Engine.Physics;

/// <summary>
/// Per-body gravity scale, which the engine lacks: a scale of 0 turns the engine's gravity off for the body; any other
/// scale but 1 adds the difference to a dynamic body's velocity before each step.
/// </summary>
internal sealed class PhysicsGravityScales
{
    private readonly List<PhysicsBody> _scaledBodies = [];

    public void OnGravityScaleChanged(PhysicsBody body)
    {
        float scale = body.GravityScale;
        body.Native.IgnoreGravity = scale == 0f;
        bool wantsForce = scale != 0f && scale != 1f && body.BodyTypeApplied == PhysicsBodyType.Dynamic;
        int index = _scaledBodies.IndexOf(body);
        if (wantsForce && index < 0)
        {
            _scaledBodies.Add(body);
        }
        else if (!wantsForce && index >= 0)
        {
            _scaledBodies.RemoveAt(index);
        }
    }

    public void Remove(PhysicsBody body) => _scaledBodies.Remove(body);

    public void Apply(AVector2 g, float dt)
    {
        foreach (PhysicsBody body in _scaledBodies)
        {
            Body native = body.Native;
            if (!native.Enabled || !native.Awake || native.BodyType != BodyType.Dynamic)
            {
                continue;
            }
            // The part of the body's gravity beyond the world's, as the engine would integrate it this step.
            float k = (body.GravityScale - 1f) * dt;
            AVector2 v = native.LinearVelocity;
            native.LinearVelocity = new AVector2(v.X + (g.X * k), v.Y + (g.Y * k));
        }
    }
}
