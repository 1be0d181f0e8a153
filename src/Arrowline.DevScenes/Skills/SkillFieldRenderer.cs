using System.Numerics;
using Arrowline.Engine.Rendering;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// The skill scene's picture: the battlefield's, with walls in their own colour, lightning bolts and the reverse-gravity
/// band while it runs.
/// </summary>
public sealed class SkillFieldRenderer : BattleFieldRenderer
{
    public const float BoltTime = 0.3f;

    public static readonly Color WallColor = new(0.7f, 0.6f, 0.45f);
    public static readonly Color BoltColor = new(1f, 0.55f, 0.95f);
    public static readonly Color GravityColor = new(0.55f, 0.4f, 1f, 0.3f);

    private readonly List<(Vector2 At, float Timer)> _bolts = [];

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

    protected override Color UnitColor(Unit unit) =>
        unit.IsAlive() && unit.GetUnitType() == eUnitType.Wall ? WallColor : base.UnitColor(unit);

    protected override void DrawUnder(RenderContext context, Matrix3x2 view)
    {
        if (SkillManager.HasInstance && SkillManager.Instance.GetUsingSkill(null!, eSkill.ReverseGravity) is not null)
        {
            Box(context, view, new Vector2(0f, 0f), new Vector2(BattleSandbox.HalfWidth * 2f, 30f), 0f, GravityColor, 1);
        }
    }

    protected override void DrawOver(RenderContext context, Matrix3x2 view)
    {
        foreach ((Vector2 at, _) in _bolts)
        {
            Box(context, view, at + new Vector2(0f, 6f), new Vector2(0.25f, 12f), 0.05f, BoltColor, 5);
            Box(context, view, at + new Vector2(0f, 0.8f), new Vector2(1.2f, 1.2f), 0.78f, BoltColor, 5);
        }
    }
}
