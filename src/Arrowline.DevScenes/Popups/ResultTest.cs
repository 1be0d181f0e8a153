using Arrowline.Engine;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// The battle result popup for a fixed won battle: gold, gems and potions looted, the player starting from level 1 and
/// gaining 40000 exp (in memory only) before the popup counts it up.
/// </summary>
public sealed class ResultTest : Component
{
    public const int Exp = 40000;

    /// <summary>The popup the start opened.</summary>
    public UIInGameResult? _UIInGameResult;

    public ClearData? Record { get; private set; }

    protected override void Start()
    {
        var clear = new ClearData { troopPrevExp = 1, troopPrevLevel = 1, battleWin = true };
        clear.looting.Add(RewardData.CreateBudget("Gold", 100000));
        clear.looting.Add(RewardData.CreateBudget("Dia", 100000000));
        clear.looting.Add(RewardData.CreateSpecial("exp_potion2", 100));
        Record = clear;
        UserDataManager.Instance.AddPlayerExp(Exp);
        _UIInGameResult = UIInGameResult.Create(clear);
    }
}
