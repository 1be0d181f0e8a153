/*
 * Supplies the table rows for quests, mail, trainings, challenge raids, the arena and its shop,
 * the town, the mine, sweeps and chat. MetaCases is an iterator read by Build after
 * EquipmentCases, and its rows land in the same dictionary, so a name must not repeat one used
 * there. Payloads mostly go through S, which sets the event's s and i; the meaning of the two
 * differs by event, for example a key and an amount, or a product id alone. Mail rows use Mail and
 * NewMail instead and travel in p. Amounts in Keys are changes, not final values.
 */
using static Arrowline.Game.dUserData;

namespace Arrowline.Game.Tests.Economy;

public sealed partial class TransactionTableTests
{
    /// <summary>Quests, mail, trainings, challenges, the arena, the town, the mine and the battle.</summary>
    private static IEnumerable<TransactionCase> MetaCases()
    {
        // Quests, mail, trainings, challenges
        yield return new("quest reward: rewards and the next step", QVEvent.QuestReward, true)
        {
            Arrange = w => w[ID.MainQuestTitle] = 1,
            Payload = S(""),
            Keys = [(ID.Gold, 300), (ID.MainQuestTitle, 1)],
            Items = [(eSpecialItem.exp_potion1, 2)],
            Saved = true,
            Uploads = 1,
        };
        // The accepted row moves MainQuestTitle from 1 to 2, and this one starts on 2. That step
        // has no quest to reward, so the value must neither pay nor advance.
        yield return new("quest reward: the current step is no quest", QVEvent.QuestReward, false)
        {
            Arrange = w => w[ID.MainQuestTitle] = 2,
            Payload = S(""),
        };
        // One mail can carry rewards of different kinds, here a currency and an item. The claim is
        // remembered under the mail's uid, and that record is what blocks a second claim.
        yield return new("mail: granted and recorded", QVEvent.RecieveMail, true)
        {
            Payload = Mail(NewMail("m1", 100, RewardData.CreateBudget("Dia", 10), RewardData.CreateSpecial("hero_scroll", 2))),
            Keys = [(ID.Dia, 10)],
            Items = [(eSpecialItem.hero_scroll, 2)],
            Saved = true,
            Then = w => Assert.True(w.User.GetRecievedMail().ContainsKey("m1")),
        };
        // An offset of 0 makes the expiry equal to the world's start time, and the mail is still
        // valid. Together with the -1 row further down this fixes the boundary: a mail is expired
        // once its time is less than now, not when it is equal.
        yield return new("mail: expiring now is still granted", QVEvent.RecieveMail, true)
        {
            Payload = Mail(NewMail("m1", 0, RewardData.CreateBudget("Gold", 1))),
            Keys = [(ID.Gold, 1)],
            Saved = true,
        };
        // The uid is recorded as received beforehand, with the expiry written as invariant text so
        // that the machine's culture cannot alter it. The mail itself has 100 seconds left, so
        // expiry is not the cause of the refusal.
        yield return new("mail: already received", QVEvent.RecieveMail, false)
        {
            Arrange = w => w.Manager.PushRecievedMail("m1", false, (EconomyWorld.Start + 100).ToString(System.Globalization.CultureInfo.InvariantCulture)),
            Payload = Mail(NewMail("m1", 100, RewardData.CreateBudget("Dia", 10))),
            Notice = eMessage.m_mail_already,
        };
        yield return new("mail: expired a second ago", QVEvent.RecieveMail, false)
        {
            Payload = Mail(NewMail("m1", -1, RewardData.CreateBudget("Dia", 10))),
            Notice = eMessage.m_mail_expired,
        };
        // The title Dia is valid, but the kind "coins" is not. The Then check matters: a refused
        // mail must not be recorded as received, or it would count as claimed without having paid.
        yield return new("mail: a reward of an unknown kind", QVEvent.RecieveMail, false)
        {
            Payload = Mail(NewMail("m1", 100, RewardData.Create("coins", "Dia", 10))),
            Notice = eMessage.m_mail_unknown,
            Then = w => Assert.Empty(w.User.GetRecievedMail()),
        };
        // SaveIndex is a real key of the player's data, so a lookup by name succeeds; the refusal
        // has to come from its not being a currency. The runner leaves SaveIndex out of its key
        // comparison, so the answer and the notice carry this check.
        yield return new("mail: a reward setting a key that is no currency", QVEvent.RecieveMail, false)
        {
            Payload = Mail(NewMail("m1", 100, RewardData.CreateBudget("SaveIndex", 1000))),
            Notice = eMessage.m_mail_unknown,
        };
        // Differs from the row above in that "Rubies" is no key at all.
        yield return new("mail: an unknown currency title", QVEvent.RecieveMail, false)
        {
            Payload = Mail(NewMail("m1", 100, RewardData.CreateBudget("Rubies", 10))),
            Notice = eMessage.m_mail_unknown,
        };
        // S fills s and i but not p, where a mail record is expected. Knowing the uid is therefore
        // not enough to claim a mail.
        yield return new("mail: no mail record", QVEvent.RecieveMail, false) { Payload = S("m1"), Notice = eMessage.m_mail_unknown };
        // Mail marked ads is tracked by the AdsMailReward flag and not by the list of received
        // uids, which must stay empty. A recorded uid would stand in the way when the same "ads"
        // mail is offered again.
        yield return new("daily ad mail: once", QVEvent.RecieveMail, true)
        {
            Payload = Mail(new ServerDataManager.MailData { uid = "ads", ads = true, expired = EconomyWorld.Start, items = [RewardData.CreateBudget("Gold", 5)] }),
            Keys = [(ID.Gold, 5), (ID.AdsMailReward, 1)],
            Saved = true,
            Then = w => Assert.Empty(w.User.GetRecievedMail()),
        };
        // The flag alone, with no uid recorded, must be enough to refuse the claim.
        yield return new("daily ad mail: the second claim", QVEvent.RecieveMail, false)
        {
            Arrange = w => w[ID.AdsMailReward] = 1,
            Payload = Mail(new ServerDataManager.MailData { uid = "ads", ads = true, expired = EconomyWorld.Start, items = [RewardData.CreateBudget("Gold", 5)] }),
            Notice = eMessage.m_mail_already,
        };
        // The training is chosen by its enum name in s. Its first level costs 1000 gold and three
        // potions, and the level is read back through the manager because it does not show up in
        // Keys.
        yield return new("training: gold and materials", QVEvent.UpgradeTrainning, true)
        {
            Arrange = w => w.SetItems(eSpecialItem.exp_potion1, 3),
            Payload = S("HeroDemage1"),
            Keys = [(ID.Gold, -1000)],
            Items = [(eSpecialItem.exp_potion1, -3)],
            Saved = true,
            Then = w => Assert.Equal(1, w.Manager.GetTrainningLevel(eTrainning.HeroDemage1)),
        };
        // Two of the three potions needed, with the starting gold untouched.
        yield return new("training: materials short", QVEvent.UpgradeTrainning, false)
        {
            Arrange = w => w.SetItems(eSpecialItem.exp_potion1, 2),
            Payload = S("HeroDemage1"),
            Notice = eMessage.m_awke_lackmaterial,
        };
        // The potions suffice and gold is 999 of 1000.
        yield return new("training: too little gold", QVEvent.UpgradeTrainning, false)
        {
            Arrange = w =>
            {
                w.SetItems(eSpecialItem.exp_potion1, 3);
                w[ID.Gold] = 999;
            },
            Payload = S("HeroDemage1"),
            Notice = eMessage.m_gold_lack,
        };
        // ChallengeGoldRemain counts down the tries left, here from 2 to 1, while
        // ChallengeGoldLevel goes up by one.
        yield return new("challenge raid: one try and the level", QVEvent.ChallengeRaid, true)
        {
            Arrange = w => w[ID.ChallengeGoldRemain] = 2,
            Payload = S("Gold0"),
            Keys = [(ID.ChallengeGoldRemain, -1), (ID.ChallengeGoldLevel, 1)],
        };
        // Nothing is arranged, so the world's own count of tries applies, and it allows none.
        yield return new("challenge raid: no tries left", QVEvent.ChallengeRaid, false) { Payload = S("Gold0") };

        // Arena, town, mine, battle
        yield return new("arena entry: a ticket", QVEvent.ArenaEnter, true) { Payload = S(""), Keys = [(ID.ArenaTicket, -1)] };
        // The ticket count is set to 0 because the world starts with tickets, as the accepted
        // entry above needs no Arrange.
        yield return new("arena entry: no ticket", QVEvent.ArenaEnter, false) { Arrange = w => w[ID.ArenaTicket] = 0, Payload = S(""), Notice = eMessage.m_arena_no_ticket };
        // Here s names the key to credit and i the amount, so both come from the caller. The next
        // two rows limit that freedom.
        yield return new("arena end: stones earned", QVEvent.RewardArenaEnd, true) { Payload = S("ArenaStones", 30), Keys = [(ID.ArenaStones, 30)] };
        // The caller may name only a key that the arena pays out; another existing key is refused.
        yield return new("arena end: a key the arena does not pay", QVEvent.RewardArenaEnd, false) { Payload = S("SaveIndex", 30) };
        // A negative amount would take stones away through a reward, so it is refused rather than
        // applied.
        yield return new("arena end: a negative amount", QVEvent.RewardArenaEnd, false) { Payload = S("ArenaStones", -5) };
        // The price comes in i. ArenaTicketPurchase holds the purchases left today, so buying
        // lowers it by one while ArenaTicket rises by five.
        yield return new("ticket purchase: diamonds for five tickets", QVEvent.PurchaseArenaTicket, true)
        {
            Arrange = w => w[ID.Dia] = 100,
            Payload = S("", 100),
            Keys = [(ID.Dia, -100), (ID.ArenaTicket, 5), (ID.ArenaTicketPurchase, -1)],
            Saved = true,
            Sound = eSound.ItemPurchase,
        };
        yield return new("ticket purchase: too few diamonds", QVEvent.PurchaseArenaTicket, false)
        {
            Arrange = w => w[ID.Dia] = 99,
            Payload = S("", 100),
            Notice = eMessage.m_dia_lack,
        };
        // Diamonds are set to the full price, so the used-up allowance is the cause. The refusal
        // raises no notice, unlike the one for diamonds.
        yield return new("ticket purchase: none left today", QVEvent.PurchaseArenaTicket, false)
        {
            Arrange = w =>
            {
                w[ID.Dia] = 100;
                w[ID.ArenaTicketPurchase] = 0;
            },
            Payload = S("", 100),
        };
        // Gives the same five tickets and draws on the same daily allowance as the diamond
        // purchase, but costs no diamonds.
        yield return new("ad tickets", QVEvent.AdsArenaTicket, true)
        {
            Payload = S(""),
            Keys = [(ID.ArenaTicket, 5), (ID.ArenaTicketPurchase, -1)],
            Saved = true,
            Sound = eSound.ItemPurchase,
        };
        // The weapon is drawn at random, yet the row expects AtomAsher, so it relies on the test
        // tables leaving no other result. New equipment is appended, which is why the last entry
        // is read.
        yield return new("arena shop: a random SSR weapon", QVEvent.PurchaseArenaShop, true)
        {
            Arrange = w => w[ID.ArenaStones] = 1500,
            Payload = S("arena_ssr_weapon"),
            Keys = [(ID.ArenaStones, -1500), (ID.AShopSSRWeapon, -1)],
            Equipment = 1,
            Saved = true,
            Then = w => Assert.Equal("AtomAsher", w.User.GetInventoryEquipment()[^1].GetData_Str(InventoryEquipment.ID.Title)),
        };
        // The player can afford the product, but the tables have nothing to draw for it. The
        // candidate has to be looked for before payment, so that the 1500 stones stay with the
        // player.
        yield return new("arena shop: no candidate is refused unpaid", QVEvent.PurchaseArenaShop, false)
        {
            Arrange = w => w[ID.ArenaStones] = 1500,
            Payload = S("arena_ssr_acce"),
        };
        // AShopSSRWeapon is the stock left, which the accepted purchase lowers by one. At 0 the
        // limit notice must appear although there are stones enough.
        yield return new("arena shop: sold out", QVEvent.PurchaseArenaShop, false)
        {
            Arrange = w =>
            {
                w[ID.ArenaStones] = 1500;
                w[ID.AShopSSRWeapon] = 0;
            },
            Payload = S("arena_ssr_weapon"),
            Notice = eMessage.m_arena_shop_limit,
        };
        // One stone below the price of 1500, with stock still available.
        yield return new("arena shop: too few stones", QVEvent.PurchaseArenaShop, false)
        {
            Arrange = w => w[ID.ArenaStones] = 1499,
            Payload = S("arena_ssr_weapon"),
            Notice = eMessage.m_arenastones_lack,
        };
        // A product of fixed content: 300 stones for one scroll, taken from a stock that is set to
        // 5 and falls to 4.
        yield return new("arena shop: an item product", QVEvent.PurchaseArenaShop, true)
        {
            Arrange = w =>
            {
                w[ID.ArenaStones] = 300;
                w[ID.AShopHeroScroll] = 5;
            },
            Payload = S("arena_hero_scroll"),
            Keys = [(ID.ArenaStones, -300), (ID.AShopHeroScroll, -1)],
            Items = [(eSpecialItem.hero_scroll, 1)],
            Saved = true,
        };
        // The waiting stones move from EarnArenaStones to ArenaStones. The two changes cancel out,
        // 40 against -40, so a second claim finds nothing.
        yield return new("arena stones: collected", QVEvent.EarnArenaStones, true)
        {
            Arrange = w => w[ID.EarnArenaStones] = 40,
            Payload = S(""),
            Keys = [(ID.ArenaStones, 40), (ID.EarnArenaStones, -40)],
            Saved = true,
        };
        yield return new("arena stones: none waiting", QVEvent.EarnArenaStones, false) { Payload = S("") };
        // Stage numbers start at 1 and reward keys at 0, so Stage1 sets LabyrinthReward0.
        yield return new("labyrinth reward: once", QVEvent.LabyrinthReward, true)
        {
            Payload = S("Stage1"),
            Keys = [(ID.Dia, 50), (ID.LabyrinthReward0, 1)],
            Saved = true,
        };
        yield return new("labyrinth reward: already taken", QVEvent.LabyrinthReward, false)
        {
            Arrange = w => w[ID.LabyrinthReward0] = 1,
            Payload = S("Stage1"),
        };
        // Going from level 0 to 1 has a second price of zero, so 300 gold is the whole cost and
        // the lack of diamonds does not matter.
        yield return new("town investment: a free second currency costs only gold", QVEvent.InvestTown, true)
        {
            Payload = S("town_guild"),
            Keys = [(ID.Gold, -300), (ID.TownGuildLevel, 1)],
            Saved = true,
            Sound = eSound.ItemPurchase,
        };
        // At level 1 the next step does ask for diamonds, and the notice names them. No gold may
        // be taken first, as no Keys are listed.
        yield return new("town investment: diamonds short", QVEvent.InvestTown, false)
        {
            Arrange = w => w[ID.TownGuildLevel] = 1,
            Payload = S("town_guild"),
            Notice = eMessage.m_dia_lack,
        };
        // AcquireIdleReward is the number of claims left, not a taken flag: it goes from 1 to 0.
        // With the guild at level 2 the payment is 100 gold.
        yield return new("idle reward: once a day from the invested buildings", QVEvent.InvestIdleReward, true)
        {
            Arrange = w =>
            {
                w[ID.TownGuildLevel] = 2;
                w[ID.AcquireIdleReward] = 1;
            },
            Payload = S(""),
            Keys = [(ID.Gold, 100), (ID.AcquireIdleReward, -1)],
            Saved = true,
        };
        // The building is there, but AcquireIdleReward is left at its starting value, which grants
        // no claim.
        yield return new("idle reward: already taken today", QVEvent.InvestIdleReward, false)
        {
            Arrange = w => w[ID.TownGuildLevel] = 2,
            Payload = S(""),
        };
        // A claim is available but no building has been invested in. The claim must not be spent,
        // as no change is listed for it.
        yield return new("idle reward: no building invested", QVEvent.InvestIdleReward, false)
        {
            Arrange = w => w[ID.AcquireIdleReward] = 1,
            Payload = S(""),
        };
        // Two separate pools are paid out in one claim, stones and gold, and both must be emptied
        // by exactly what was paid.
        yield return new("boss reward: collected", QVEvent.EarnBossReward, true)
        {
            Arrange = w =>
            {
                w[ID.BossCollectArena] = 10;
                w[ID.BossCollectGold] = 20;
            },
            Payload = S(""),
            Keys = [(ID.ArenaStones, 10), (ID.Gold, 20), (ID.BossCollectArena, -10), (ID.BossCollectGold, -20)],
            Saved = true,
        };
        yield return new("boss reward: nothing waiting", QVEvent.EarnBossReward, false) { Payload = S("") };
        // The sweep count comes in i. Two sweeps cost 1800 Life, 900 apiece, and one ticket each.
        yield return new("sweep: energy and tickets", QVEvent.SkipClearGame, true)
        {
            Arrange = w => w.SetItems(eSpecialItem.skip_ticket, 2),
            Payload = S("", 2),
            Keys = [(ID.Life, -1800)],
            Items = [(eSpecialItem.skip_ticket, -2)],
            Saved = true,
        };
        // One ticket for two sweeps is refused as a whole; the affordable sweep is not carried
        // out.
        yield return new("sweep: tickets short", QVEvent.SkipClearGame, false)
        {
            Arrange = w => w.SetItems(eSpecialItem.skip_ticket, 1),
            Payload = S("", 2),
        };
        // Life of 1000 would cover one sweep at 900 but not the two asked for at 1800.
        // LifeSaveTime is set along with it, so the stored energy is dated to the world's start
        // time.
        yield return new("sweep: energy short", QVEvent.SkipClearGame, false)
        {
            Arrange = w =>
            {
                w.SetItems(eSpecialItem.skip_ticket, 2);
                w[ID.Life] = 1000;
                w[ID.LifeSaveTime] = EconomyWorld.Start;
            },
            Payload = S("", 2),
        };
        // A count of 0 is refused, so a sweep that does nothing does not answer true.
        yield return new("sweep: no count", QVEvent.SkipClearGame, false) { Payload = S("", 0) };
        // Gathers what the mine holds in three places: a gold key, a list of equipment and a list
        // of items in the temporary data. MineRecieveTime shows the entire start time as its
        // change, because a time stamp is written over 0. The lists must be emptied on payout, or
        // the same finds could be collected again.
        yield return new("mine: gold, weapons and items collected", QVEvent.MineReward, true)
        {
            Arrange = w =>
            {
                w[ID.MineHadEarnGold] = 500;
                w[ID.MineCollectTime] = EconomyWorld.Start;
                w.Manager.GetTempData().GetMineCollectEquipments().Add(w.Manager.CreateInventoryEquipment("AtomAsher", eItemTier.T2));
                w.Manager.PushInventorySpecialItem(w.Manager.GetTempData().GetMineCollectSpecials(), eSpecialItem.exp_potion1, 2);
            },
            Payload = S(""),
            Keys = [(ID.Gold, 500), (ID.MineHadEarnGold, -500), (ID.MineRecieveTime, EconomyWorld.Start)],
            Items = [(eSpecialItem.exp_potion1, 2)],
            Equipment = 1,
            Saved = true,
            Sound = eSound.PurchaseGold,
            Then = w => Assert.Empty(w.Manager.GetTempData().GetMineCollectEquipments()),
        };
        yield return new("mine: nothing earned", QVEvent.MineReward, false) { Payload = S("") };
        // MineHadEarnGold is left at its starting value, so the collected items alone must be
        // enough for a payout. A test on gold alone would wrongly refuse this claim.
        yield return new("mine: items while no whole gold was mined", QVEvent.MineReward, true)
        {
            Arrange = w =>
            {
                w[ID.MineCollectTime] = EconomyWorld.Start;
                w.Manager.PushInventorySpecialItem(w.Manager.GetTempData().GetMineCollectSpecials(), eSpecialItem.exp_potion1, 3);
            },
            Payload = S(""),
            Keys = [(ID.MineRecieveTime, EconomyWorld.Start)],
            Items = [(eSpecialItem.exp_potion1, 3)],
            Saved = true,
            Sound = eSound.PurchaseGold,
            Then = w => Assert.Empty(w.Manager.GetTempData().GetMineCollectSpecials()),
        };
        // The event is accepted without touching a currency, an item or the inventory; no notice
        // or sound is expected either.
        yield return new("chat: counted only", QVEvent.SendChat, true) { Payload = S("") };
        // These events have no transaction behind them, so the answer is false and nothing
        // changes. The event goes into the name to keep the generated names unique.
        foreach (QVEvent none in new[] { QVEvent.AccountLink, QVEvent.UnitDeath, QVEvent.StageClear, QVEvent.PurchaseAbility, QVEvent.PurchaseDefense })
        {
            yield return new($"no transaction: {none}", none, false) { Payload = S("") };
        }
    }
}
