using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Input;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Rendering;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// A pile of boxes; a press of the pointer blasts every body within the radius away from the press point, showing the
/// battle's land-mine blast there, sized to the radius.
/// </summary>
public sealed class ExplosionTest : DevScene
{
    public const int BoxCount = 24;
    public const eParticle Blast = eParticle.Explosion_LandMine;

    private readonly PhysicsCollider[] _found = new PhysicsCollider[128];

    public float Radius { get; set; } = 5f;

    public float Force { get; set; } = 10f;

    public int LayerMask { get; set; } = 1;

    public List<PhysicsBody> Bodies { get; } = [];

    protected override void Start()
    {
        AddGround(0.6f, 0f);
        for (int i = 0; i < BoxCount; i++)
        {
            Bodies.Add(AddBox(new Vector2(-3f + (i % 6), -5.5f + (i / 6)), 0.6f, 0f));
        }
    }

    protected override void Step(float dt)
    {
        InputState input = Host.Input;
        if (input.PointerPressedThisFrame && Camera2D.Main is { } camera)
        {
            Vector3 world = camera.ScreenToWorldPoint(input.PointerPosition);
            Explode(new Vector2(world.X, world.Y));
        }
        B2WorldManager.Instance.World.Step(MathF.Min(dt, MaxStep));
    }

    /// <summary>
    /// Pushes each body in the circle away from the centre by force / distance. A body exactly on the centre has no
    /// direction to go and no finite push: it is left alone rather than given a push of infinity.
    /// </summary>
    public int Explode(Vector2 center)
    {
        // Scaled so that the blast (3 units across at scale 1, times its row's 1.5) about covers the pushed circle.
        BattleEffects.Play(Blast, center, Radius / 2.5f);
        int count = B2WorldManager.Instance.World.OverlapCircle(center, Radius, LayerMask, _found);
        int pushed = 0;
        for (int i = 0; i < count; i++)
        {
            PhysicsBody body = _found[i].Body;
            Vector2 d = body.Position - center;
            float distance = d.Length();
            if (distance <= 1e-5f)
            {
                continue;
            }
            body.ApplyImpulse(d / distance * (Force / distance));
            pushed++;
        }
        return pushed;
    }
}
