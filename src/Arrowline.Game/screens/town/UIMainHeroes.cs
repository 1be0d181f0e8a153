using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>Holder of the town's party-slot frames: leader, second and third hero.</summary>
public sealed class UIMainHeroes : Component
{
    public const int SlotCount = 3;

    public UIMainHeroFrame?[] heroes = Array.Empty<UIMainHeroFrame?>();

    /// <summary>The party's value keys, slot by slot.</summary>
    public static readonly dUserData.ID[] PartyKeys = [dUserData.ID.BattleLeader, dUserData.ID.BattleHero2, dUserData.ID.BattleHero3];

    /// <summary>Slots open at player level 0, 10 and 20.</summary>
    public static readonly int[] OpenLevels = [0, 10, 20];

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        foreach (UIMainHeroFrame? frame in heroes)
        {
            frame?.Refresh();
        }
    }
}
