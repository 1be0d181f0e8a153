using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>The main currency bar of the town and shop canvases: gems and gold fly to their own counters.</summary>
public class UIBudgetView_Main : UIBudgetView
{
    public InfoData _diaData = new();
    public InfoData _goldData = new();

    public override void CreateEarnAnimation(dUserData.ID userId, int coin, Vector2 position, float locationScale, Transform? transform)
    {
        (QVImage? icon, eAnimation template) = userId switch
        {
            dUserData.ID.Dia => (_diaData.icon, eAnimation.DiaAni),
            dUserData.ID.Gold => (_goldData.icon, eAnimation.GoldAni),
            _ => (null, eAnimation.Null),
        };
        if (icon is not null)
        {
            CreateEarnAnimation(userId, icon, template, coin, position, locationScale, transform);
        }
    }
}
