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

        public void Move(string sourceName, string destName, bool overwrite) => throw new UnauthorizedAccessException("read-only");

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
