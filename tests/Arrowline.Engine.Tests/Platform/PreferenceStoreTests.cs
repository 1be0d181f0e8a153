using System.Text;
using Arrowline.Engine.Platform;

namespace Arrowline.Engine.Tests.Platform;

public class PreferenceStoreTests
{
    [Fact]
    public void Values_of_each_kind_survive_a_save_and_reopen()
    {
        var files = new MemoryFileStore();
        PreferenceStore store = PreferenceStore.Open(files);
        store.SetInt("lang", 23);
        store.SetFloat("volume", 0.25f);
        store.SetString("username", "궁수 \"quoted\"");
        Assert.True(store.Save());

        PreferenceStore reopened = PreferenceStore.Open(files.Restart());
        Assert.Equal(23, reopened.GetInt("lang"));
        Assert.Equal(0.25f, reopened.GetFloat("volume"));
        Assert.Equal("궁수 \"quoted\"", reopened.GetString("username"));
        Assert.Equal("loaded", reopened.LoadNote);
    }

    [Fact]
    public void A_key_holds_one_kind_and_reads_as_absent_through_another()
    {
        PreferenceStore store = PreferenceStore.Open(new MemoryFileStore());
        store.SetString("k", "5");
        Assert.Equal(-1, store.GetInt("k", -1));
        store.SetInt("k", 5);
        Assert.Equal("none", store.GetString("k", "none"));
        Assert.True(store.HasKey("k"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"int\":{\"a\":")]
    [InlineData("[1,2]")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        var files = new MemoryFileStore();
        files.Put(PreferenceStore.DefaultFileName, Encoding.UTF8.GetBytes(content));

        PreferenceStore store = PreferenceStore.Open(files);

        Assert.Equal(0, store.Count);
        Assert.Equal("damaged", store.LoadNote);
        Assert.Contains(files.List(), n => n.StartsWith(PreferenceStore.DefaultFileName + ".damaged-", StringComparison.Ordinal));
    }

    /// <summary>Texts a crafted file may hold; "kept" is the entry that must survive beside the crafted one.</summary>
    public static TheoryData<string, int> CraftedTexts => new()
    {
        { """{"string":{"kept":"yes","name":"\ud800"}}""", 1 },
        { """{"string":{"kept":"yes","\udc00key":"v"}}""", 1 },
        { """{"int":{"\ud800":1},"string":{"kept":"yes"}}""", 1 },
        { """{"float":{"f":"\ud800"},"string":{"kept":"yes"}}""", 1 },
        { """{"string":{"kept":"yes","name":"\ud83d\ude00"}}""", 0 },
    };

    [Theory]
    [MemberData(nameof(CraftedTexts))]
    public void An_entry_holding_a_lone_surrogate_is_left_out_and_the_others_stay(string content, int skipped)
    {
        var files = new MemoryFileStore();
        files.Put(PreferenceStore.DefaultFileName, Encoding.UTF8.GetBytes(content));

        PreferenceStore store = PreferenceStore.Open(files);

        Assert.Equal("loaded", store.LoadNote);
        Assert.Equal("yes", store.GetString("kept"));
        Assert.Equal(skipped, store.SkippedEntries);
        Assert.Equal(skipped > 0, store.HadTrouble);
    }

    [Fact]
    public void A_name_given_twice_keeps_the_later_value()
    {
        var files = new MemoryFileStore();
        files.Put(PreferenceStore.DefaultFileName, Encoding.UTF8.GetBytes("""{"string":{"a":"1","a":"2"},"int":{"b":1},"int":{"b":2}}"""));

        PreferenceStore store = PreferenceStore.Open(files);

        Assert.Equal(("loaded", "2", 2), (store.LoadNote, store.GetString("a"), store.GetInt("b")));
    }

    [Theory]
    [InlineData("""{"string":{"a":[[[[[[[[[[[[1]]]]]]]]]]]}}""")]
    [InlineData("""{"string":{"a":"1"}} {}""")]
    public void Deep_nesting_or_trailing_content_is_a_damaged_file(string content)
    {
        var files = new MemoryFileStore();
        files.Put(PreferenceStore.DefaultFileName, Encoding.UTF8.GetBytes(content));

        PreferenceStore store = PreferenceStore.Open(files);

        Assert.Equal(("damaged", 0), (store.LoadNote, store.Count));
        Assert.Equal(content, Encoding.UTF8.GetString(files.Peek(store.MovedAsideAs!)!));
    }

    [Fact]
    public void An_unreadable_file_is_moved_aside_so_the_next_save_does_not_replace_it()
    {
        var files = new MemoryFileStore();
        files.Put(PreferenceStore.DefaultFileName, Encoding.UTF8.GetBytes("""{"string":{"luehx_vwz95":"ab12"}}"""));
        files.MakeUnreadable(PreferenceStore.DefaultFileName);

        PreferenceStore store = PreferenceStore.Open(files);
        store.SetString("username", "new");
        Assert.True(store.Save());

        Assert.Equal("unreadable", store.LoadNote);
        Assert.Contains("kept aside", store.Describe(), StringComparison.Ordinal);
        Assert.Contains("ab12", Encoding.UTF8.GetString(files.Restart().Peek(store.MovedAsideAs!)!), StringComparison.Ordinal);
    }

    [Fact]
    public void Damaged_files_moved_aside_over_many_starts_keep_only_the_newest_few()
    {
        var files = new MemoryFileStore();
        for (int start = 1; start <= 8; start++)
        {
            files.Put(PreferenceStore.DefaultFileName, Encoding.UTF8.GetBytes("damaged " + start));
            PreferenceStore.Open(files);
        }

        string[] aside = files.List().Where(n => n.StartsWith(PreferenceStore.DefaultFileName + ".", StringComparison.Ordinal)).ToArray();
        Assert.Equal(AsideName.KeepPerKind, aside.Length);
        Assert.Equal("damaged 8", Encoding.UTF8.GetString(files.Peek(PreferenceStore.DefaultFileName + ".damaged-8")!));
    }

    [Fact]
    public void A_damaged_file_that_may_not_be_moved_is_left_and_the_store_still_opens()
    {
        var files = new MoveRefusingStore();
        files.Inner.Put(PreferenceStore.DefaultFileName, Encoding.UTF8.GetBytes("[1,2]"));

        PreferenceStore store = PreferenceStore.Open(files);

        Assert.Equal(0, store.Count);
        Assert.True(files.Exists(PreferenceStore.DefaultFileName));
    }

    // A folder whose files may be read but not renamed, as a read-only mount gives.
    private sealed class MoveRefusingStore : IFileStore
    {
        public MemoryFileStore Inner { get; } = new();

        public bool Exists(string name) => Inner.Exists(name);

        public byte[]? ReadAllBytes(string name) => Inner.ReadAllBytes(name);

        public void WriteAllBytesAtomic(string name, ReadOnlySpan<byte> bytes) => Inner.WriteAllBytesAtomic(name, bytes);

        public void Delete(string name) => Inner.Delete(name);

        public void StageReplacement(string name, ReadOnlySpan<byte> bytes) => Inner.StageReplacement(name, bytes);

        public void CommitReplacementUnflushed(string name) => throw new UnauthorizedAccessException("read-only");

        public void Move(string sourceName, string destName, bool overwrite) => throw new UnauthorizedAccessException("read-only");

        public void MoveUnflushed(string sourceName, string destName, bool overwrite) => throw new UnauthorizedAccessException("read-only");

        public void FlushFolder() => Inner.FlushFolder();

        public IReadOnlyList<string> List() => Inner.List();
    }

    [Fact]
    public void A_byte_that_is_no_utf8_inside_a_text_spoils_only_that_text()
    {
        var files = new MemoryFileStore();
        files.Put(PreferenceStore.DefaultFileName,
            [.. "{\"string\":{\"luehx_vwz95\":\"Ab3x\",\"username\":\"a"u8, 0xFF, .. "b\"},\"int\":{\"lang\":23}}"u8]);

        PreferenceStore store = PreferenceStore.Open(files);

        Assert.Equal("loaded", store.LoadNote);
        Assert.Equal("Ab3x", store.GetString("luehx_vwz95"));
        Assert.Equal("a\uFFFDb", store.GetString("username"));
        Assert.Equal(23, store.GetInt("lang"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_that_json_has_no_number_for_still_saves_and_comes_back(float value)
    {
        var files = new MemoryFileStore();
        PreferenceStore store = PreferenceStore.Open(files);
        store.SetFloat("f", value);
        store.SetInt("lang", 23);

        Assert.True(store.Save());

        PreferenceStore reopened = PreferenceStore.Open(files.Restart());
        Assert.Equal(value, reopened.GetFloat("f"));
        Assert.Equal(23, reopened.GetInt("lang"));
    }

    [Fact]
    public void A_refused_save_answers_false_and_keeps_the_values()
    {
        var files = new MemoryFileStore();
        PreferenceStore store = PreferenceStore.Open(files);
        store.SetInt("a", 1);
        files.CrashAfter(0);
        Assert.False(store.Save());
        Assert.Equal(1, store.GetInt("a"));
    }
}
