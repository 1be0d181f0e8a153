using System.Numerics;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Rendering;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// The skill scene's picture as the physics sees it (the figures have no art): landing lines, body parts by team,
/// shields, shots, and the strikes of the skills: lightning bolts and the reverse-gravity band while it runs.
/// </summary>
public sealed class SkillFieldRenderer : Renderer
{
    public const float BoltTime = 0.3f;

    public static readonly Color LineColor = new(0.25f, 0.27f, 0.3f);
    public static readonly Color TeamA = new(0.3f, 0.6f, 0.95f);
    public static readonly Color TeamB = new(0.95f, 0.4f, 0.3f);
    public static readonly Color Dead = new(0.5f, 0.5f, 0.5f);
    public static readonly Color WallColor = new(0.7f, 0.6f, 0.45f);
    public static readonly Color ShotColor = new(1f, 0.9f, 0.4f);
    public static readonly Color ShieldColor = new(0.6f, 0.95f, 0.6f);
    public static readonly Color BoltColor = new(1f, 0.55f, 0.95f);
    public static readonly Color GravityColor = new(0.55f, 0.4f, 1f, 0.3f);

    private readonly Vector2[] _points = new Vector2[8];
    private readonly List<(Vector2 At, float Timer)> _bolts = [];

    public SkillFieldRenderer() => Space = RenderSpace.World;

    /// <summary>A lightning strike to show at a point for a moment.</summary>
    public void AddBolt(Vector2 at) => _bolts.Add((at, BoltTime));

    public void Advance(float dt)
    {
        for (int i = _bolts.Count - 1; i >= 0; i--)
        {
            float timer = _bolts[i].Timer - dt;
            if (timer <= 0f)
            {
                _bolts.RemoveAt(i);
            }
            else
            {
                _bolts[i] = (_bolts[i].At, timer);
            }
        }
    }

    protected override void Draw(RenderContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        Matrix3x2 view = context.WorldToScreen;
        InGameData data = InGameData.Instance;
        for (int i = 0; i < InGameData.LandingLineCount && data._b2SideScroll_LandingCollider[0] is not null; i += 4)
        {
            Box(context, view, new Vector2(0f, data._b2SideScroll_LandingPos[i].Y), new Vector2(BattleSandbox.HalfWidth * 2f, 0.03f), 0f, LineColor, 0);
        }
        if (SkillManager.HasInstance && SkillManager.Instance.GetUsingSkill(null!, eSkill.ReverseGravity) is not null)
        {
            Box(context, view, new Vector2(0f, 0f), new Vector2(BattleSandbox.HalfWidth * 2f, 30f), 0f, GravityColor, 1);
        }
        if (UnitManager.HasInstance)
        {
            foreach (Unit unit in UnitManager.Instance.GetUnits())
            {
                Color color = !unit.IsAlive() ? Dead : unit.GetUnitType() == eUnitType.Wall ? WallColor : unit.GetTeamType() == eTeamType.Team_A ? TeamA : TeamB;
                color = new Color(color.R, color.G, color.B, unit.GetOpacity());
                foreach (QVBoundingBox part in unit.BoundingComponent.GetBoundingBoxes())
                {
                    Collider(context, view, part.collider, color, 2);
                }
                foreach (ProtectiveGear gear in unit.GetProtectiveGears())
                {
                    foreach (QVBoundingBox part in gear.BoundingComponent.GetBoundingBoxes())
                    {
                        Collider(context, view, part.collider, ShieldColor, 3);
                    }
                }
            }
        }
        if (ProjectileManager.HasInstance)
        {
            foreach (Projectile p in ProjectileManager.Instance.GetProjectiles())
            {
                Box(context, view, p.GetPosition(), new Vector2(0.3f, 0.3f), 0f, new Color(ShotColor.R, ShotColor.G, ShotColor.B, p.GetOpacity()), 4);
            }
        }
        foreach ((Vector2 at, _) in _bolts)
        {
            Color bolt = BoltColor;
            Box(context, view, at + new Vector2(0f, 6f), new Vector2(0.25f, 12f), 0.05f, bolt, 5);
            Box(context, view, at + new Vector2(0f, 0.8f), new Vector2(1.2f, 1.2f), 0.78f, bolt, 5);
        }
    }

    private void Collider(RenderContext context, Matrix3x2 view, PhysicsCollider? collider, Color color, int order)
    {
        if (collider is null)
        {
            return;
        }
        PhysicsBody body = collider.Body;
        if (collider.Kind == PhysicsColliderKind.Circle)
        {
            float r = collider.Radius;
            Box(context, view, body.Position, new Vector2(r * 2f, r * 2f), body.Rotation * (MathF.PI / 180f), color, order);
            return;
        }
        int count = collider.GetPathPoints(_points);
        if (count < 2)
        {
            return;
        }
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            min = Vector2.Min(min, _points[i]);
            max = Vector2.Max(max, _points[i]);
        }
        Box(context, view, body.GetWorldPoint((min + max) / 2f), max - min, body.Rotation * (MathF.PI / 180f), color, order);
    }

    private void Box(RenderContext context, Matrix3x2 view, Vector2 centre, Vector2 size, float radians, Color color, int order)
    {
        var call = new RectangleDrawCall
        {
            Transform = Matrix3x2.CreateTranslation(-0.5f, -0.5f) * Matrix3x2.CreateScale(size) * Matrix3x2.CreateRotation(radians)
                * Matrix3x2.CreateTranslation(centre) * view,
            Color = color,
            SortingLayer = SortingLayer,
            Order = SortingOrder + order,
        };
        context.Output.DrawRectangle(in call);
    }
}
