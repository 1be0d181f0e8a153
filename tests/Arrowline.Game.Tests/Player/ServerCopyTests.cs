using System.Text;
using System.Text.Json.Nodes;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Player;

[Collection(nameof(StaticStateCollection))]
public class ServerCopyTests
{
    [Fact]
    public void A_full_player_with_korean_names_round_trips_through_the_server_copy()
    {
        var world = new SaveWorld();
        FullPlayer.Fill(world.Manager.GetUserData(), world.Manager.GetTempData());
        world.Manager.GetUserData().SetData_Str(dUserData.ID.BattleHero2, "전사 🏹 \u0000끝");
        string user = world.Manager.GetUserData_Server();
        string temp = world.Manager.GetTempData_Server();
        string expectedUser = Document(world.Manager, true);
        string expectedTemp = Document(world.Manager, false);

        var other = new SaveWorld(seed: 7);
        Assert.True(other.Manager.LoadUserData_Server(user));
        Assert.True(other.Manager.LoadTempData_Server(temp));

        Assert.Equal(expectedUser, Document(other.Manager, true));
        Assert.Equal(expectedTemp, Document(other.Manager, false));
        Assert.Equal("전사 🏹 \u0000끝", other.Manager.GetUserData().GetData_Str(dUserData.ID.BattleHero2));
        Assert.Equal("-Mx7_메일", other.Manager.GetUserData().GetRecievedMail()["-Mx7_메일"].GetData_Str(ReceivedMail.ID.Title));
    }

    [Fact]
    public void The_server_text_is_one_byte_per_character_without_zeros_and_ends_with_the_brace()
    {
        var world = new SaveWorld();
        FullPlayer.Fill(world.Manager.GetUserData(), world.Manager.GetTempData(), equipment: 3);
        string text = world.Manager.GetUserData_Server();
        byte[] plain = Encoding.UTF8.GetBytes(Document(world.Manager, true));

        Assert.Equal(plain.Length, text.Length);
        Assert.All(text, c => Assert.InRange(c, '\u0001', '\u007F'));
        Assert.Equal('}', text[^1]);
        byte[] key = TestKeys.Settings.ServerCopyKey;
        for (int i = 0; i < 9; i++)
        {
            // The first nine characters hold the scrambled bytes 9 to 17 of the document.
            byte original = plain[i + 9];
            Assert.True(text[i] == original || (text[i] ^ key[(i + 9) % 17]) == original, $"character {i}");
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2,3]")]
    [InlineData("}{")]
    [InlineData("한국어")]
    public void Text_that_is_no_server_copy_is_refused_and_changes_nothing(string text)
    {
        var world = new SaveWorld();
        world.Manager.GetUserData().SetData_Long(dUserData.ID.Gold, 4321);

        Assert.False(world.Manager.LoadUserData_Server(text));
        Assert.False(world.Manager.LoadTempData_Server(text));
        Assert.Equal(4321, SaveWorld.Gold(world.Manager));
    }

    [Fact]
    public void Keys_missing_from_the_server_copy_keep_their_current_values_and_containers_refill()
    {
        var world = new SaveWorld();
        FullPlayer.Fill(world.Manager.GetUserData(), world.Manager.GetTempData());
        string partial = Scramble("""{"Dia":77,"inventoryheroes":[{"Title":"Knight"}]}""");

        Assert.True(world.Manager.LoadUserData_Server(partial));

        UserData user = world.Manager.GetUserData();
        Assert.Equal(77, user.GetData_Long(dUserData.ID.Dia));
        Assert.Equal(987_654_321_012, user.GetData_Long(dUserData.ID.Gold));
        Assert.Equal("Knight", Assert.Single(user.GetInventoryHeroes()).GetData_Str(InventoryHero.ID.Title));
        Assert.Empty(user.GetInventoryEquipment());
    }

    private static string Scramble(string json)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(json);
        QVEncryption.XO_S(bytes, 0, bytes.Length, TestKeys.Settings.ServerCopyKey, 17);
        QVEncryption.SWB_S(bytes, bytes.Length);
        return Encoding.UTF8.GetString(bytes);
    }

    private static string Document(UserDataManager manager, bool user)
    {
        var doc = new JsonObject();
        if (user)
        {
            manager._saveUserData_Documnet(doc);
        }
        else
        {
            manager._saveTempData_Documnet(doc);
        }

        return Encoding.UTF8.GetString(UserDataManager.ToByteArray(doc));
    }
}
