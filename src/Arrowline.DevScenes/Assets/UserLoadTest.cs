using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// Loads the user document (the main save, else its backup), adds one record of each kind and saves both documents;
/// every run adds the same records again. The saves are the scratch copy's, never the player's.
/// </summary>
public sealed class UserLoadTest : AssetScene
{
    public const string SceneName = "UserLoadTest";
    public const string MailId = "Mail1";
    public const string MailExpiry = "112312";
    public const string CouponExpiry = "123123";
    public const int PotionsOne = 1999;

    /// <summary>Whether a save file was read (false: the records went into the player record already in memory).</summary>
    public bool Loaded { get; private set; }

    /// <summary>Whether both documents were written (tests).</summary>
    public bool Saved { get; private set; }

    protected override void Start()
    {
        DataManager data = DataManager.Instance;
        UserDataManager user = UserDataManager.Instance;
        Loaded = user.LoadUserData(false);
        Report(Loaded ? "user document loaded" : "no save file read: the player record in memory is used");

        // The empty key's rows are in the tables; without one that record is skipped and said so.
        foreach (eHero hero in (ReadOnlySpan<eHero>)[eHero.MerceMale, eHero.Null])
        {
            if (data.HasHero() && data.GetHeroMap().ContainsKey(hero))
            {
                user.GetUserData().GetInventoryHeroes().Add(user.CreateInventoryHero(hero, 1));
            }
            else
            {
                Report($"no hero row for {hero}: that hero is not added");
            }
        }
        user.PushInventorySpecialItem(eSpecialItem.exp_potion2, 1);
        user.PushInventorySpecialItem(eSpecialItem.exp_potion1, PotionsOne);
        user.PushRecievedMail(MailId, true, MailExpiry);
        if (data.HasCoupon() && data.GetCouponMap().ContainsKey(eCoupon.Null))
        {
            user.PushUsedCoupon(eCoupon.Null, CouponExpiry);
        }
        else
        {
            Report("no coupon row for Null: no used coupon is added");
        }
        user.AddArchievementCount(eAchievementUser.EquipSell, 1);
        user.AddArchievementCount(eAchievementUser.EquipUpgrade, 1);
        user.AddArchievementLevel(eAchievement.PurchaseDiaAmountMain, 1);
        Report($"{user.GetUserData().GetInventoryHeroes().Count} heroes and {user.GetInventorySpecialItemCount(eSpecialItem.exp_potion1)} of {eSpecialItem.exp_potion1} held");
        Saved = user.SaveAllData();
        Report(Saved ? "both documents saved into the scratch copy; the player's saves are untouched" : "the save failed: " + user.LastSaveError);
    }
}
