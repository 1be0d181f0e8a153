namespace Arrowline.Game;

/// <summary>The icon of a currency reward.</summary>
public class UIBudgetItem : UIItem
{
    /// <summary>The icon of a currency by its value-table key; none for a key that is no currency.</summary>
    public static eAnimation GetSprite(dUserData.ID id) => id switch
    {
        dUserData.ID.Gold => eAnimation.Icon_Gold,
        dUserData.ID.Dia => eAnimation.Icon_Dia,
        dUserData.ID.Life => eAnimation.Icon_Bullet,
        dUserData.ID.HeroFlag => eAnimation.Icon_HeroFlag,
        dUserData.ID.ArenaStones => eAnimation.Icon_ArenaStone,
        dUserData.ID.ArenaTicket => eAnimation.Icon_ArenaTicket,
        _ => eAnimation.Null,
    };
}
