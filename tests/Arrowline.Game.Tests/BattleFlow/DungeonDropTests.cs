/*
 * Checks dungeon drops from the kill to the pickup on a BattleSandbox battlefield.
 * DungeonKillDrops turns a dead enemy into gold, experience and perhaps an equipment roll;
 * DropItemManager makes the coins, items and stars, moves them, and credits them to the shared
 * InGameData record. Coins are queued and appear in Live after a frame, so tests step before they
 * look, while a star is there at once. The constructor loads the tables before it builds the
 * sandbox, then sets the battle to Playing and seeds the random source so that runs repeat.
 */
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Platform;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Ui;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>The dungeon's drops on the developer battlefield: coins split and thrown, items with their delay and glow, stars, and what a kill gives.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class DungeonDropTests : IDisposable
{
    // One equipment row of each grade in the shipped table.
    private const eEquipmentItem Legend = eEquipmentItem.SentryStorm;
    private const eEquipmentItem Magic = eEquipmentItem.FusePyre;
    private const eEquipmentItem Normal = eEquipmentItem.QuantumQuick;
    private const eEquipmentItem Plain = eEquipmentItem.AtomAsher;

    private readonly UiWorld _world = new();
    private readonly BattleSandbox _sandbox;

    public DungeonDropTests()
    {
        // The repository's own tables are copied into the test world and loaded from there, so
        // grades and glow effects are checked against real rows.
        string tables = Path.Combine(RepoPaths.Root, "content", "tables");
        _world.WriteTable(dTableFile.Particle, File.ReadAllText(Path.Combine(tables, "Particle.json")));
        _world.WriteTable(dTableFile.EquipmentItem, File.ReadAllText(Path.Combine(tables, "EquipmentItem.json")));
        _world.WriteTable(dTableFile.ItemOption, File.ReadAllText(Path.Combine(tables, "ItemOption.json")));
        DataManager data = DataManager.Instance;
        data.LoadParticle(data.GetResourcePath() + dTableFile.Particle);
        data.LoadEquipmentItem(data.GetResourcePath() + dTableFile.EquipmentItem);
        data.LoadItemOption(data.GetResourcePath() + dTableFile.ItemOption);
        // Storage is switched to memory before the user data is reset, so that the data created
        // next is not read from disk.
        PlatformStorage.UseInMemory();
        UserDataManager.ResetInstance();
        _sandbox = new BattleSandbox();
        InGameManager.Instance.SetSceneStatus(eSceneStatus.Playing);
        QVRandom.Seed(20);
    }

    public void Dispose()
    {
        // Drops go before the sandbox whose physics world holds their bodies; the UI world,
        // created first, is disposed last.
        DropItemManager.ResetInstance();
        _sandbox.Dispose();
        InGameManager.Instance.ClearPrepareData();
        AbilityManager.ResetInstance();
        UserDataManager.ResetInstance();
        QVRandom.ResetInstance();
        _world.Dispose();
    }

    private static DropItemManager Drops => DropItemManager.Instance;

    private static List<DropItem> Live => Drops.GetDropItems();

    /// <summary>
    /// Pieces are equal whole shares, and the last takes the remainder: 5000 over 3 gives 1666,
    /// 1666 and 1668, and 899 over 8 gives seven of 112 and one of 115. A small sum, even 0, still
    /// makes two pieces. A cap of -1 means no cap, so 1000 gives eight.
    /// </summary>
    [Theory]
    [InlineData(0, 3, new[] { 0, 0 })]
    [InlineData(199, 3, new[] { 99, 100 })]
    [InlineData(250, 3, new[] { 125, 125 })]
    [InlineData(640, 3, new[] { 213, 213, 214 })]
    [InlineData(1000, -1, new[] { 125, 125, 125, 125, 125, 125, 125, 125 })]
    [InlineData(5000, 3, new[] { 1666, 1666, 1668 })]
    [InlineData(899, -1, new[] { 112, 112, 112, 112, 112, 112, 112, 115 })]
    public void A_kills_gold_is_split_into_coin_pieces_the_last_taking_the_rest(int gold, int cap, int[] pieces)
    {
        Drops.CreateCoins(gold, new Vector2(0f, BattleSandbox.LineY(6)), eTeamType.Team_B, cap);
        // Still empty because creation is queued until the next step.
        Assert.Empty(Live);

        BattleSandbox.Step();

        Assert.Equal(pieces, Live.Select(c => c.GetCoin()).ToArray());
        Assert.All(Live, c => Assert.Equal(DropItem.Type.Coin, c.GetDropType()));
        Assert.Equal(gold, Live.Sum(c => c.GetCoin()));
    }

    [Fact]
    public void Coins_fan_out_right_left_and_up_in_turn()
    {
        Drops.CreateCoins(640, new Vector2(0f, BattleSandbox.LineY(10)), eTeamType.Team_B, -1);
        // The first step creates the queued coins; their velocity is read after one more.
        BattleSandbox.Step();
        BattleSandbox.Step();

        Vector2[] v = Live.Select(c => c.Body!.LinearVelocity).ToArray();
        // Without the cap of 3, 640 gold makes six pieces, which covers every throw direction
        // twice.
        Assert.Equal(6, v.Length);
        for (int i = 0; i < v.Length; i++)
        {
            Assert.True(v[i].Y > 7f, $"piece {i} not thrown up: {v[i]}");
            // The direction follows the piece's index: 0 and 3 go right around +1, 1 and 4 left
            // around -1, 2 and 5 nearly straight up around 0, each with a spread of about 0.55.
            // This reads Live in creation order.
            switch (i % 3)
            {
                case 0:
                    Assert.InRange(v[i].X, 0.45f, 1.55f);
                    break;
                case 1:
                    Assert.InRange(v[i].X, -1.55f, -0.45f);
                    break;
                default:
                    Assert.InRange(v[i].X, -0.55f, 0.55f);
                    break;
            }
        }
    }

    [Theory]
    [InlineData(DropItem.Type.Item, 0.6f)]
    [InlineData(DropItem.Type.Coin, 0.5f)]
    [InlineData(DropItem.Type.Star, 0f)]
    public void A_drop_can_be_picked_up_only_once_its_delay_has_run_out(DropItem.Type type, float delay)
    {
        var at = new Vector2(0f, BattleSandbox.LineY(10));
        switch (type)
        {
            case DropItem.Type.Item:
                Drops.CreateDropItem(Normal, at, eTeamType.Team_B);
                break;
            case DropItem.Type.Coin:
                Drops.CreateCoins(250, at, eTeamType.Team_B, 3);
                break;
            default:
                Drops.CreateStar(at, eTeamType.Team_B);
                break;
        }
        BattleSandbox.Step();
        DropItem drop = Live[0];
        // A star has no delay, so it is ready at once; the others must still refuse.
        Assert.Equal(delay <= 0f, drop.IsAvailable());

        // Stops just short of the delay at 60 frames a second: 0.6 s is 36 frames, less 2 gives
        // 34, and 0.5 s gives 28. For the star this is -2, hence the clamp to 0. The 4 frames that
        // follow carry each drop past its delay.
        int framesBefore = (int)MathF.Floor(delay * 60f) - 2;
        BattleSandbox.StepFrames(Math.Max(0, framesBefore));
        Assert.Equal(delay <= 0f, drop.IsAvailable());
        BattleSandbox.StepFrames(4);
        Assert.True(drop.IsAvailable());
    }

    [Theory]
    [InlineData(Legend, eParticle.Dungeon_Item_SSR)]
    [InlineData(Magic, eParticle.Dungeon_Item_SR)]
    [InlineData(Normal, eParticle.Dungeon_Item_R)]
    public void An_item_glows_by_its_grade_is_thrown_up_and_lies_at_scale_0_8(eEquipmentItem title, eParticle glow)
    {
        var at = new Vector2(2f, BattleSandbox.LineY(10));
        Drops.CreateDropItem(title, at, eTeamType.Team_B);
        BattleSandbox.Step();

        DropItem item = Assert.Single(Live);
        Assert.Equal(title, item.GetTitle());
        Assert.Equal(0.8f, item.GetScale().X, 3);
        SceneObject particle = item.GetParticle()!;
        // The glow is a child of the drop's own object, so it moves along with it.
        Assert.Same(item.GetGameObject(), particle.Parent);
        Assert.Equal(new Vector3(3f, 3f, 3f), particle.Transform.LocalScale);
        // Follows the table chain from particle to animation to prefab; the prefab's address must
        // end in the name of the expected glow.
        string address = DataManager.Instance.GetAnimationMap()[DataManager.Instance.GetParticleMap()[glow].GetAnimation()].GetPrefab()!;
        Assert.EndsWith(glow.ToString(), address, StringComparison.Ordinal);

        BattleSandbox.Step();
        Assert.InRange(item.Body!.LinearVelocity.Y, 7.5f, 12f);
        // Unlike coins, an item gets no sideways push and goes straight up.
        Assert.Equal(0f, item.Body.LinearVelocity.X, 3);
    }

    [Fact]
    public void A_star_hangs_where_the_map_put_it_at_scale_1_4()
    {
        var at = new Vector2(-3f, BattleSandbox.LineY(20));
        DropItem star = Drops.CreateStar(at, eTeamType.Team_B);
        // No step is needed: a star is made immediately and returned to the caller.
        Assert.Same(star, Assert.Single(Live));

        BattleSandbox.StepFrames(60);

        // Exact equality after a second of frames, so neither gravity nor a throw may act on a
        // star.
        Assert.Equal(at, star.GetPosition());
        Assert.Equal(1.4f, star.GetScale().X, 3);
        Assert.Equal(DropItem.Type.Star, star.GetDropType());
    }

    [Fact]
    public void A_drop_beyond_the_bottom_or_top_removal_limit_is_removed_without_being_credited()
    {
        float bottom = InGameManager.Instance.GetSandBoxLimitRisk(eDirection.Bottom);
        float top = InGameManager.Instance.GetSandBoxLimitRisk(eDirection.Top);
        // The star starts just past the top limit, while the coins start 0.2 inside the bottom one
        // and have to fall out.
        Drops.CreateStar(new Vector2(0f, top + 0.1f), eTeamType.Team_B);
        Drops.CreateCoins(300, new Vector2(5f, bottom + 0.2f), eTeamType.Team_B, 3);
        // Counted when the star's body exists but the coins are still queued. The final count is
        // therefore one lower: the star's body is gone, and the coins' bodies came and went in
        // between.
        int bodies = B2WorldManager.Instance.World.BodyCount;

        BattleSandbox.Step();
        Assert.Equal(3, Live.Count);
        BattleSandbox.StepFrames(90);

        Assert.Empty(Live);
        Assert.Equal(bodies - 1, B2WorldManager.Instance.World.BodyCount);
        // Zero gold tells removal apart from a pickup.
        Assert.Equal(0, InGameData.Instance.GetInGameGold());
    }

    [Fact]
    public void Clearing_makes_what_is_queued_and_then_destroys_everything()
    {
        // Taken before anything is created, as the count that clearing must not leave exceeded.
        int bodies = B2WorldManager.Instance.World.BodyCount;
        DropItem star = Drops.CreateStar(Vector2.Zero, eTeamType.Team_B);
        // No step follows, so the coins are still queued when ClearGame runs. It has to deal with
        // the queue as well as with the star that already exists.
        Drops.CreateCoins(640, Vector2.Zero, eTeamType.Team_B, 3);
        Drops.CreateDropItem(Magic, Vector2.Zero, eTeamType.Team_B);

        InGameManager.ClearGame();

        Assert.False(DropItemManager.HasInstance);
        Assert.Null(DropItem.Grant);
        // Destruction may be pending or finished at this point; either state counts as removed.
        Assert.True(star.GetGameObject()!.IsDestroying || star.GetGameObject()!.IsDestroyed);
        Assert.True(B2WorldManager.Instance.World.BodyCount <= bodies);
    }

    [Fact]
    public void The_players_hero_takes_a_star_and_the_run_counts_it()
    {
        Unit hero = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, 4, 0f);
        BattleSandbox.Step();
        // Placed on the hero's centre so that they overlap at once, and a star has no pickup delay
        // to wait for.
        DropItem star = Drops.CreateStar(hero.GetCenterPosition(), eTeamType.Team_B);

        BattleSandbox.StepFrames(3);

        Assert.True(star.IsAcquired());
        Assert.Empty(Live);
        Assert.Equal(1, InGameData.Instance._starCount);
    }

    [Fact]
    public void A_picked_up_coin_adds_its_value_and_an_item_a_record_of_the_battles_tier()
    {
        InGameData battle = InGameData.Instance;
        // The tier is read from the battle record when an item is granted, so it has to be set
        // first.
        battle._dropItemTier = eItemTier.T3;
        // Calls the grant directly, without a drop or a collision; 213 and 214 add up to 427.
        Drops.GrantCoin(213, Vector2.Zero, 1f);
        Drops.GrantCoin(214, Vector2.Zero, 1f);
        Drops.GrantItem(Magic, Vector2.Zero);

        Assert.Equal(427, battle.GetInGameGold());
        InventoryEquipment item = Assert.Single(battle._equipItems);
        Assert.Equal(Magic.ToString(), item.GetData_Str(InventoryEquipment.ID.Title));
        Assert.Equal((int)eItemTier.T3, item.GetData_Int(InventoryEquipment.ID.Tier));
    }

    [Fact]
    public void A_warm_drop_step_allocates_nothing()
    {
        Drops.CreateCoins(1000, new Vector2(0f, BattleSandbox.LineY(10)), eTeamType.Team_B, -1);
        Drops.CreateDropItem(Magic, new Vector2(1f, BattleSandbox.LineY(10)), eTeamType.Team_B);
        Drops.CreateStar(new Vector2(-1f, BattleSandbox.LineY(12)), eTeamType.Team_B);
        // A second of frames creates the queued drops and gets first-time allocations out of the
        // way.
        BattleSandbox.StepFrames(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            // Updates the drop manager alone, so allocations of the rest of the battle are not
            // counted.
            Drops.Update(BattleSandbox.Frame);
        }
        // Computed before the assertions, which may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Eight coins, one item and one star: the loop really worked on live drops.
        Assert.Equal(10, Live.Count);
        Assert.Equal(0, allocated);
    }

    // ---- what a kill gives ----

    private Unit Enemy(int gold, float dropRate = 0f, bool summon = false, bool boss = false)
    {
        // A Team_B soldier carrying the given gold, normal drop rate and flags. Its experience is
        // fixed at 7, the value the kill tests expect to be credited.
        Unit enemy = BattleSandbox.Spawn(eTeamType.Team_B, BattleSandbox.Soldier, 4, 6f);
        enemy.DataComponent.SetEliminatedGold(gold);
        enemy.DataComponent.SetEliminatedExp(7);
        enemy.DataComponent.SetDropRateNormal(dropRate);
        enemy.SetSummons(summon);
        enemy.DataComponent.SetDungeonBoss(boss ? 1 : 0);
        return enemy;
    }

    /// <summary>
    /// One entry per list, so the result of a roll depends on the chosen rarity and not on a pick
    /// within the list.
    /// </summary>
    private static void FillDropLists()
    {
        InGameData battle = InGameData.Instance;
        battle._normalList.Add(Normal);
        battle._magicList.Add(Magic);
        battle._legendList.Add(Legend);
    }

    /// <summary>
    /// Gold is the eliminated gold times cash over 100, cut to a whole number: 10 at 133 percent is
    /// 13.3 and gives 13. The doubler then turns 250 into 500. With cash at 0 a kill pays nothing,
    /// which is why the tests below set it to 100 when they want gold.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 250, 250)]
    [InlineData(150, 0, 250, 375)]
    [InlineData(133, 0, 10, 13)]
    [InlineData(100, 1, 250, 500)]
    [InlineData(0, 0, 250, 0)]
    public void A_kills_gold_is_cash_percent_of_its_eliminated_gold_doubled_by_the_doubler(int cash, int doubler, int eliminated, int expected)
    {
        AbilityManager.Instance.SetUserTroopAbility(eTroopAbility.Cash, cash);
        UserDataManager.Instance.GetUserData().SetData_Long(dUserData.ID.GoldDoubler, doubler);

        Assert.Equal(expected, DungeonKillDrops.KillGold(Enemy(eliminated)));
    }

    [Fact]
    public void A_challenge_kill_gives_no_gold_experience_or_drops()
    {
        FillDropLists();
        AbilityManager.Instance.SetUserTroopAbility(eTroopAbility.Cash, 100);
        InGameManager.Instance.GetPrepareData()._isChallenge = true;
        // Everything that could pay out is turned on: full lists, a drop rate of 100, 1000 gold
        // and the boss flag. Whatever stays at zero is therefore held back by the challenge flag,
        // including the exit door a boss would open.
        Unit boss = Enemy(1000, dropRate: 100f, boss: true);

        DungeonKillDrops.EventEnemyUnitDeath(boss);
        BattleSandbox.Step();

        Assert.Equal(0, Drops.GetQueuedCount());
        Assert.Empty(Live);
        Assert.Equal(0, InGameData.Instance.GetInGameExp());
        Assert.False(InGameData.Instance._dungeonClearDoor);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_summoned_enemy_throws_coins_but_never_equipment(bool summon, int items)
    {
        FillDropLists();
        AbilityManager.Instance.SetUserTroopAbility(eTroopAbility.Cash, 100);
        Unit enemy = Enemy(640, dropRate: 100f, summon: summon);

        DungeonKillDrops.EventEnemyUnitDeath(enemy);
        BattleSandbox.Step();

        Assert.Equal(items, Live.Count(d => d.GetDropType() == DropItem.Type.Item));
        // An ordinary kill caps the coins at three, so 640 splits into 213, 213 and 214. Coins and
        // experience are the same for a summoned enemy; equipment is the one thing it loses.
        Assert.Equal([213, 213, 214], Live.Where(d => d.GetDropType() == DropItem.Type.Coin).Select(d => d.GetCoin()));
        Assert.Equal(7, InGameData.Instance.GetInGameExp());
    }

    [Fact]
    public void A_boss_throws_uncapped_coins_and_opens_the_exit()
    {
        AbilityManager.Instance.SetUserTroopAbility(eTroopAbility.Cash, 100);
        DungeonKillDrops.EventEnemyUnitDeath(Enemy(1000, boss: true));
        BattleSandbox.Step();

        // 1000 gold makes eight pieces instead of the three an ordinary enemy is capped at. The
        // drop rate is left at 0, so all eight are coins.
        Assert.Equal(8, Live.Count);
        Assert.True(InGameData.Instance._dungeonClearDoor);
    }

    [Theory]
    [InlineData(0f, 0f, 30f, Legend)]
    [InlineData(0f, 30f, 0f, Magic)]
    [InlineData(30f, 0f, 0f, Normal)]
    public void The_roll_picks_the_rarity_list_of_its_band(float normal, float magic, float legend, eEquipmentItem expected)
    {
        FillDropLists();
        var data = new dUnitData();
        // A rate of 30 becomes 120 while the other two stay 0, leaving a single rarity for the
        // roll to land on.
        data.SetDropRateNormal(normal * 4f);
        data.SetDropRateMagic(magic * 4f);
        data.SetDropRateLegend(legend * 4f);

        Assert.Equal(expected, DungeonKillDrops.RollEquipment(InGameData.Instance, data));
    }

    [Fact]
    public void A_roll_that_lands_on_an_empty_rarity_list_drops_nothing()
    {
        InGameData.Instance._normalList.Add(Normal);
        var data = new dUnitData();
        // The legend rate takes the whole roll, but only the normal list has an entry. An empty
        // list must give null and not fall back to another rarity; the last line shows that the
        // normal list does pay out when its own rate is high.
        data.SetDropRateLegend(200f);

        Assert.Null(DungeonKillDrops.RollEquipment(InGameData.Instance, data));
        Assert.Equal(Normal, DungeonKillDrops.RollEquipment(InGameData.Instance, WithNormal(200f)));
    }

    /// <summary>
    /// Leaves the magic and legend rates at their defaults, so the normal rate is the sole chance
    /// in the roll.
    /// </summary>
    private static dUnitData WithNormal(float rate)
    {
        var data = new dUnitData();
        data.SetDropRateNormal(rate);
        return data;
    }

    [Fact]
    public void The_drop_scale_of_the_battle_scales_the_chances()
    {
        FillDropLists();
        // A scale of 0 brings the rate of 100 down to nothing. The lists are filled, so the null
        // comes from the chance and not from an empty list.
        InGameData.Instance._dropEquipScale = 0f;

        Assert.Null(DungeonKillDrops.RollEquipment(InGameData.Instance, WithNormal(100f)));
    }
}
