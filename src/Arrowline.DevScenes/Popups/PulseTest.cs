/*
 * Casts a ray along the object's right in LateUpdate and draws the result through a PulseBeam on
 * the same object. Build places the object and a static wall in the physics world, and Awake gets
 * the beam and its pattern. LateUpdate then turns the hit point, or the full reach, into the
 * beam's end, its repeat count and its scroll. The fade colour and the miss flag carry over from
 * frame to frame.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Rendering;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// A beam cast each late frame from the object along its right, as far as <see cref="MaxLength"/> or the first collider
/// of <see cref="LineCastMask"/>, its pattern scrolling along it. A cast that meets nothing fades the beam out for good.
/// </summary>
public sealed class PulseTest : DevScene
{
    public const float ScrollSpeed = 12f;
    public static readonly Vector2 Origin = new(-6f, 0f);
    public const float WallX = 3f;

    public float MaxLength = 14f;
    public float Tiling = 0.6f;
    public float FadeRate = 1.5f;
    public int LineCastMask = -1;

    public PulseBeam? _lineRenderer;
    public BeamPattern? _lineMaterial;
    public readonly Vector2[] _linePoints = new Vector2[2];
    /// <summary>
    /// Set by a cast that meets nothing, not by a hit; nothing in this class clears it again.
    /// </summary>
    public bool _alreadyHit;
    public Color _lerpColor = new(1f, 1f, 1f, 1f);

    /// <summary>The wall the beam meets (tests move or remove it).</summary>
    public PhysicsBody? Wall { get; private set; }

    /// <summary>The beam's object left of the middle and a wall across its path.</summary>
    public static PulseTest Build(GameHost host)
    {
        PulseTest script = Build<PulseTest>(host, false);
        script.Transform.Position = new Vector3(Origin, 0f);
        script.Wall = script.AddWall(new Vector2(WallX, 0f));
        return script;
    }

    private PhysicsBody AddWall(Vector2 at)
    {
        PhysicsWorld world = B2WorldManager.Instance.World;
        PhysicsBody wall = world.CreateBody(PhysicsBodyType.Static, at);
        PhysicsMaterial material = B2WorldManager.Instance.GetMaterial(0f, 0.5f);
        // The null-conditional call skips its argument too, so the wall gets its polygon only when
        // this object carries a BattleFieldRenderer.
        GetComponent<BattleFieldRenderer>()?.Colliders.Add(world.AddPolygon(wall, [new(-0.3f, -2f), new(0.3f, -2f), new(0.3f, 2f), new(-0.3f, 2f)], material));
        return wall;
    }

    protected override void Awake()
    {
        _lineRenderer = GetComponent<PulseBeam>() ?? SceneObject.AddComponent<PulseBeam>();
        _lineRenderer.SortingOrder = 10;
        _lineMaterial = _lineRenderer.Pattern;
        Random random = EngineRandom.Create();
        // A random shift in [-1, 1) starts the pulses at a different phase; the pattern repeats at
        // each whole number.
        _lineMaterial.TextureOffset -= new Vector2((float)((random.NextDouble() * 2.0) - 1.0), 0f);
        _lineRenderer.StartColor = Color.White;
        _lineRenderer.EndColor = Color.White;
        _lineRenderer.PulseTexture = ResourceManager.LoadFromResources_Persistent<Sprite>(PulseBeam.PulsePicture)?.Texture;
        _lineRenderer.CoreTexture = ResourceManager.LoadFromResources_Persistent<Sprite>(PulseBeam.CorePicture)?.Texture;
    }

    protected override void Step(float dt)
    {
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        // After a miss, a later hit is drawn in the fading colour at both ends; a frame that
        // misses again sets the end back to clear below.
        if (_alreadyHit && _lineRenderer is not null)
        {
            _lineRenderer.StartColor = _lerpColor;
            _lineRenderer.EndColor = _lerpColor;
        }
        if (_lineRenderer is null || _lineMaterial is null)
        {
            return;
        }
        Vector3 position = Transform.Position;
        var start = new Vector2(position.X, position.Y);
        _linePoints[0] = start;
        // A parent mirrored in X turns the cast round; no parent or a zero scale counts as
        // unmirrored.
        float s = (Transform.Parent?.LossyScale.X ?? 1f) >= 0f ? 1f : -1f;
        float radians = Transform.Rotation * (MathF.PI / 180f);
        var right = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        Vector2 far = start + (right * MaxLength * s);
        PhysicsRayHit hit = B2WorldManager.Instance.RayCast(start, far, LineCastMask);
        if (hit.HasHit)
        {
            _linePoints[1] = hit.Point;
        }
        else
        {
            _alreadyHit = true;
            _linePoints[1] = far;
            _lineRenderer.StartColor = _lerpColor;
            _lineRenderer.EndColor = Color.Clear;
        }
        _lineRenderer.SetPositions(_linePoints[0], _linePoints[1]);
        float distance = Vector2.Distance(_linePoints[0], _linePoints[1]);
        // Repeats follow the length, so pulses keep their spacing when the hit point moves: 8.7
        // units to the wall's near face give 0.6 * 8.7 = 5.22 repeats.
        _lineMaterial.TextureScale = new Vector2(Tiling * distance, _lineMaterial.TextureScale.Y);
        // A falling offset moves the pulses away from the start, at 12 / 0.6 = 20 world units a
        // second.
        _lineMaterial.TextureOffset -= new Vector2(ScrollSpeed * dt, 0f);
        // Takes a share of what is left, 3% at dt 0.02, in frames with a hit too; the clamp stops
        // a long frame from overshooting.
        _lerpColor = Color.Lerp(_lerpColor, Color.Clear, Math.Clamp(dt * FadeRate, 0f, 1f));
    }
}
