namespace Arrowline.Game;

/// <summary>The arena team popup's owned-hero list: every owned hero, five to a line, lines 160 high.</summary>
public sealed class Controller_HeroSelectArena : Controller_HeroSelect
{
    public const float ArenaLineSize = 160f;

    public void Init() => Init(BattleReadyPopup.ViewType.Battle);

    public override float GetLineSize(int line) => ArenaLineSize;
}
