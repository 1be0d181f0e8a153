using System.Diagnostics;
using nkast.Aether.Physics2D.Controllers;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Arrowline.Benchmarks.Battle;

/// <summary>
/// Notes every dynamic body's pose and motion as the battle's engine step begins (the engine runs its controllers before
/// it collides and solves), after the game wrote its impulses, velocities and placements for the frame: the bare copy is
/// given the same writes. The probe times itself, and the benchmark takes that time out of the battle's frame.
/// </summary>
public sealed class PreStepProbe : Controller
{
    private Body[] _bodies = new Body[2048];
    private State[] _states = new State[2048];

    public int Count { get; private set; }

    /// <summary>The probe's own time in the last step, in stopwatch ticks.</summary>
    public long Ticks { get; private set; }

    public ReadOnlySpan<Body> Bodies => _bodies.AsSpan(0, Count);

    public ReadOnlySpan<State> States => _states.AsSpan(0, Count);

    public override void Update(float dt)
    {
        long start = Stopwatch.GetTimestamp();
        int n = 0;
        foreach (Body body in World.BodyList)
        {
            if (body.BodyType != BodyType.Dynamic)
            {
                continue;
            }
            if (n == _bodies.Length)
            {
                Array.Resize(ref _bodies, n * 2);
                Array.Resize(ref _states, n * 2);
            }
            _bodies[n] = body;
            _states[n] = new State(body.Position, body.Rotation, body.LinearVelocity, body.AngularVelocity);
            n++;
        }
        Count = n;
        Ticks = Stopwatch.GetTimestamp() - start;
    }

    public readonly record struct State(AVector2 Position, float Rotation, AVector2 Velocity, float AngularVelocity);
}
