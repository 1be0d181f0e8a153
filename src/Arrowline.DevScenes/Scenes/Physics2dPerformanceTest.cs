using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Rendering;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>Many physics objects over the visible area, every pair's contacts switched off, with the frame-time overlay.</summary>
public sealed class Physics2dPerformanceTest : DevScene
{
    public int TotalCount { get; set; } = 1000;

    public List<PhysicsCollider> Colliders { get; } = [];

    public FrameTimeOverlay? Overlay { get; private set; }

    protected override void Start()
    {
        Overlay = FrameTimeOverlay.Add(Host);
        Camera2D camera = Camera2D.Main!;
        float height = 2f * camera.OrthographicSize;
        float width = (height * camera.Aspect) - 3f;
        PhysicsWorld world = B2WorldManager.Instance.World;
        PhysicsMaterial material = B2WorldManager.Instance.GetMaterial(0.2f, 0.4f);
        for (int i = 0; i < TotalCount; i++)
        {
            var at = new Vector2(QVRandom.Range(-width / 2f, width / 2f), QVRandom.Range(-height / 2f, height / 2f));
            PhysicsBody body = world.CreateBody(PhysicsBodyType.Dynamic, at);
            // Floating: still stepped as dynamic bodies every frame, but they stay in view instead of falling out of it.
            body.GravityScale = 0f;
            Colliders.Add(world.AddCircle(body, Vector2.Zero, 0.12f, material));
        }
        for (int i = 0; i < Colliders.Count; i++)
        {
            for (int j = 0; j < Colliders.Count; j++)
            {
                if (i != j)
                {
                    world.IgnoreCollision(Colliders[i], Colliders[j]);
                }
            }
        }
        GetComponent<BattleFieldRenderer>()?.Colliders.AddRange(Colliders);
    }

    protected override void Step(float dt) => B2WorldManager.Instance.World.Step(MathF.Min(dt, MaxStep));
}
