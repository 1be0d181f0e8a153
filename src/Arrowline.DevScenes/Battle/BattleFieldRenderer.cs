using System.Numerics;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Skeletal;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// Draws the battle world as the physics sees it: landing lines, every unit's body parts by team (dead ones grey), shots,
/// shields and beams. The scenes have no built art, so this is their picture.
/// </summary>
public class BattleFieldRenderer : Renderer
{
    public static readonly Color LineColor = new(0.25f, 0.27f, 0.3f);
    public static readonly Color TeamA = new(0.3f, 0.6f, 0.95f);
    public static readonly Color TeamB = new(0.95f, 0.4f, 0.3f);
    public static readonly Color Dead = new(0.5f, 0.5f, 0.5f);
    public static readonly Color ShotColor = new(1f, 0.9f, 0.4f);
    public static readonly Color ShieldColor = new(0.6f, 0.95f, 0.6f);
    public static readonly Color BeamColor = new(0.8f, 0.5f, 1f);

    private readonly Vector2[] _points = new Vector2[8];

    public static readonly Color FigureColor = new(0.75f, 0.8f, 0.9f);
    public static readonly Color BodyColor = new(0.85f, 0.75f, 0.55f);

    /// <summary>Plain physics objects of the scene, drawn beside the battle objects.</summary>
    public List<PhysicsCollider> Colliders { get; } = [];

    /// <summary>The built pictures of the plain physics objects (static floor, dynamic boxes and balls); a flat box without.</summary>
    public Sprite? FloorPicture { get; set; }

    public Sprite? CratePicture { get; set; }

    public Sprite? BallPicture { get; set; }

    /// <summary>Figures drawn by their bounding boxes (the scenes' figures have no art of their own).</summary>
    public List<SkeletonRenderer> Figures { get; } = [];

    /// <summary>
    /// Draw the battle as the physics sees it (landing lines, the units' body parts by team, shots as boxes): off where the
    /// units and shots wear their built pictures, which draw themselves over the field's backdrop.
    /// </summary>
    public bool PhysicsView { get; set; } = true;

    /// <summary>Draw every landing line, or only every fourth (busy scenes).</summary>
    public int LineStride { get; set; } = 4;

    public BattleFieldRenderer() => Space = RenderSpace.World;

    protected override void Draw(RenderContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        Matrix3x2 view = context.WorldToScreen;
        InGameData data = InGameData.Instance;
        for (int i = 0; PhysicsView && i < InGameData.LandingLineCount && data._b2SideScroll_LandingCollider[0] is not null; i += Math.Max(1, LineStride))
        {
            float y = data._b2SideScroll_LandingPos[i].Y;
            Box(context, view, new Vector2(0f, y), new Vector2(BattleSandbox.HalfWidth * 2f, 0.03f), 0f, LineColor, 0);
        }
        foreach (PhysicsCollider collider in Colliders)
        {
            Sprite? picture = collider.Body.BodyType == PhysicsBodyType.Static ? FloorPicture
                : collider.Kind == PhysicsColliderKind.Circle ? BallPicture : CratePicture;
            Collider(context, view, collider, BodyColor, 1, picture);
        }
        foreach (SkeletonRenderer figure in Figures)
        {
            DrawFigure(context, view, figure);
        }
        if (PhysicsView && UnitManager.HasInstance)
        {
            foreach (Unit unit in UnitManager.Instance.GetUnits())
            {
                Color color = UnitColor(unit);
                color = new Color(color.R, color.G, color.B, unit.GetOpacity());
                foreach (QVBoundingBox part in unit.BoundingComponent.GetBoundingBoxes())
                {
                    Collider(context, view, part.collider, color, 2);
                }
                foreach (ProtectiveGear gear in unit.GetProtectiveGears())
                {
                    foreach (QVBoundingBox part in gear.BoundingComponent.GetBoundingBoxes())
                    {
                        Collider(context, view, part.collider, new Color(ShieldColor.R, ShieldColor.G, ShieldColor.B, gear.GetOpacity()), 3);
                    }
                }
            }
        }
        if (PhysicsView && ProjectileManager.HasInstance)
        {
            foreach (Projectile p in ProjectileManager.Instance.GetProjectiles())
            {
                if (p is Projectile_Laser laser)
                {
                    if (laser.LineEnd != laser.LineStart)
                    {
                        Vector2 d = laser.LineEnd - laser.LineStart;
                        float angle = MathF.Atan2(d.Y, d.X);
                        Box(context, view, (laser.LineStart + laser.LineEnd) / 2f, new Vector2(d.Length(), 0.08f), angle,
                            new Color(BeamColor.R, BeamColor.G, BeamColor.B, laser.BeamOpacity), 4);
                    }
                    continue;
                }
                Box(context, view, p.GetPosition(), new Vector2(0.35f, 0.08f), p.GetRotation() * (MathF.PI / 180f),
                    new Color(ShotColor.R, ShotColor.G, ShotColor.B, p.GetOpacity()), 4);
            }
        }
    }

    /// <summary>The colour of a unit's body parts: grey when dead, else its team's.</summary>
    protected virtual Color UnitColor(Unit unit) => !unit.IsAlive() ? Dead : unit.GetTeamType() == eTeamType.Team_A ? TeamA : TeamB;

    private void DrawFigure(RenderContext context, Matrix3x2 view, SkeletonRenderer figure)
    {
        if (figure.Skeleton is not { } skeleton)
        {
            return;
        }
        Vector3 at = figure.Transform.Position;
        Vector3 scale = figure.Transform.LocalScale;
        foreach (Slot slot in skeleton.Slots)
        {
            if (slot.Attachment is not BoundingBoxAttachment box || slot.Bone.Name == "root")
            {
                continue;
            }
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (Vector2 v in box.Vertices)
            {
                min = Vector2.Min(min, v);
                max = Vector2.Max(max, v);
            }
            Bone bone = slot.Bone;
            Vector2 centre = bone.LocalToWorld((min + max) / 2f) * new Vector2(scale.X, scale.Y) + new Vector2(at.X, at.Y);
            Vector2 size = (max - min) * new Vector2(bone.WorldScaleX * scale.X, bone.WorldScaleY * scale.Y);
            Box(context, view, centre, size, bone.WorldRotationX * (MathF.PI / 180f), FigureColor, 2);
        }
    }

    private void Collider(RenderContext context, Matrix3x2 view, PhysicsCollider? collider, Color color, int order, Sprite? picture = null)
    {
        if (collider is null)
        {
            return;
        }
        PhysicsBody body = collider.Body;
        if (collider.Kind == PhysicsColliderKind.Circle)
        {
            float r = collider.Radius;
            Box(context, view, body.Position, new Vector2(r * 2f, r * 2f), body.Rotation * (MathF.PI / 180f), color, order, picture);
            return;
        }
        int count = collider.GetPathPoints(_points);
        if (count < 2)
        {
            return;
        }
        // A box along the part: its bounds in the body's own frame, turned with the body.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            min = Vector2.Min(min, _points[i]);
            max = Vector2.Max(max, _points[i]);
        }
        float radians = body.Rotation * (MathF.PI / 180f);
        Vector2 centre = body.GetWorldPoint((min + max) / 2f);
        Box(context, view, centre, max - min, radians, color, order, picture);
    }

    // A picture's top row at the top of the box: the world's y runs up, a texture's down.
    private static readonly Matrix3x2 FlipY = new(1f, 0f, 0f, -1f, 0f, 1f);

    protected void Box(RenderContext context, Matrix3x2 view, Vector2 centre, Vector2 size, float radians, Color color, int order, Sprite? picture = null)
    {
        // The unit quad centred, scaled, turned and moved in one matrix: a busy field draws a few thousand boxes a frame.
        (float sin, float cos) = radians == 0f ? (0f, 1f) : MathF.SinCos(radians);
        var local = new Matrix3x2(
            size.X * cos, size.X * sin,
            -size.Y * sin, size.Y * cos,
            centre.X - (0.5f * ((size.X * cos) - (size.Y * sin))), centre.Y - (0.5f * ((size.X * sin) + (size.Y * cos))));
        if (picture is not null)
        {
            var sprite = new SpriteDrawCall
            {
                Texture = picture.Texture,
                Source = picture.Rect,
                Transform = FlipY * local * view,
                Tint = Color.White,
                SortingLayer = SortingLayer,
                Order = SortingOrder + order,
            };
            context.Output.DrawSprite(in sprite);
            return;
        }
        var call = new RectangleDrawCall
        {
            Transform = local * view,
            Color = color,
            SortingLayer = SortingLayer,
            Order = SortingOrder + order,
        };
        context.Output.DrawRectangle(in call);
    }
}
