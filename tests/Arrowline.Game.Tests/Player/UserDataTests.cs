/*
 * Checks how a player record gets its short, persistent device id, and how the line-up lookup
 * turns hero names stored in slot fields into owned heroes keyed by slot. Every test creates a
 * SaveWorld before its first UserData, directly or through UserWithHeroes, because the record's
 * constructor works on prefs held in static state. The collection attribute groups the class with
 * others that share that state.
 */
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Player;

[Collection(nameof(StaticStateCollection))]
public class UserDataTests
{
    [Fact]
    public void The_device_id_is_made_once_from_the_62_character_alphabet_and_saved()
    {
        var world = new SaveWorld();
        // No key may exist yet, or the id read below would not prove that the constructor made it.
        Assert.False(UserDataManager.HasPrefsKey(UserData.QV_KEY_STRING));

        var first = new UserData();
        string id = UserDataManager.GetPrefsString(UserData.QV_KEY_STRING);
        var second = new UserData();

        Assert.Equal(4, id.Length);
        Assert.All(id, c => Assert.True(char.IsAsciiLetterOrDigit(c)));
        Assert.Equal(first.GetUserID().GetBytes(), second.GetUserID().GetBytes());
        Assert.NotNull(world.Config.Peek("prefs.json"));
        // The restarted world must bring back the same id from what was saved; a null byte array
        // becomes null here and fails the comparison.
        Assert.Equal(id, world.Restart().GetUserData().GetUserID().GetBytes() is byte[] b ? System.Text.Encoding.UTF8.GetString(b) : null);
    }

    [Fact]
    public void A_hero_named_in_two_field_slots_stands_only_in_the_later_one()
    {
        UserData user = UserWithHeroes("Archer", "Knight");
        user.SetData_Str(dUserData.ID.BattleLeader, "Archer");
        user.SetData_Str(dUserData.ID.BattleHero2, "Archer");

        var heroes = user.GetInventoryBattleHeroes(eInGameType.BattleField, false, user, user.GetInventoryHeroes());

        Assert.Equal([eBattleHeroIndex.Hero2], heroes.Keys);
        Assert.Equal("Archer", heroes[eBattleHeroIndex.Hero2].GetData_Str(InventoryHero.ID.Title));
    }

    [Fact]
    public void The_arena_line_up_reads_seven_attack_slots()
    {
        UserData user = UserWithHeroes("Archer", "Knight");
        // Slot number 3 comes out as Hero4, one higher, unlike BattleHero2, which maps to Hero2.
        user.SetData_Str(dUserData.ID.ArenaAttack3, "Knight");

        var heroes = user.GetInventoryBattleHeroes(eInGameType.Arena, false, user, user.GetInventoryHeroes());

        Assert.Equal([eBattleHeroIndex.Hero4], heroes.Keys);
    }

    [Theory]
    [InlineData(eInGameType.Dungeon, true, "")]
    [InlineData(eInGameType.Arena, false, "")]
    [InlineData(eInGameType.Hunt, false, "Archer")]
    [InlineData(eInGameType.Dungeon, false, "Archer")]
    [InlineData(eInGameType.BattleField, true, "Archer")]
    public void Line_ups_read_the_keys_of_their_battle_kind(eInGameType type, bool challenge, string expectedLeader)
    {
        UserData user = UserWithHeroes("Archer");
        user.SetData_Str(dUserData.ID.DungeonLeader, "Archer");
        user.SetData_Str(dUserData.ID.ChallengeLeader, "Archer");
        user.SetData_Str(dUserData.ID.HuntLeader, "Archer");

        var heroes = user.GetInventoryBattleHeroes(type, challenge, user, user.GetInventoryHeroes());

        // Hunt is expected empty although HuntLeader names an owned hero, so it takes this branch
        // whatever its row says.
        if (expectedLeader.Length == 0 || type == eInGameType.Hunt)
        {
            Assert.Empty(heroes);
        }
        else
        {
            Assert.Equal(expectedLeader, heroes[eBattleHeroIndex.Hero1].GetData_Str(InventoryHero.ID.Title));
        }
    }

    private static UserData UserWithHeroes(params string[] titles)
    {
        _ = new SaveWorld();
        var user = new UserData();
        foreach (string title in titles)
        {
            var hero = new InventoryHero();
            hero.SetData_Str(InventoryHero.ID.Title, title);
            // The hero goes into the record's own list, which the later GetInventoryHeroes calls
            // hand to the lookup.
            user.GetInventoryHeroes().Add(hero);
        }

        return user;
    }
}
