/*
 * Feeds damaged bytes to the readers of saves, preferences and tables, and fails when an exception
 * outside the accepted kind escapes or a case runs too long. Fixture.Make builds a device with two
 * saves, and Fixture.Reader turns a reader's name into a seed document, a wrapping step, a read
 * action and a test for accepted exceptions. Run mutates and wraps the seed case by case, and
 * Measure times each read and collects failures. The code works on process-wide state (log sink,
 * user data singleton, deployment settings, storage), so the class shares a collection with other
 * static-state tests and Dispose resets that state.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Arrowline.Engine.Platform;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Player;

namespace Arrowline.Game.Tests.Fuzz;

/// <summary>
/// Every reader of player files and table envelopes fed mutated input, sealed with the shipped keys
/// (mutations of the text inside a valid envelope) and raw (mutations of the file's bytes). Only the
/// reader's own refusal may come out, and no case may take a second. ARROWLINE_FUZZ_CASES sets the
/// number of cases per reader (a few thousand by default; more for a long local run), ARROWLINE_FUZZ_SEED
/// other cases.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class ReaderFuzzTests : IDisposable
{
    private const double CaseLimitSeconds = 1.0;

    /// <summary>
    /// A missing, unreadable, overflowing, zero or negative setting falls back to 2000, so a
    /// mistyped variable can't turn the tests into empty loops that pass.
    /// </summary>
    private static readonly int Cases =
        int.TryParse(Environment.GetEnvironmentVariable("ARROWLINE_FUZZ_CASES"), out int cases) && cases > 0 ? cases : 2000;

    // ARROWLINE_FUZZ_SEED moves every reader to other cases; without it each run gives the same ones.
    private static readonly int SeedOffset =
        int.TryParse(Environment.GetEnvironmentVariable("ARROWLINE_FUZZ_SEED"), out int offset) ? offset : 0;

    /// <summary>
    /// Field initializers run before the constructor body, so this holds the sink that was in place
    /// before the constructor silences logging.
    /// </summary>
    private readonly Action<LogLevel, string> _sink = EngineLog.Sink;

    public ReaderFuzzTests() => EngineLog.Sink = static (_, _) => { };

    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so this runs between rows too
    /// and no reader inherits the manager or settings of the one before.
    /// </summary>
    public void Dispose()
    {
        EngineLog.Sink = _sink;
        UserDataManager.ResetInstance();
        DeploymentSettings.Reset();
        PlatformStorage.UseInMemory();
    }

    /// <summary>
    /// Each name must have an arm in the switch of Fixture.Reader, which throws ArgumentException
    /// for an unknown one. The name also feeds Seed, so renaming a reader gives it other cases.
    /// </summary>
    public static TheoryData<string> Readers =>
    [
        "prefs.json", "savecheck.json",
        "user file, sealed", "user file, raw", "temp file, sealed", "temp file, raw",
        "server user text, sealed", "server user text, raw", "server temp text, sealed", "server temp text, raw",
        "message table, sealed", "message table, raw", "message table by the reflection reader, sealed",
    ];

    [Theory]
    [MemberData(nameof(Readers))]
    public void Only_the_readers_own_refusal_comes_out(string reader)
    {
        Fixture fixture = Fixture.Make();
        (byte[] seed, Func<byte[], byte[]> wrap, Action<byte[]> read, Func<Exception, bool> own) = fixture.Reader(reader);
        Run(reader, Cases, seed, wrap, read, own);
    }


    /// <summary>
    /// Finds the documents by reflection, so a new list class with a matching ReadDocument is
    /// fuzzed without an edit here. The class name yields the table name by losing its first letter
    /// and the final "List": dMessageList gives "Message".
    /// </summary>
    [Fact]
    public void Every_table_document_reader_refuses_only_with_a_table_failure()
    {
        // Called for the static settings it installs; the returned fixture isn't needed.
        Fixture.Make();
        // The default of 2000 gives 200 cases per table; any setting below 500 is held at 50.
        int perTable = Math.Max(50, Cases / 10);
        foreach (Type document in typeof(dMessageList).Assembly.GetTypes().Where(IsTableDocument))
        {
            string table = document.Name[1..^"List".Length];
            // A typed delegate lets the reader's exception through as it is. MethodInfo.Invoke
            // would wrap it in TargetInvocationException, and the check for TableFileException
            // would then reject a proper refusal.
            var read = (TableReader)Delegate.CreateDelegate(typeof(TableReader), ReaderOf(document)!);
            Run(table, perTable, TableSeed(table), QVFileEncryption.Encryption,
                envelope => QVJsonUtil.ParseTableEnvelope(envelope, "Data/" + table, table, read),
                static e => e is TableFileException);
        }
    }

    /// <summary>
    /// The damaged file rotates through the five names, so the default of 500 starts damages each
    /// one 100 times. The gold and the second save are checked inside Measure, where a failed
    /// assertion is recorded with its case and file name while the loop goes on.
    /// </summary>
    [Fact]
    public void A_start_over_a_data_folder_with_one_fuzzed_file_always_finishes()
    {
        Fixture fixture = Fixture.Make();
        string[] names =
        [
            UserDataManager.DATA_FILE_NAME, UserDataManager.DATA_FILE_NAME_BACK, UserDataManager.TEMP_FILE_NAME,
            UserDataManager.TEMP_FILE_NAME_BACK, SaveCheck.FILE_NAME,
        ];
        var mutator = new ByteMutator(Seed("start"));
        var failures = new List<string>();
        for (int i = 0; i < Math.Max(100, Cases / 4); i++)
        {
            string name = names[i % names.Length];
            // The store comes from World.Data, which the previous case replaced, so the cases form
            // a chain. Repeating case i may therefore need the cases before it.
            MemoryFileStore data = fixture.World.Data.Restart();
            data.Put(name, mutator.Mutate(data.Peek(name)!));
            fixture.World.Data = data;
            Measure($"start {i} ({name})", failures, () =>
            {
                UserDataManager manager = fixture.World.Restart();
                // Gold must be one of three exact amounts: 1111 or 2222 from the fixture's two
                // saves, or 5000. Any other amount means damaged content was accepted as a save.
                Assert.True(manager.GetUserData().GetData_Long(dUserData.ID.Gold) is 5000 or Fixture.OlderGold or Fixture.NewerGold);
                manager.SaveAllData();
            }, static _ => false);
        }

        Assert.Empty(failures);
    }

    private static void Run(string reader, int cases, byte[] seed, Func<byte[], byte[]> wrap, Action<byte[]> read, Func<Exception, bool> own)
    {
        // Sealed readers mutate the text and seal it; raw ones mutate what is on the medium.
        int number = Seed(reader);
        // One mutator, seeded once, serves the whole loop, so a reported case is reached again by
        // running from case 0 with the same seed.
        var mutator = new ByteMutator(number);
        var failures = new List<string>();
        for (int i = 0; i < cases; i++)
        {
            // Mutating and wrapping stay outside Measure: their time isn't charged to the reader,
            // and an exception from them ends the test at once.
            byte[] input = wrap(mutator.Mutate(seed));
            Measure($"{reader} (seed {number}) case {i}", failures, () => read(input), own);
            // One case can add two entries, an exception and a time overrun, so the loop stops
            // with six or seven failures listed.
            if (failures.Count > 5)
            {
                break;
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>A seed from the reader's name that is the same in every process (string hashes are not).</summary>
    private static int Seed(string reader)
    {
        // A multiply-by-31 hash in which the order of letters counts. With offset 0 the start is
        // 24301, and a name of just "a" would give 24301 * 31 + 97 = 753428. Longer names wrap
        // around, which the unchecked block allows under any build setting.
        int seed = 0x5eed + SeedOffset;
        foreach (char c in reader)
        {
            seed = unchecked((seed * 31) + c);
        }

        return seed;
    }

    /// <summary>
    /// Runs one case and appends to the caller's list instead of throwing. The filter sends
    /// exceptions that own rejects to the first catch; accepted ones are swallowed by the second.
    /// </summary>
    private static void Measure(string name, List<string> failures, Action action, Func<Exception, bool> own)
    {
        var watch = Stopwatch.StartNew();
        try
        {
            action();
        }
        catch (Exception e) when (!own(e))
        {
            failures.Add($"{name}: {e.GetType().Name}: {e.Message}\n{e.StackTrace?.Split('\n').FirstOrDefault()}");
        }
        catch (Exception)
        {
            // The reader's own refusal.
        }

        // Checked after the catches, so a refusal that comes too slowly is a failure as well.
        if (watch.Elapsed.TotalSeconds > CaseLimitSeconds)
        {
            failures.Add($"{name}: took {watch.Elapsed.TotalSeconds:0.00} s");
        }
    }

    // A list class reads its whole document through a static ReadDocument answering the list itself.
    private static MethodInfo? ReaderOf(Type type) =>
        type.GetMethod("ReadDocument", BindingFlags.Public | BindingFlags.Static, [typeof(TableScanner).MakeByRefType()]);

    /// <summary>
    /// A type without the method gives null, which equals no type. Comparing the return type also
    /// leaves out classes whose ReadDocument answers something other than themselves.
    /// </summary>
    private static bool IsTableDocument(Type type) => ReaderOf(type)?.ReturnType == type;

    /// <summary>The first rows of the authored table, or a Null row where there is no authored file.</summary>
    private static byte[] TableSeed(string table)
    {
        string path = Path.Combine(RepoPaths.Root, "content", "tables", table + ".json");
        return File.Exists(path) ? FirstRows(File.ReadAllText(path), 6) : Encoding.UTF8.GetBytes(TableFolder.NullRow);
    }

    /// <summary>
    /// Expects a root object with a "values" array and keeps that property alone; a shorter array
    /// is kept whole. The clone is needed because a JsonNode can have only one parent, and adding
    /// one still attached to doc would throw.
    /// </summary>
    private static byte[] FirstRows(string json, int rows)
    {
        var doc = JsonNode.Parse(json)!.AsObject();
        var values = doc["values"]!.AsArray();
        var kept = new JsonArray([.. values.Take(rows).Select(v => v?.DeepClone())]);
        return Encoding.UTF8.GetBytes(new JsonObject { ["values"] = kept }.ToJsonString());
    }

    /// <summary>A device with two saves under the shipped keys, and the files and texts the readers start from.</summary>
    private sealed class Fixture
    {
        /// <summary>
        /// The two amounts differ so that loaded gold shows which save it came from.
        /// </summary>
        public const long OlderGold = 1111;
        public const long NewerGold = 2222;

        private Fixture(SaveWorld world) => World = world;

        public SaveWorld World { get; }

        /// <summary>
        /// Installs the settings before filling and saving, so both saves are written under them.
        /// The older amount is saved first, and each save must report success before the next step.
        /// </summary>
        public static Fixture Make()
        {
            var world = new SaveWorld();
            DeploymentSettings.Current = DeploymentSettings.Parse(File.ReadAllText(Path.Combine(RepoPaths.Root, "content", "settings", "deployment.json")));
            UserDataManager.ResetInstance();
            FullPlayer.Fill(world.Manager.GetUserData(), world.Manager.GetTempData(), equipment: 4);
            foreach (long gold in new[] { OlderGold, NewerGold })
            {
                SaveWorld.Mark(world.Manager, gold);
                Assert.True(world.Manager.SaveAllData());
            }

            return new Fixture(world);
        }

        /// <summary>
        /// The none test accepts no exception, so the player-file readers have to cope with damage
        /// without throwing. The table readers may throw TableFileException and nothing else.
        /// </summary>
        public (byte[] Seed, Func<byte[], byte[]> Wrap, Action<byte[]> Read, Func<Exception, bool> Own) Reader(string reader)
        {
            UserDataManager manager = World.Manager;
            // Fetched once before the fuzzing, so sealing doesn't look the id up again after
            // mutated documents have been loaded into the same manager.
            ByteData id = manager.GetUserData().GetUserID();
            byte[] user = Document(manager._saveUserData_Documnet);
            byte[] temp = Document(manager._saveTempData_Documnet);
            byte[] messages = FirstRows(File.ReadAllText(Path.Combine(RepoPaths.Root, "content", "messages", "00000003.en.json")), 24);
            Func<byte[], byte[]> seal = document => UserDataManager.Seal(document, id, false);
            Func<byte[], byte[]> same = static bytes => bytes;
            Func<Exception, bool> none = static _ => false;
            Func<Exception, bool> table = static e => e is TableFileException;
            return reader switch
            {
                "prefs.json" => (World.Config.Peek(PreferenceStore.DefaultFileName)!, same, Prefs, none),
                "savecheck.json" => (World.Data.Peek(SaveCheck.FILE_NAME)!, same, bytes => SaveCheck.Parse(bytes), none),
                "user file, sealed" => (user, seal, bytes => manager.LoadUserData_Byte(new ByteData(bytes), false), none),
                "user file, raw" => (seal(user), same, bytes => manager.LoadUserData_Byte(new ByteData(bytes), false), none),
                "temp file, sealed" => (temp, seal, bytes => manager.LoadTempData_Byte(new ByteData(bytes), false), none),
                "temp file, raw" => (seal(temp), same, bytes => manager.LoadTempData_Byte(new ByteData(bytes), false), none),
                "server user text, sealed" => (user, SaveWorld.ServerBytes, bytes => manager.LoadUserData_Server(Encoding.UTF8.GetString(bytes)), none),
                "server user text, raw" => (SaveWorld.ServerBytes(user), same, bytes => manager.LoadUserData_Server(Encoding.UTF8.GetString(bytes)), none),
                "server temp text, sealed" => (temp, SaveWorld.ServerBytes, bytes => manager.LoadTempData_Server(Encoding.UTF8.GetString(bytes)), none),
                "server temp text, raw" => (SaveWorld.ServerBytes(temp), same, bytes => manager.LoadTempData_Server(Encoding.UTF8.GetString(bytes)), none),
                "message table, sealed" => (messages, QVFileEncryption.Encryption, MessageMap, table),
                "message table, raw" => (QVFileEncryption.Encryption(messages), same, MessageMap, table),
                "message table by the reflection reader, sealed" => (messages, QVFileEncryption.Encryption,
                    bytes => QVJsonUtil.ParseEnvelope<dMessageList>(bytes, "Data/00000003", "Message", dMessageList.ReadDocument), table),
                _ => throw new ArgumentException(reader),
            };
        }

        /// <summary>
        /// A new store for each case keeps one damaged preference file from affecting the next.
        /// </summary>
        private static void Prefs(byte[] bytes)
        {
            var files = new MemoryFileStore();
            files.Put(PreferenceStore.DefaultFileName, bytes);
            PreferenceStore.Open(files);
        }

        /// <summary>
        /// Goes one step past parsing and builds the map, so a list that parses but can't be mapped
        /// must also end in a TableFileException.
        /// </summary>
        private static void MessageMap(byte[] envelope) =>
            DataManager.MessageMapOf(QVJsonUtil.ParseEnvelope<dMessageList>(envelope, "Data/00000003", "Message", dMessageList.ReadDocument), "Data/00000003");

        private static byte[] Document(Action<JsonObject> write)
        {
            var doc = new JsonObject();
            write(doc);
            return UserDataManager.ToByteArray(doc);
        }
    }
}
