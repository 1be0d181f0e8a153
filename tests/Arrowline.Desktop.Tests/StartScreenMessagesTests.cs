/*
 * Runs the start screen in a headless host over a temporary asset root and in-memory storage, and
 * checks that bad messages, a failing save or bad settings still leave a drawn screen. The
 * constructor points the static settings, catalogue and storage at test values, and Dispose resets
 * the managers before it deletes the folder they read from. A test that changes the input does so
 * before it registers and loads the scene, because the start reads it then. The order and wrapping
 * of notices are checked directly on StartScreenNotices, without a host.
 */
using System.Text;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>The start screen over message files that are well sealed but hold no rows a screen can use.</summary>
/// <remarks>The start screen tests share the process-wide managers and asset catalogue, so they run one at a time.</remarks>
[Collection(nameof(StartScreenMessagesTests))]
[CollectionDefinition(nameof(StartScreenMessagesTests), DisableParallelization = true)]
public sealed class StartScreenMessagesTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "arrowline-start-" + Guid.NewGuid().ToString("N"));

    public StartScreenMessagesTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Data"));
        Directory.CreateDirectory(Path.Combine(_root, "Settings"));
        // Put in place in memory, not written under the root, so a test that wants the settings
        // read from disk has to write the file and call Reset first.
        DeploymentSettings.Current = DeploymentSettings.Parse("""
            { "tablePK": "0102030405060708090A0B0C0D0E0F10", "tableIV": "1112131415161718191A1B1C1D1E1F20",
              "dataKey": "21222324252627282930313233", "serverCopyKey": "6162636465666768696A6B6C6D6E6F7071" }
            """);
        AssetCatalog.Default = new AssetCatalog(_root);
        PlatformStorage.UseInMemory();
    }

    public void Dispose()
    {
        SoundManager.ResetInstance();
        SceneManager.ResetInstance();
        ResourceManager.ResetInstance();
        DataManager.ResetInstance();
        UserDataManager.ResetInstance();
        DeploymentSettings.Reset();
        AssetCatalog.ResetDefault();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// The last case holds half surrogate pairs. The raw string keeps the backslashes, so the JSON
    /// reader meets the escapes: well-formed JSON that does not decode to valid text.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("""{"values":[null]}""")]
    [InlineData("""{"values":null}""")]
    [InlineData("""{"values":[{"title":"Null","id":0}]}""")]
    [InlineData("""{"values":[{"title":"\ud800","id":0,"message":"\udc00"}]}""")]
    public void A_message_file_without_usable_rows_leaves_the_lines_out_and_the_screen_starts(string document)
    {
        // Both files get the same document, so the outcome does not depend on which of the two is
        // read.
        foreach (string file in new[] { "00000003", "00000004" })
        {
            File.WriteAllBytes(Path.Combine(_root, "Data", file), QVFileEncryption.Encryption(Encoding.UTF8.GetBytes(document)));
        }

        Assert.Empty(StartScreenMessages.Read());

        var host = new HeadlessHost();
        StartScreen.Register(host);
        Assert.True(host.LoadScene(StartScreen.SceneName));
        host.StepFrames(2);
        Assert.True(host.LastFrame.ContainsText(StartScreen.Title));
    }

    [Fact]
    public void A_save_that_fails_at_start_is_shown_above_the_panel_in_place_of_nothing()
    {
        var data = new MemoryFileStore();
        // Armed before the store is handed over, so the failure falls into the start itself. The
        // second store has no crash armed.
        data.CrashAfter(0);
        PlatformStorage.Use(data, new MemoryFileStore());

        var host = new HeadlessHost();
        StartScreen.Register(host);
        Assert.True(host.LoadScene(StartScreen.SceneName));
        host.StepFrames(2);

        Assert.Contains(host.LastFrame.Texts, t => t.Text.StartsWith("Your progress could not be saved: simulated crash", StringComparison.Ordinal));
    }

    [Fact]
    public void The_failure_in_force_comes_first_and_a_mended_one_gives_way()
    {
        var failed = new SaveNotice(SaveNoticeKind.Failed, "failed", "", 1);
        var unread = new SaveNotice(SaveNoticeKind.Unreadable, "unread", "", 0);
        var mended = new SaveNotice(SaveNoticeKind.Recovered, "mended", "", 1);

        // The input order is the reverse of the expected one, so handing the list through
        // unchanged would fail here.
        Assert.Equal(["failed", "unread"], StartScreenNotices.Pick([unread, failed]).Select(n => n.Message));
        Assert.Equal(["mended"], StartScreenNotices.Pick([failed, mended]).Select(n => n.Message));
        Assert.Empty(StartScreenNotices.Pick([]));
        // 200 four-letter words and 199 spaces make 999 characters, more than the panel takes, so
        // the text is cut. The ellipsis has to fit inside LineLength too.
        IReadOnlyList<string> lines = StartScreenNotices.Wrap(string.Join(' ', Enumerable.Repeat("word", 200)));
        Assert.Equal(StartScreenNotices.MaxLines, lines.Count);
        Assert.All(lines, l => Assert.True(l.Length <= StartScreenNotices.LineLength));
        Assert.EndsWith("\u2026", lines[^1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("{}")]
    public void Empty_or_garbled_deployment_settings_start_the_screen_and_name_the_file(string settings)
    {
        File.WriteAllText(Path.Combine(_root, DeploymentSettings.Address), settings);
        // Drops the settings given by the constructor, so the start has to read the file just
        // written.
        DeploymentSettings.Reset();

        var host = new HeadlessHost();
        StartScreen.Register(host);
        Assert.True(host.LoadScene(StartScreen.SceneName));
        host.StepFrames(2);

        Assert.True(host.LastFrame.ContainsText(StartScreen.Title));
        SaveNotice notice = Assert.Single(UserDataManager.Notices);
        Assert.Equal(SaveNoticeKind.Unavailable, notice.Kind);
        Assert.Contains(DeploymentSettings.Address, notice.Message, StringComparison.Ordinal);
        Assert.Contains(host.LastFrame.Texts, t => t.Text.StartsWith("Saving is off for this session", StringComparison.Ordinal));
    }
}
