/*
 * Damages the files of a saved game one at a time or together, restarts, and checks which save is
 * loaded and that no file that may hold progress is lost. Most tests begin with TwoSaves, which
 * leaves the newer state in the main files and the older one in the backups, so the Gold read
 * after the restart tells which file was used. The check file holds hashes of the current and
 * previous files and the device id; deleting or damaging it shows what the loader manages without
 * it. Damage must be put in the store before Restart, as that is when files are read.
 */
using System.Text;
using System.Text.RegularExpressions;
using Arrowline.Engine.Platform;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Player;

[Collection(nameof(StaticStateCollection))]
public class DamagedSaveFileTests
{
    /// <summary>
    /// Distinct from each other and from a new player's 5000, so the amount alone identifies the
    /// source.
    /// </summary>
    private const long OlderGold = 1111;
    private const long NewerGold = 2222;

    /// <summary>
    /// The names are the cases of Damage, which throws on an unknown one. The cuts at 16, 17 and 18
    /// bytes fall around index 16, the byte that "flip at prefix end" changes.
    /// </summary>
    public static TheoryData<string> Damages =>
    [
        "empty", "1 byte", "2 bytes", "16 bytes", "17 bytes", "18 bytes", "cut by one byte", "cut in half", "garbage",
        "flip in AES block", "flip at prefix end", "flip in body", "flip in last byte", "other device",
    ];

    /// <summary>Damage a structural check can always see, with or without the check file.</summary>
    public static TheoryData<string> StructuralDamages =>
    [
        "empty", "1 byte", "2 bytes", "16 bytes", "17 bytes", "18 bytes", "cut by one byte", "cut in half", "garbage", "other device",
    ];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_main_file_falls_back_to_the_previous_save(string damage)
    {
        var world = TwoSaves();
        byte[] damaged = Damage(world, world.Data.Peek(UserDataManager.DATA_FILE_NAME)!, damage);
        world.Data.Put(UserDataManager.DATA_FILE_NAME, damaged);

        UserDataManager restarted = world.Restart();

        Assert.Equal(OlderGold, SaveWorld.Gold(restarted));
        AssertStillHeld(world.Data, damaged);
        // Saving after the recovery replaces files, so the damaged bytes are looked for again
        // afterwards.
        Assert.True(restarted.SaveAllData());
        AssertStillHeld(world.Data, damaged);
        // The second restart shows that the save made after the recovery can itself be loaded.
        Assert.Equal(OlderGold, SaveWorld.Gold(world.Restart()));
    }

    [Theory]
    [MemberData(nameof(StructuralDamages))]
    public void Without_the_check_file_a_damaged_main_file_still_falls_back(string damage)
    {
        var world = TwoSaves();
        // Removes the recorded hashes, so the damage must be noticed from the file itself. The
        // single-bit flips are therefore left out of this list.
        world.Data.Delete(SaveCheck.FILE_NAME);
        byte[] damaged = Damage(world, world.Data.Peek(UserDataManager.DATA_FILE_NAME)!, damage);
        world.Data.Put(UserDataManager.DATA_FILE_NAME, damaged);

        UserDataManager restarted = world.Restart();

        Assert.Equal(OlderGold, SaveWorld.Gold(restarted));
        AssertStillHeld(world.Data, damaged);
    }

    [Theory]
    [MemberData(nameof(StructuralDamages))]
    public void Both_user_files_damaged_start_a_new_player_and_keep_the_files_aside(string damage)
    {
        var world = TwoSaves();
        byte[] main = Damage(world, world.Data.Peek(UserDataManager.DATA_FILE_NAME)!, damage);
        // The backup gets the same kind of damage in every case, so that no older save is left to
        // load while the main file's damage varies.
        byte[] back = Damage(world, world.Data.Peek(UserDataManager.DATA_FILE_NAME_BACK)!, "garbage");
        world.Data.Put(UserDataManager.DATA_FILE_NAME, main);
        world.Data.Put(UserDataManager.DATA_FILE_NAME_BACK, back);

        UserDataManager restarted = world.Restart();

        Assert.Equal(5000, SaveWorld.Gold(restarted));
        AssertStillHeld(world.Data, main);
        AssertStillHeld(world.Data, back);
    }

    [Theory]
    [MemberData(nameof(TempDamages))]
    public void A_damaged_or_missing_temp_file_keeps_the_newest_user_file_with_a_fresh_temp_document(string damage)
    {
        var world = TwoSaves();
        // Taken before the restart, because the backup may be moved or renamed by it.
        byte[] previousTemp = world.Data.Peek(UserDataManager.TEMP_FILE_NAME_BACK)!;
        byte[]? damaged = null;
        if (damage == "missing")
        {
            world.Data.Delete(UserDataManager.TEMP_FILE_NAME);
        }
        else
        {
            damaged = Damage(world, world.Data.Peek(UserDataManager.TEMP_FILE_NAME)!, damage);
            world.Data.Put(UserDataManager.TEMP_FILE_NAME, damaged);
        }

        UserDataManager restarted = world.Restart();

        // The newest user file wins over the older complete pair: Gold stays 2222, and the marker
        // -1 shows that the temp document was started afresh.
        Assert.Equal(NewerGold, SaveWorld.Gold(restarted));
        Assert.Equal(-1, TempMarker(restarted));
        // When the file was missing there are no bytes to look for, and the empty array makes the
        // check return at once.
        AssertStillHeld(world.Data, damaged ?? []);
        AssertStillHeld(world.Data, previousTemp);
        Assert.Contains(UserDataManager.LoadProblems, p => p.Contains(UserDataManager.TEMP_FILE_NAME, StringComparison.Ordinal));
        UserDataManager again = world.Restart();
        Assert.Equal((NewerGold, -1), (SaveWorld.Gold(again), TempMarker(again)));
    }

    /// <summary>
    /// Bit flips can be included here because the check file is left intact in that test.
    /// </summary>
    public static TheoryData<string> TempDamages => ["missing", "empty", "garbage", "cut by one byte", "flip in body", "flip in AES block", "other device"];

    [Fact]
    public void An_unreadable_main_file_falls_back_and_is_kept()
    {
        var world = TwoSaves();
        // The store is reopened and the game started by hand, so that the file is already
        // unreadable when the start first reads it.
        world.Data = world.Data.Restart();
        world.Data.MakeUnreadable(UserDataManager.DATA_FILE_NAME);
        world.Start();

        Assert.Equal(OlderGold, SaveWorld.Gold(world.Manager));
        Assert.True(world.Manager.SaveAllData());
        Assert.Contains(world.Data.List(), name => name.StartsWith(UserDataManager.DATA_FILE_NAME + ".", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_main_file_never_pushes_the_good_backup_out()
    {
        var world = TwoSaves();
        world.Data.Put(UserDataManager.DATA_FILE_NAME, []);
        // Without hashes, the empty length is what has to give the file away.
        world.Data.Delete(SaveCheck.FILE_NAME);
        UserDataManager restarted = world.Restart();
        // Taken after the restart, so the comparison covers only what the following save does.
        byte[] backup = world.Data.Peek(UserDataManager.DATA_FILE_NAME_BACK)!;

        restarted.GetUserData().SetData_Long(dUserData.ID.Gold, 4444);
        Assert.True(restarted.SaveAllData());

        // A save normally moves the main file into the backup's place. Doing that with the empty
        // file would destroy the only good older save.
        Assert.Equal(backup, world.Data.Peek(UserDataManager.DATA_FILE_NAME_BACK));
        Assert.Equal(4444, SaveWorld.Gold(world.Restart()));
    }

    [Fact]
    public void A_lost_preference_file_keeps_the_device_id_and_the_saves_open()
    {
        var world = TwoSaves();
        string id = UserDataManager.GetPrefsString(UserData.QV_KEY_STRING);

        UserDataManager restarted = world.RestartWithoutPreferences();

        Assert.Equal(NewerGold, SaveWorld.Gold(restarted));
        // The id has to be restored as well as the saves opened, since files are sealed with it
        // and a new id would lock the player out of them.
        Assert.Equal(id, UserDataManager.GetPrefsString(UserData.QV_KEY_STRING));
    }

    [Fact]
    public void A_replaced_device_id_is_corrected_from_the_copy_beside_the_saves()
    {
        var world = TwoSaves();
        string id = UserDataManager.GetPrefsString(UserData.QV_KEY_STRING);
        // Picks a value that is certain to differ from the real id, even if that happens to be
        // "zzzz".
        UserDataManager.SetPrefsString(UserData.QV_KEY_STRING, id == "zzzz" ? "yyyy" : "zzzz");
        UserDataManager.SavePrefs();

        UserDataManager restarted = world.Restart();

        Assert.Equal(NewerGold, SaveWorld.Gold(restarted));
        Assert.Equal(id, UserDataManager.GetPrefsString(UserData.QV_KEY_STRING));
    }

    /// <summary>
    /// With both copies of the device id gone nothing can open the files, so the player starts at
    /// 5000, but the bytes have to stay in case the id returns.
    /// </summary>
    [Fact]
    public void Preferences_and_check_file_both_lost_refuse_the_files_without_deleting_them()
    {
        var world = TwoSaves();
        byte[] main = world.Data.Peek(UserDataManager.DATA_FILE_NAME)!;
        world.Data.Delete(SaveCheck.FILE_NAME);

        UserDataManager restarted = world.RestartWithoutPreferences();

        Assert.Equal(5000, SaveWorld.Gold(restarted));
        AssertStillHeld(world.Data, main);
    }

    [Fact]
    public void A_damaged_check_file_does_not_stop_the_saves_from_loading()
    {
        var world = TwoSaves();
        world.Data.Put(SaveCheck.FILE_NAME, [0x7B, 0x22, 0x00]);

        Assert.Equal(NewerGold, SaveWorld.Gold(world.Restart()));
    }

    [Fact]
    public void A_check_file_with_a_byte_that_is_no_utf8_does_not_stop_the_saves_from_loading()
    {
        var world = TwoSaves();
        byte[] check = world.Data.Peek(SaveCheck.FILE_NAME)!;
        // The 13 characters skipped are the quoted name, the colon, the space and the opening
        // quote, which leaves the first character of the id. The text index serves as a byte index
        // as long as the text before it is ASCII.
        int id = Encoding.UTF8.GetString(check).IndexOf("\"deviceId\": \"", StringComparison.Ordinal) + 13;
        // The byte 0xFF cannot occur in valid UTF-8.
        check[id] = 0xFF;
        world.Data.Put(SaveCheck.FILE_NAME, check);

        Assert.Equal(NewerGold, SaveWorld.Gold(world.Restart()));
    }

    public static TheoryData<string> CheckDamages =>
    [
        "flip in current user hash", "flip in current temp hash", "flip in previous user hash", "flip in device id",
        "lone surrogate in device id", "lone surrogate in a name", "member named twice", "oversized", "not json", "empty",
    ];

    [Theory]
    [MemberData(nameof(CheckDamages))]
    public void A_damaged_check_file_keeps_the_newest_save(string damage)
    {
        var world = TwoSaves();
        string check = Encoding.UTF8.GetString(world.Data.Peek(SaveCheck.FILE_NAME)!);
        world.Data.Put(SaveCheck.FILE_NAME, Encoding.UTF8.GetBytes(DamageCheck(check, damage)));

        UserDataManager restarted = world.Restart();

        // Both values come from the same save, so neither the user file nor the temp file was
        // rolled back on account of a bad hash.
        Assert.Equal((NewerGold, (int)NewerGold), (SaveWorld.Gold(restarted), TempMarker(restarted)));
        Assert.Contains(UserDataManager.LoadProblems, p => p.Contains(SaveCheck.FILE_NAME, StringComparison.Ordinal));
        restarted.GetUserData().SetData_Long(dUserData.ID.Gold, 3333);
        Assert.True(restarted.SaveAllData());
        // The next save must replace the damaged check file with one that loads normally.
        Assert.Equal(3333, SaveWorld.Gold(world.Restart()));
    }

    /// <summary>
    /// Only a hash is damaged here, so the device id in the same file is still intact and is the
    /// only copy left to open the saves with.
    /// </summary>
    [Theory]
    [InlineData("flip in current user hash")]
    [InlineData("flip in previous user hash")]
    public void A_damaged_check_file_still_lends_its_device_id_when_the_preferences_are_lost(string damage)
    {
        var world = TwoSaves();
        string check = Encoding.UTF8.GetString(world.Data.Peek(SaveCheck.FILE_NAME)!);
        world.Data.Put(SaveCheck.FILE_NAME, Encoding.UTF8.GetBytes(DamageCheck(check, damage)));

        UserDataManager restarted = world.RestartWithoutPreferences();

        Assert.Equal((NewerGold, (int)NewerGold), (SaveWorld.Gold(restarted), TempMarker(restarted)));
    }

    [Fact]
    public void A_check_file_written_before_the_seal_still_pairs_the_files()
    {
        var world = TwoSaves();
        string check = Encoding.UTF8.GetString(world.Data.Peek(SaveCheck.FILE_NAME)!);
        // Cuts the text at the comma before the seal member and closes the object again, which
        // gives valid JSON without a seal.
        int seal = check.IndexOf(",\n  \"seal\"", StringComparison.Ordinal);
        // Stops the test if the layout of the check file changes, as the cut would otherwise be
        // made in the wrong place.
        Assert.True(seal > 0, check);
        world.Data.Put(SaveCheck.FILE_NAME, Encoding.UTF8.GetBytes(check[..seal] + "\n}"));
        // The temp file is intact but one save behind the user file. Unlike a damaged temp file,
        // this leads back to the complete older pair.
        world.Data.Put(UserDataManager.TEMP_FILE_NAME, world.Data.Peek(UserDataManager.TEMP_FILE_NAME_BACK)!);

        UserDataManager restarted = world.Restart();

        // The temp file now holds the state before the last save: the pair before it is loaded.
        Assert.Equal((OlderGold, (int)OlderGold), (SaveWorld.Gold(restarted), TempMarker(restarted)));
    }

    [Fact]
    public void Files_moved_aside_at_many_starts_keep_the_newest_few_and_the_newest_readable_one()
    {
        var world = TwoSaves();
        byte[] readable = world.Data.Peek(UserDataManager.DATA_FILE_NAME_BACK)!;
        // The readable copy gets the lowest number and so counts as the oldest, with eight garbage
        // files after it. Keeping by age alone would drop it.
        world.Data.Put(UserDataManager.DATA_FILE_NAME + ".unused-1", readable);
        for (int n = 2; n <= 9; n++)
        {
            world.Data.Put(UserDataManager.DATA_FILE_NAME + ".unused-" + n, Damage(world, readable, "garbage"));
        }

        world.Restart();

        string[] left = world.Data.List().Where(n => n.StartsWith(UserDataManager.DATA_FILE_NAME + ".unused-", StringComparison.Ordinal)).ToArray();
        // The newest KeepPerKind files stay, plus the one readable file that is older than them.
        Assert.Equal(AsideName.KeepPerKind + 1, left.Length);
        Assert.Equal(readable, world.Data.Peek(UserDataManager.DATA_FILE_NAME + ".unused-1"));
        Assert.Contains(UserDataManager.DATA_FILE_NAME + ".unused-9", left);
    }

    private static string DamageCheck(string check, string damage)
    {
        switch (damage)
        {
            // The 9 characters of the name and opening quote are skipped, so 11 hits the third
            // character of the hash. The first match is the current entry.
            case "flip in current user hash": return FlipHex(check, check.IndexOf("\"user\": \"", StringComparison.Ordinal) + 11);
            case "flip in current temp hash": return FlipHex(check, check.IndexOf("\"temp\": \"", StringComparison.Ordinal) + 20);
            case "flip in previous user hash":
                // The search starts at "previous" to pass over the current entry's member of the
                // same name.
                return FlipHex(check, check.IndexOf("\"user\": \"", check.IndexOf("previous", StringComparison.Ordinal), StringComparison.Ordinal) + 40);
            case "flip in device id":
                int id = check.IndexOf("\"deviceId\": \"", StringComparison.Ordinal) + 13;
                // Swaps between two letters so that the result differs whatever the first
                // character was.
                return check[..id] + (check[id] == 'a' ? 'b' : 'a') + check[(id + 1)..];
            // The backslash is written into the JSON as an escape, so the file stays valid UTF-8
            // and the fault appears only when the string is decoded.
            case "lone surrogate in device id": return Regex.Replace(check, "\"deviceId\": \"[^\"]*\"", "\"deviceId\": \"\\ud800\"");
            case "lone surrogate in a name": return check.Replace("\"previous\"", "\"\\udc00\"", StringComparison.Ordinal);
            // Renaming "previous" yields two members called "current" and leaves none for the
            // previous save.
            case "member named twice": return check.Replace("\"previous\"", "\"current\"", StringComparison.Ordinal);
            // Spaces go in before the closing brace, so the text is still valid JSON and only its
            // size can be the reason to refuse it.
            case "oversized": return check[..^1] + new string(' ', SaveCheck.MaxBytes) + "}";
            case "not json": return check[..(check.Length / 2)];
            case "empty": return "";
            default: throw new ArgumentException(damage);
        }
    }

    /// <summary>One bit of a hash character flipped so that it stays a lower-case hex digit, as a bad sector may leave it.</summary>
    private static string FlipHex(string text, int at)
    {
        char c = text[at];
        Assert.True(char.IsAsciiHexDigitLower(c), $"{c} at {at}");
        // Takes the first bit that leaves a hex digit: '9' becomes '8' with bit 1, while 'a' would
        // become a backquote with bit 1 and so becomes 'c' with bit 2.
        char flipped = new[] { 1, 2, 4 }.Select(bit => (char)(c ^ bit)).First(char.IsAsciiHexDigitLower);
        return text[..at] + flipped + text[(at + 1)..];
    }

    /// <summary>A device that saved <see cref="OlderGold"/> and then <see cref="NewerGold"/>.</summary>
    private static SaveWorld TwoSaves()
    {
        var world = new SaveWorld();
        foreach (long gold in new[] { OlderGold, NewerGold })
        {
            // Sets the Gold and the temp marker to the same number, so a loaded pair can be
            // checked for belonging together.
            SaveWorld.Mark(world.Manager, gold);
            Assert.True(world.Manager.SaveAllData());
        }

        return world;
    }

    private static int TempMarker(UserDataManager manager) => SaveWorld.Observe(manager).Marker;

    private static byte[] Damage(SaveWorld world, byte[] file, string damage)
    {
        // Flips and garbage are written in place, so they work on a copy and leave the caller's
        // array as it was.
        byte[] copy = (byte[])file.Clone();
        switch (damage)
        {
            case "empty": return [];
            case "1 byte": return file[..1];
            case "2 bytes": return file[..2];
            case "16 bytes": return file[..16];
            case "17 bytes": return file[..17];
            case "18 bytes": return file[..18];
            case "cut by one byte": return file[..^1];
            case "cut in half": return file[..(file.Length / 2)];
            case "garbage":
                // The fixed seed gives the same garbage on each run, and the length is kept, so
                // size alone cannot reveal the damage.
                new Random(5).NextBytes(copy);
                return copy;
            case "flip in AES block": return Flip(copy, 5);
            case "flip at prefix end": return Flip(copy, 16);
            case "flip in body": return Flip(copy, copy.Length / 2);
            case "flip in last byte": return Flip(copy, copy.Length - 1);
            // Ignores the bytes passed in and also starts the world again, so a manager obtained
            // from it earlier should not be used afterwards.
            case "other device": return OtherDeviceFile(world);
            default: throw new ArgumentException(damage);
        }
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        bytes[at] ^= 0x04;
        return bytes;
    }

    /// <summary>A main file written by another installation (another device id), same keys.</summary>
    private static byte[] OtherDeviceFile(SaveWorld world)
    {
        var other = new SaveWorld(seed: 99);
        other.Manager.GetUserData().SetData_Long(dUserData.ID.Gold, 7777);
        other.Manager.SaveAllData();
        byte[] bytes = other.Data.Peek(UserDataManager.DATA_FILE_NAME)!;
        // The second SaveWorld has taken over the static state the tests share, so the first one
        // is started again before its caller goes on.
        world.Start();
        return bytes;
    }

    /// <summary>A file that may hold progress is somewhere in the store, under its name or moved aside.</summary>
    private static void AssertStillHeld(MemoryFileStore store, byte[] bytes)
    {
        // An empty file holds no progress, so there is nothing that had to be kept.
        if (bytes.Length == 0)
        {
            return;
        }

        foreach (string name in store.List())
        {
            // Compares content and not names, so a file that was moved aside counts as held.
            if (store.Peek(name) is byte[] held && held.AsSpan().SequenceEqual(bytes))
            {
                return;
            }
        }

        Assert.Fail("the damaged file was deleted");
    }
}
