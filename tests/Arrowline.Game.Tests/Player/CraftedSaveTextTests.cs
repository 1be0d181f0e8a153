/*
 * Feeds hand-made save documents to the loaders and checks that they are either opened or refused,
 * never ending in an exception. One table gives the expected outcome for both tests: the first
 * passes a document straight to the four readers, the second places it as the main save file and
 * restarts the game. Documents for the byte readers and the file are sealed with the device's own
 * id first, so that they get past the envelope and the content itself is judged.
 */
using System.Text;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Player;

/// <summary>Documents a malicious player can seal, since the keys ship with the game.</summary>
[Collection(nameof(StaticStateCollection))]
public class CraftedSaveTextTests
{
    /// <summary>
    /// Negative, so it cannot be confused with the Gold amounts expected in the table.
    /// </summary>
    private const long NotOpened = -1;

    /// <summary>A crafted document and the Gold it loads to, <see cref="NotOpened"/> when it must be refused.</summary>
    public static TheoryData<string, string, long> CraftedDocuments => new()
    {
        { "lone surrogate in a text value", """{"Gold":7000,"BattleHero2":"\ud800"}""", 7000 },
        { "lone surrogate in a member name", """{"Gold":7000,"\ud800":1}""", NotOpened },
        { "lone surrogate in a record title", """{"Gold":7000,"recievemail":[{"Title":"\udc00"},{"Title":"ok"}],"billinglog":[{"Title":"\ud800"}]}""", 7000 },
        { "lone surrogate in a number held as text", """{"Gold":7000,"inventoryheroes":[{"Level":"\ud800","Title":"h"}]}""", 7000 },
        { "lone surrogate in a record member name", """{"Gold":7000,"inventoryequip":[{"\udfff":1}]}""", NotOpened },
        { "member named twice", """{"Gold":7000,"Gold":1}""", NotOpened },
        { "member named twice inside a record", """{"Gold":7000,"mineequip":[{"Level":1,"Level":2}]}""", NotOpened },
        { "nesting past the depth limit", """{"Gold":7000,"x":""" + new string('[', 40) + new string(']', 40) + "}", NotOpened },
        { "number past 64 bits", """{"Gold":99999999999999999999999,"inventoryheroes":[{"Level":1e400}]}""", 5000 },
        { "wrong kinds everywhere", """{"Gold":"7000","inventoryheroes":{},"stagestars":[1,null,"x",[]],"trainninglevel":[{"Title":7}]}""", 5000 },
        { "not an object", "[1,2,3]", NotOpened },
        { "content after the object", """{"Gold":7000} {}""", NotOpened },
        { "empty object", "{}", 5000 },
    };

    /// <summary>
    /// A refused document and one whose Gold is unusable both end at 5000, the amount of a new
    /// player, so the returned flag is what separates them.
    /// </summary>
    [Theory]
    [MemberData(nameof(CraftedDocuments))]
    public void Every_document_reader_takes_a_crafted_document_without_throwing(string kind, string json, long gold)
    {
        var world = new SaveWorld();
        UserDataManager manager = world.Manager;
        byte[] document = Encoding.UTF8.GetBytes(json);
        bool opens = gold != NotOpened;

        // Compared inside Assert.True so that a failure prints which kind of document caused it.
        Assert.True(opens == manager.LoadUserData_Byte(new ByteData(Sealed(manager, document)), false), kind);
        Assert.Equal(opens ? gold : 5000, SaveWorld.Gold(manager));
        Assert.True(opens == manager.LoadTempData_Byte(new ByteData(Sealed(manager, document)), false), kind);
        // The server readers take text rather than sealed bytes but must reach the same verdict.
        Assert.True(opens == manager.LoadUserData_Server(ServerText(document)), kind);
        Assert.True(opens == manager.LoadTempData_Server(ServerText(document)), kind);
    }

    [Theory]
    [MemberData(nameof(CraftedDocuments))]
    public void A_crafted_main_file_does_not_stop_the_start(string kind, string json, long gold)
    {
        var world = new SaveWorld();
        world.Manager.GetUserData().SetData_Long(dUserData.ID.Gold, 1111);
        // Saved twice so that the previous save holds 1111 as well; it is the one left to fall
        // back on once the main file is overwritten.
        Assert.True(world.Manager.SaveAllData());
        Assert.True(world.Manager.SaveAllData());
        // With the check file in place, its recorded hash would not match the replaced main file,
        // and the document might be turned away before being read.
        world.Data.Delete(SaveCheck.FILE_NAME);
        world.Data.Put(UserDataManager.DATA_FILE_NAME, Sealed(world.Manager, Encoding.UTF8.GetBytes(json)));

        UserDataManager restarted = world.Restart();

        // A refused document gives way to the backup's 1111, while an accepted one counts even if
        // its Gold falls back to 5000.
        Assert.True((gold == NotOpened ? 1111 : gold) == SaveWorld.Gold(restarted), kind);
        Assert.True(restarted.SaveAllData(), kind);
    }

    /// <summary>The envelope the game writes, keyed with this device's id.</summary>
    private static byte[] Sealed(UserDataManager manager, byte[] document) =>
        UserDataManager.Seal(document, manager.GetUserData().GetUserID(), false);

    private static string ServerText(byte[] document) => Encoding.UTF8.GetString(SaveWorld.ServerBytes(document));
}
