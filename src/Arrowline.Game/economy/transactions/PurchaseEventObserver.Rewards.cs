/*
 * Hands out what the player has earned and records the claim, so that the same reward is not given
 * again. Each reward method compares saved progress, a day counter or a mail with what has already
 * been claimed, tests that the reward can be granted, and only then grants it. CanGrant runs with
 * strict off except for mail, where it is on. Trainings spend gold and materials in the same order
 * of test first, change after. Quests, mail and trainings call SaveAllData before answering, while
 * achievements and the two day-counted rewards do not call it themselves.
 */
namespace Arrowline.Game;

/// <summary>Reward transactions: achievements, new-user and 25-day rewards, quests, mail, trainings and challenge raids.</summary>
public partial class PurchaseEventObserver
{
    /// <summary>One level of an achievement; a goal not reached, or every level claimed, is refused.</summary>
    private bool ArchievementReward(QVEventData data)
    {
        if (!dAchievement.TryStringToEnum(data.s, out eAchievement id) || Data.AchievementExMap == null
            || !Data.AchievementExMap.TryGetValue(id, out dAchievementEx? ex) || ex.data == null)
        {
            return false;
        }

        dAchievement row = ex.data;
        // The stored level counts the claims made, which makes it the zero-based index of the next
        // one: after two claims, level 2 reads the third goal.
        int level = Manager.GetArchievementLevel(id);
        int last = ex.GetSize() - 1;
        // With a size of 5, last is 4, so level 5 means all are claimed. The values list is tested
        // separately because the goal is read from it by the same index.
        if (last < 0 || level > last || level >= ex.values.Count)
        {
            return false;
        }

        long progress;
        // A Sub achievement reads its progress straight from a user data number; the other types
        // use a counter chosen by level, hence the separate bounds test on userData in that
        // branch.
        if (row.GetGType() == eAchievementType.Sub)
        {
            if (!row.ExistSubUserdata() || !IsNumberKey(row.GetSubUserdata()))
            {
                return false;
            }

            progress = User.GetData_Long(row.GetSubUserdata());
        }
        else
        {
            if (level >= ex.userData.Count)
            {
                return false;
            }

            progress = row.GetGType() == eAchievementType.Daily
                ? Manager.GetArchievementCount_Daily(ex.GetUserData(level))
                : Manager.GetArchievementCount_Total(ex.GetUserData(level));
        }

        // Reaching the goal exactly is enough: 10 of 10 passes, 9 of 10 does not.
        if (progress < ex.GetValue(level))
        {
            return false;
        }

        // A row with a reward type gives items; without one, the reward curve supplies currency
        // and amount. In both branches the level rises only after the tests, so a refused claim
        // stays open.
        if (row.ExistRewardType())
        {
            // The item count of the level being claimed, as the achievement screen shows it.
            if (!InCurve(row.GetRewardCount(), level))
            {
                return false;
            }

            int count = Data.GetNumericInt(row.GetRewardCount(), level);
            string title = row.GetRewardItem() ?? "";
            if (!CanGrant(title, row.GetRewardType(), count, strict: false) || !HasRoomFor(EquipmentCount(row.GetRewardType(), count)))
            {
                return false;
            }

            Manager.AddArchievementLevel(id, 1);
            AddRewardItem_User(title, row.GetRewardType(), count);
        }
        else
        {
            if (!InPriceCurve(row.GetReward(), level))
            {
                return false;
            }

            Manager.AddArchievementLevel(id, 1);
            IncreaseUserWealth(Data.GetNumericInt(row.GetReward(), level), Data.GetNumericType(row.GetReward(), level));
        }

        PlayerFeedback.Play(eSound.Archievement);
        return true;
    }

    /// <summary>One new-user reward per day counted since the start; the screen picks the row.</summary>
    private bool RewardNewUser(QVEventData data)
    {
        // The received count must be behind the day count: on day 3 with 2 received, one claim
        // passes and brings it to 3, which closes the reward until another day is counted.
        if (!Data.HasNewUserReward() || !Data.GetNewUserRewardMap().TryGetValue(data.i, out dNewUserReward? row)
            || User.GetData_Long(dUserData.ID.NewUserRecieve) >= User.GetData_Long(dUserData.ID.NewUserDay))
        {
            return false;
        }

        // The gold and the optional item go into one list, so they are judged together and the
        // gold is not paid when the item cannot be granted.
        var rewards = new List<RewardData>
        {
            RewardData.Create(eRewardType.Budget, dUserData.GetEnumToString(dUserData.ID.Gold), row.GetAmount()),
        };
        if (row.ExistRewardItem())
        {
            rewards.Add(RewardData.Create(row.GetRewardType(), row.GetRewardItem() ?? "", row.GetRewardCount()));
        }

        if (!CanGrant(rewards, strict: false))
        {
            return false;
        }

        Grant(rewards);
        User.AddData_Long(dUserData.ID.NewUserRecieve, 1);
        return true;
    }

    /// <summary>The 25-day scroll reward: once per counted day, 25 times in all.</summary>
    private bool RewardThousand()
    {
        long received = User.GetData_Long(dUserData.ID.ThousandRecieve);
        // With 25 days in all, 24 received still allows the last claim and 25 does not. Looking up
        // the scroll's row here keeps a missing row from using up a day.
        if (received > ConstValue.Thousand_TotalDays - 1 || received >= User.GetData_Long(dUserData.ID.ThousandDay)
            || !RowLookup.TrySpecial(ConstValue.Thousand_SpecialTitle, out _))
        {
            return false;
        }

        AddRewardItem_User(ConstValue.Thousand_SpecialTitle, eRewardType.Special, ConstValue.Thousand_DailyScrolls);
        User.AddData_Long(dUserData.ID.ThousandRecieve, 1);
        return true;
    }

    /// <summary>
    /// Claims the current main quest as QuestUtil reports it; the event carries no choice of quest.
    /// The rewards are listed before the quest is completed, so completion cannot change what is
    /// granted.
    /// </summary>
    private bool QuestReward()
    {
        eQuest quest = QuestUtil.GetMainQuest_QuestTitle();
        if (quest == eQuest.Null || !Data.GetQuestMap().TryGetValue(quest, out dQuest? row))
        {
            return false;
        }

        List<RewardData> rewards;
        try
        {
            rewards = QuestUtil.GetRewardList(quest, 0);
        }
        catch (Exception ex) when (ex is KeyNotFoundException or IndexOutOfRangeException or InvalidOperationException)
        {
            // A quest row whose curves the tables do not hold grants nothing rather than half of it.
            return false;
        }

        if (!CanGrant(rewards, strict: false))
        {
            return false;
        }

        Grant(rewards);
        if (row.GetGType() == eQuestType.Main)
        {
            QuestUtil.CompleteMainQuest();
        }

        Manager.SaveAllData();
        return true;
    }

    /// <summary>
    /// A mail claim. Its rewards are checked against what a mail may grant before anything is granted or
    /// recorded; a mail with a reward it may not grant is refused as unknown and stays unclaimed.
    /// </summary>
    private bool RecieveMail(QVEventData data)
    {
        // CanGrantMail also tests inventory room, so a mail whose equipment does not fit ends here
        // with the same notice, before its expiry or an earlier claim is looked at.
        if (data.p is not ServerDataManager.MailData mail || string.IsNullOrEmpty(mail.uid) || !CanGrantMail(mail))
        {
            ShowWarningMessage(eMessage.m_mail_unknown);
            return false;
        }

        long now = Manager.GetCurrentTime();
        // A mail can still be claimed at the exact moment it expires: with expiry 1000, a time of
        // 1000 passes and 1001 does not.
        if (now > mail.expired)
        {
            ShowWarningMessage(eMessage.m_mail_expired);
            return false;
        }

        // Advertisement mails are remembered by two user data flags, one for the first reward and
        // one for the rest; other mails are remembered by uid.
        bool claimed = mail.ads
            ? User.GetData_Long(mail.firstReward ? dUserData.ID.AdsMailFirstReward : dUserData.ID.AdsMailReward) >= 1
            : User.GetRecievedMail().ContainsKey(mail.uid);
        if (claimed)
        {
            ShowWarningMessage(eMessage.m_mail_already);
            return false;
        }

        foreach (RewardData reward in mail.items)
        {
            AddRewardItem_User(reward.title, reward.type, reward.count);
        }

        if (mail.ads)
        {
            User.SetData_Long(mail.firstReward ? dUserData.ID.AdsMailFirstReward : dUserData.ID.AdsMailReward, 1);
        }
        else
        {
            // The expiry is kept as text, and the invariant culture writes it the same way on
            // every device, so the cleanup below can parse it again.
            Manager.PushRecievedMail(mail.uid, mail.server, mail.expired.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Manager.SaveAllData();
        // Old records are collected first and removed in a second loop, so the collection is not
        // changed while it is being enumerated.
        var expired = new List<string>();
        foreach (KeyValuePair<string, ReceivedMail> record in User.GetRecievedMail())
        {
            long expiry = StringUtil.TryStrToLong(record.Value.GetData_Str(ReceivedMail.ID.Expired));
            // A record outlives its mail by the keep time: with expiry 1000 and a keep time of
            // 500, it goes once the time reaches 1501. A negative expiry leaves the record in
            // place.
            if (expiry >= 0 && expiry + ReceivedMailKeepSeconds < now)
            {
                expired.Add(record.Key);
            }
        }

        foreach (string uid in expired)
        {
            User.GetRecievedMail().Remove(uid);
        }

        return true;
    }

    /// <summary>Training: the gold and every material are checked before anything is taken.</summary>
    private bool UpgradeTrainning(QVEventData data)
    {
        if (!dTrainning.TryStringToEnum(data.s, out eTrainning id) || !Data.GetTrainningMap().TryGetValue(id, out dTrainning? row))
        {
            return false;
        }

        // Price and materials are read at the level being reached, so a training at level 0 pays
        // position 1.
        int next = Manager.GetTrainningLevel(id) + 1;
        if (!InCurve(row.GetPurchaseGold(), next))
        {
            return false;
        }

        int price = Data.GetNumericInt(row.GetPurchaseGold(), next);
        // Three slots match the three AddMaterial calls; n counts those filled, and the loops
        // below stop there.
        Span<(eSpecialItem Item, int Count)> materials = stackalloc (eSpecialItem, int)[3];
        int n = 0;
        if (!AddMaterial(row.ExistMaterial(), row.GetMaterial(), row.GetMaterialCount(), next, materials, ref n)
            || !AddMaterial(row.ExistMaterial2(), row.GetMaterial2(), row.GetMaterialCount2(), next, materials, ref n)
            || !AddMaterial(row.ExistMaterial3(), row.GetMaterial3(), row.GetMaterialCount3(), next, materials, ref n))
        {
            return false;
        }

        if (!CanPay(dUserData.ID.Gold, price))
        {
            LackUserWealth(dUserData.ID.Gold);
            return false;
        }

        for (int i = 0; i < n; i++)
        {
            if (!HasItems(materials[i].Item, materials[i].Count))
            {
                LackMaterials();
                return false;
            }
        }

        DecreaseUserWealth(Math.Max(0, price), dUserData.ID.Gold);
        for (int i = 0; i < n; i++)
        {
            DecreaseSpecialItems(materials[i].Item, materials[i].Count);
        }

        Manager.AddTrainningLevel(id, 1);
        Manager.SaveAllData();
        return true;
    }

    /// <summary>A challenge raid spends one of today's tries; none left is refused.</summary>
    private bool ChallengeRaid(QVEventData data)
    {
        if (!dChallenge.TryStringToEnum(data.s, out eChallenge id) || !Data.HasChallenge()
            || !Data.GetChallengeMap().TryGetValue(id, out dChallenge? row))
        {
            return false;
        }

        (dUserData.ID level, dUserData.ID remain) = QuestUtil.GetChallengeKeys(row.GetGType());
        // Null marks a type without challenge keys. The level key serves only for this test, while
        // remain holds the tries left.
        if (level == dUserData.ID.Null || User.GetData_Long(remain) < 1)
        {
            return false;
        }

        // No counter is changed here; everything that follows the passed tests is left to
        // ClearChallengeGame.
        QuestUtil.ClearChallengeGame(id);
        return true;
    }

    /// <summary>
    /// Accepts a mail only as a whole: one null or refused reward rejects it. Equipment is summed
    /// over the rewards, because 3 and 4 pieces need room for 7, which testing each reward alone
    /// would miss.
    /// </summary>
    private static bool CanGrantMail(ServerDataManager.MailData mail)
    {
        int equipment = 0;
        foreach (RewardData reward in mail.items)
        {
            if (reward == null || !CanGrant(reward.title, reward.type, reward.count, strict: true))
            {
                return false;
            }

            equipment += EquipmentCount(reward.type, reward.count);
        }

        return HasRoomFor(equipment);
    }

    /// <summary>
    /// Resolves one material at the given level into the next free slot and advances n. A material
    /// the row does not have counts as success and writes nothing; one with a missing entry or an
    /// unknown name returns false, which refuses the whole training.
    /// </summary>
    private static bool AddMaterial(bool exists, eStrings list, eNumericInt count, int level, Span<(eSpecialItem, int)> materials, ref int n)
    {
        if (!exists)
        {
            return true;
        }

        // The bounds tests stand before the name is read, since the read uses the same level as
        // its index.
        if (!InStrings(list, level) || !InCurve(count, level) || !dSpecialItem.TryStringToEnum(Data.GetStringOfArray(list, level), out eSpecialItem item))
        {
            return false;
        }

        materials[n++] = (item, Data.GetNumericInt(count, level));
        return true;
    }
}
