using Arrowline.Engine.Rendering;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// The skill scene's picture: the battlefield's, with walls in their own colour. The skills' strikes and fields are the
/// game's own effects, drawn by the battle's effect pool from the built art.
/// </summary>
public sealed class SkillFieldRenderer : BattleFieldRenderer
{
    public static readonly Color WallColor = new(0.7f, 0.6f, 0.45f);

    protected override Color UnitColor(Unit unit) =>
        unit.IsAlive() && unit.GetUnitType() == eUnitType.Wall ? WallColor : base.UnitColor(unit);
}
