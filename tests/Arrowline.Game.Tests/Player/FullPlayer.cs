/*
 * Builds player data from fixed values, so runs with the same equipment count produce the same
 * records. Fill writes the user's values and containers first and the temp record's after them,
 * using small builders that return a new record on each call, so no two rows share state. It
 * expects fresh records: a second call on the same ones would add the list rows again, while
 * entries stored by key would be replaced.
 */
namespace Arrowline.Game.Tests.Player;

/// <summary>Fills records with something in every container, for round trips and the save benchmark.</summary>
internal static class FullPlayer
{
    public static void Fill(UserData user, TempData temp, int equipment = 40)
    {
        // Needs more than 32 bits, so a save that narrowed the number would show; the negative Dia
        // below does the same for a lost sign.
        user.SetData_Long(dUserData.ID.Gold, 987_654_321_012);
        user.SetData_Long(dUserData.ID.Dia, -3);
        user.SetData_Long(dUserData.ID.ThousandRecieve, 25);
        user.SetData_Str(dUserData.ID.UID, "uid-0042");
        // The Hangul text takes three bytes a character in UTF-8, and the next line holds a quote,
        // a backslash and a tab, which JSON must escape; both catch a writer that counts
        // characters or copies text raw.
        user.SetData_Str(dUserData.ID.BattleLeader, "용사");
        user.SetData_Str(dUserData.ID.BossPrevSelectTitle, "quote \" back\\slash <tag> & tab\t");
        for (int i = 0; i < equipment; i++)
        {
            user.GetInventoryEquipment().Add(Equipment(i));
        }

        foreach (string title in new[] { "Archer", "Knight", "용사" })
        {
            var hero = new InventoryHero();
            hero.SetData_Str(InventoryHero.ID.Title, title);
            hero.SetData_Int(InventoryHero.ID.Level, 30);
            hero.SetData_Int(InventoryHero.ID.TotalExp, int.MaxValue);
            // Equals the Index of the second item added above, which is there when equipment is at
            // least 2.
            hero.SetData_Int(InventoryHero.ID.EquipmentIndex1, 1);
            user.GetInventoryHeroes().Add(hero);
        }

        foreach (eSpecialItem item in new[] { eSpecialItem.exp_potion1, eSpecialItem.gold_box2 })
        {
            user.GetInventorySpecialItem()[item] = Special(item, 7);
        }

        var coupon = new UsedCoupon();
        coupon.SetData_Str(UsedCoupon.ID.Title, "WELCOME");
        coupon.SetData_Str(UsedCoupon.ID.Expired, "2026-12-31");
        coupon.SetData_Int(UsedCoupon.ID.Count, 1);
        user.GetUsedCoupons().Add(coupon);
        for (int i = 0; i < 3; i++)
        {
            // The normal rows all carry 3 stars, while the hard rows carry 0, 1 and 2, so swapped
            // lists or a dropped zero can be seen.
            user.GetStageStars().Add(Star(i, 3));
            user.GetStageStars_Hard().Add(Star(i, i));
        }

        var mail = new ReceivedMail();
        mail.SetData_Str(ReceivedMail.ID.Title, "-Mx7_메일");
        mail.SetData_Str(ReceivedMail.ID.Expired, "1767225600");
        mail.SetData_Int(ReceivedMail.ID.Server, 1);
        // The key is read back from the record, so key and title cannot drift apart; the billing
        // log below is stored the same way.
        user.GetRecievedMail()[mail.GetData_Str(ReceivedMail.ID.Title)] = mail;
        var count = new ArchievementCount();
        count.SetData_Str(ArchievementCount.ID.Title, eAchievementUser.BattleWin.ToString());
        count.SetData_Int(ArchievementCount.ID.Daily, 2);
        count.SetData_Int(ArchievementCount.ID.Total, 200);
        user.GetArchievementsCount()[eAchievementUser.BattleWin] = count;
        // Takes the second value in the enum's order, so the enum needs at least two members or
        // the index throws. The name is stored as the title and the value itself serves as the
        // key.
        eAchievement achievement = Enum.GetValues<eAchievement>()[1];
        var level = new ArchievementLevel();
        level.SetData_Str(ArchievementLevel.ID.Title, achievement.ToString());
        level.SetData_Int(ArchievementLevel.ID.Level, 4);
        user.GetArchievementsLevel()[achievement] = level;
        eTrainning trainning = Enum.GetValues<eTrainning>()[1];
        var training = new TrainningLevel();
        training.SetData_Str(TrainningLevel.ID.Title, trainning.ToString());
        training.SetData_Int(TrainningLevel.ID.Level, 12);
        user.GetTrainningLevel()[trainning] = training;

        var log = new InventoryBillingLog();
        log.SetData_Str(InventoryBillingLog.ID.Title, "GPA.1234-5678");
        log.SetData_Str(InventoryBillingLog.ID.ProductId, "dia_pack_1");
        log.SetData_Str(InventoryBillingLog.ID.TransactionId, "tx-1");
        temp.GetInventoryBillingLog()[log.GetData_Str(InventoryBillingLog.ID.Title)] = log;
        temp.GetShopInventorySpecial()[eSpecialItem.scroll_recovery] = Special(eSpecialItem.scroll_recovery, 3);
        // Indexes 9000 and 9001 stay clear of the user's own items, which run from 0 to equipment
        // - 1, as long as equipment is 9000 or less.
        temp.GetShopInventoryEquipment().Add(Equipment(9000));
        temp.GetMineCollectSpecials()[eSpecialItem.gold_box1] = Special(eSpecialItem.gold_box1, 11);
        temp.GetMineCollectEquipments().Add(Equipment(9001));
    }

    /// <summary>
    /// Derives the fields from the index, so items differ yet can be predicted: index 39 gives
    /// sword_39, level 10, value 139, tier 3 and lock 1. Titles repeat every 50 items, so Index and
    /// not Title tells two items apart.
    /// </summary>
    public static InventoryEquipment Equipment(int index)
    {
        var item = new InventoryEquipment();
        item.SetData_Str(InventoryEquipment.ID.Title, "sword_" + (index % 50));
        item.SetData_Int(InventoryEquipment.ID.Index, index);
        item.SetData_Int(InventoryEquipment.ID.Level, 1 + (index % 30));
        item.SetData_Int(InventoryEquipment.ID.Value, 100 + index);
        item.SetData_Str(InventoryEquipment.ID.OpTitle1, "atk_up");
        item.SetData_Int(InventoryEquipment.ID.OpValue1, -5);
        item.SetData_Int(InventoryEquipment.ID.Tier, index % 9);
        item.SetData_Int(InventoryEquipment.ID.Lock, index % 2);
        return item;
    }

    /// <summary>
    /// Callers store the record under the same item they pass here, which keeps the title equal to
    /// the name of its key.
    /// </summary>
    private static InventorySpecialItem Special(eSpecialItem item, int count)
    {
        var record = new InventorySpecialItem();
        record.SetData_Str(InventorySpecialItem.ID.Title, item.ToString());
        record.SetData_Int(InventorySpecialItem.ID.Count, count);
        return record;
    }

    /// <summary>
    /// The title is set as a number because StageStar has no text fields; setting it as text
    /// throws.
    /// </summary>
    private static StageStar Star(int index, int stars)
    {
        var star = new StageStar();
        star.SetData_Int(StageStar.ID.Title, index);
        star.SetData_Int(StageStar.ID.Star, stars);
        return star;
    }
}
