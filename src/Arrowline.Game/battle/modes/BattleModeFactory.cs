namespace Arrowline.Game;

/// <summary>The battle mode of each scenario type; a type without a line here has no battle.</summary>
public static class BattleModeFactory
{
    public static InGameConfig? Create(eScenarioType type) => type switch
    {
        eScenarioType.BattleField or eScenarioType.WorldStage => new InGameConfig_Battle(),
        _ => null,
    };
}
