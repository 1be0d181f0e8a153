/*
 * Saves one seeded player twice and compares SHA-256 hashes of three stored files and two server
 * texts with recorded values, once in memory and once on disk. The constructor swaps the shared
 * EngineTime.Clock before the world is built and Dispose puts the earlier clock back, so the class
 * belongs to the static-state collection. ScratchSaveFolder hides where the files live, which lets
 * one test body and one set of hashes serve both stores. After the hashes match, the folder is
 * restarted and the user document must come back byte for byte.
 */
using System.Security.Cryptography;
using Arrowline.Engine.Platform;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Player;

/// <summary>
/// The exact bytes of a large player's save files under fixed keys, clock and prefix source: a faster
/// writer or sealer must leave every file as it was, or older copies and other writers stop matching.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class SaveBytesKnownAnswerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the clock from before the
    /// swap.
    /// </summary>
    private readonly IClock _previous = EngineTime.Clock;

    public SaveBytesKnownAnswerTests() => EngineTime.Clock = new FakeClock(1_900_000_000d);

    public void Dispose() => EngineTime.Clock = _previous;

    /// <summary>Texts that take every branch of the writer: plain, escaped ASCII, other scripts, surrogate pairs, lone halves.</summary>
    internal static readonly string[] Awkward =
    [
        "",
        "weapon_ssr_7",
        "quote \" back\\slash <tag> & 'apos' +plus `tick` tab\t",
        AllAscii(),
        "용사의 검",
        "é ü ß ñ ø",
        "emoji \U0001F600 pair",
        "lone \uD800 high",
        "lone \uDC00 low",
        "\u2028\u2029\u00A0\uFEFF",
    ];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_late_game_save_and_its_server_copies_keep_their_exact_bytes(bool onDisk)
    {
        var world = new SaveWorld(seed: 77);
        using var folder = new ScratchSaveFolder(onDisk, world);
        FullPlayer.Fill(world.Manager.GetUserData(), world.Manager.GetTempData(), equipment: 1250);
        UserData user = world.Manager.GetUserData();
        // Puts one awkward text in each of the first ten equipment items, so the player needs at
        // least that many. Even positions also get int.MinValue and odd ones int.MaxValue, the
        // longest numbers an int field can hold.
        for (int i = 0; i < Awkward.Length; i++)
        {
            InventoryEquipment item = user.GetInventoryEquipment()[i];
            item.SetData_Str(InventoryEquipment.ID.OpTitle3, Awkward[i]);
            item.SetData_Int(InventoryEquipment.ID.OpValue3, i % 2 == 0 ? int.MinValue : int.MaxValue);
        }

        // The two ends of the long range: long.MinValue has no positive counterpart, so a number
        // writer that simply negates it would go wrong here.
        user.SetData_Long(dUserData.ID.ServerTime, long.MinValue);
        user.SetData_Long(dUserData.ID.Dia, long.MaxValue);

        Assert.True(world.Manager.SaveAllData());
        // The second save starts from the files the first one left, so the hashes pin a save over
        // an existing one.
        Assert.True(world.Manager.SaveAllData());
        byte[] saved = world.Manager.UserDocumentBytes();

        // Both lists are compared by position: check file, user file, temp file, then the two
        // server texts. A new entry must be added at the same place in each.
        Assert.Equal(
            [
                "4b787b0b41369cf717d96289d18a231e30a14a2b50f0002fc6624d45e2075b2f",
                "5bdebc206e94e9828d01819ea270a84f8ca1a374b6a367bea5bbb67e0242c46c",
                "3e13e9e2c29c2d8969996daf6a30fc8b988e89b3c6a2c4509be5c89c10ac505b",
                "cde3f1e95604eb634985145451ee700a8cefab14087f182642fc5c5095a4117b",
                "636695d808556abbc944e6487efc60f47ded191afb3d30d8e40994ba948bcfc5",
            ],
            [
                Hash(PlatformStorage.DataFiles, SaveCheck.FILE_NAME),
                Hash(PlatformStorage.DataFiles, UserDataManager.DATA_FILE_NAME),
                Hash(PlatformStorage.DataFiles, UserDataManager.TEMP_FILE_NAME),
                Text(world.Manager.GetUserData_Server()),
                Text(world.Manager.GetTempData_Server()),
            ]);

        // And the files open again into the same records.
        folder.Restart();
        // The bytes in saved were taken before the restart dropped the manager, so equality here
        // has to come from reading the files.
        Assert.Equal(saved, UserDataManager.Instance.UserDocumentBytes());
    }

    /// <summary>
    /// A missing file throws with its name, which tells an absent file apart from one with other
    /// bytes.
    /// </summary>
    private static string Hash(IFileStore store, string name) =>
        Convert.ToHexStringLower(SHA256.HashData(store.ReadAllBytes(name) ?? throw new FileNotFoundException(name)));

    private static string Text(string text) => Convert.ToHexStringLower(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// U+0000 to U+007F in order, so control characters, quote, backslash and DEL are all in one
    /// text.
    /// </summary>
    private static string AllAscii()
    {
        var chars = new char[128];
        for (int i = 0; i < chars.Length; i++)
        {
            chars[i] = (char)i;
        }

        return new string(chars);
    }

    /// <summary>The world's save folder in memory, or a disk folder of its own removed at the end.</summary>
    private sealed class ScratchSaveFolder : IDisposable
    {
        private readonly SaveWorld _world;
        /// <summary>
        /// Null means the files are in memory; Restart and Dispose choose their path by this.
        /// </summary>
        private readonly string? _folder;

        public ScratchSaveFolder(bool onDisk, SaveWorld world)
        {
            _world = world;
            if (onDisk)
            {
                _folder = ScratchFolder.NewPath("known-save");
                Open();
            }
        }

        /// <summary>A new process over the same files.</summary>
        public void Restart()
        {
            if (_folder == null)
            {
                _world.Restart();
            }
            else
            {
                Open();
            }
        }

        /// <summary>
        /// The store is set before the instance is reset, so the next manager is built over the
        /// disk files and not over those of the earlier store.
        /// </summary>
        private void Open()
        {
            PlatformStorage.Use(new DiskFileStore(_folder!), _world.Config);
            UserDataManager.ResetInstance();
        }

        /// <summary>
        /// Storage goes back to memory and the manager is dropped before the folder is deleted, so
        /// the shared state no longer refers to it. In memory there is no folder to remove.
        /// </summary>
        public void Dispose()
        {
            if (_folder == null)
            {
                return;
            }

            PlatformStorage.UseInMemory();
            UserDataManager.ResetInstance();
            ScratchFolder.DeleteQuietly(_folder);
        }
    }
}
