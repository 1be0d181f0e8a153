using Arrowline.Engine.Platform;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Player;

[Collection(nameof(StaticStateCollection))]
public sealed class SaveNoticeTests : IDisposable
{
    private readonly List<SaveNotice> _heard = [];
    private readonly Action<LogLevel, string> _sink = EngineLog.Sink;
    private readonly List<string> _log = [];

    public SaveNoticeTests()
    {
        UserDataManager.SaveNoticeRaised += _heard.Add;
        EngineLog.Sink = (level, message) => _log.Add($"[{level}] {message}");
    }

    public void Dispose()
    {
        UserDataManager.SaveNoticeRaised -= _heard.Add;
        EngineLog.Sink = _sink;
        UserDataManager.ResetInstance();
        DeploymentSettings.Reset();
    }

    [Fact]
    public void A_failed_save_is_told_in_the_players_language()
    {
        using var tables = new TableFolder();
        tables.Write("00000004", """
            { "values": [ { "title": "Null", "id": 0, "message": "" },
              { "title": "m_save_failed", "id": 1206, "message": "저장 실패: {0}" } ] }
            """);
        var world = new SaveWorld();
        _ = world.Manager;
        world.Data.CrashAfter(0);

        Assert.False(world.Manager.SaveAllData());

        SaveNotice notice = Assert.Single(_heard);
        Assert.Equal(SaveNoticeKind.Failed, notice.Kind);
        Assert.Equal("저장 실패: simulated crash", notice.Message);
        Assert.Equal("simulated crash", notice.Detail);
        Assert.Contains("[Error] Saves: save 1 in a row failed: simulated crash", _log);
    }

    [Fact]
    public void Without_a_message_file_the_notice_is_in_english()
    {
        using var tables = new TableFolder();
        var world = new SaveWorld();
        _ = world.Manager;
        world.Data.CrashAfter(0);

        Assert.False(world.Manager.SaveAllData());

        Assert.Equal("Your progress could not be saved: simulated crash", Assert.Single(_heard).Message);
    }

    [Fact]
    public void A_temp_document_landing_alone_is_not_told_as_saving_again()
    {
        var world = new SaveWorld();
        _ = world.Manager;
        world.Data.FailOnceAfter(1);
        Assert.False(world.Manager.SaveAllData());

        Assert.True(world.Manager.SaveTempData());
        Assert.Equal([SaveNoticeKind.Failed], _heard.Select(n => n.Kind));
        Assert.True(world.Manager.SaveAllData());
        Assert.Equal([SaveNoticeKind.Failed, SaveNoticeKind.Recovered], _heard.Select(n => n.Kind));
    }

    [Fact]
    public void Saves_that_work_raise_no_notice()
    {
        var world = new SaveWorld();
        Assert.True(world.Manager.SaveAllData());
        Assert.True(world.Manager.SaveAllData());

        Assert.Empty(_heard);
        Assert.Empty(UserDataManager.LoadProblems);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json at all")]
    [InlineData("{}")]
    [InlineData("""{"tablePK":"00"}""")]
    public void A_manager_whose_keys_cannot_be_read_says_so_once_and_the_game_goes_on_without_saving(string settings)
    {
        using var tables = new TableFolder();
        var world = new SaveWorld();
        Assert.True(world.Manager.SaveAllData());
        string[] files = [.. world.Data.List()];
        Directory.CreateDirectory(Path.Combine(tables.Root, "Settings"));
        File.WriteAllText(Path.Combine(tables.Root, DeploymentSettings.Address), settings);
        DeploymentSettings.Reset();
        UserDataManager.ResetInstance();

        UserDataManager manager = UserDataManager.Instance;

        Assert.False(manager.CanSave);
        Assert.Equal(5000, SaveWorld.Gold(manager));
        Assert.False(manager.SaveAllData());
        Assert.False(manager.SaveUserData());
        SaveNotice notice = Assert.Single(_heard);
        Assert.Equal(SaveNoticeKind.Unavailable, notice.Kind);
        Assert.Contains(DeploymentSettings.Address, notice.Detail, StringComparison.Ordinal);
        Assert.Single(_log, line => line.StartsWith("[Error] Saves: the player data could not be opened", StringComparison.Ordinal));
        Assert.Same(manager, UserDataManager.Instance);
        Assert.Equal("", manager.GetUserData_Server());
        Assert.False(manager.LoadUserData_Server("{}"));
        Assert.False(manager.LoadUserData(false));
        Assert.False(manager.LoadTempData());
        Assert.Equal(files, world.Data.List());
    }

    [Fact]
    public void Files_that_could_not_be_read_at_start_are_told_once_with_their_names()
    {
        var world = new SaveWorld();
        Assert.True(world.Manager.SaveAllData());
        world.Data.Put(UserDataManager.DATA_FILE_NAME, [1, 2, 3]);
        world.Data.Delete(SaveCheck.FILE_NAME);

        world.Restart();

        SaveNotice notice = Assert.Single(_heard);
        Assert.Equal(SaveNoticeKind.Unreadable, notice.Kind);
        Assert.Contains(UserDataManager.DATA_FILE_NAME + ".unreadable-1", notice.Detail, StringComparison.Ordinal);
        Assert.Contains(_log, line => line.StartsWith("[Warning] Saves: ", StringComparison.Ordinal));
    }
}
