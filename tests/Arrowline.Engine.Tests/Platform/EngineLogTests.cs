using Arrowline.Engine.Platform;

namespace Arrowline.Engine.Tests.Platform;

public sealed class EngineLogTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        EngineLog.CloseFile();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Messages_reach_standard_error_and_the_log_file_of_the_data_folder()
    {
        TextWriter before = Console.Error;
        var error = new StringWriter();
        Console.SetError(error);
        try
        {
            Assert.True(EngineLog.WriteToFolder(_folder));
            EngineLog.Error("the saves could not start");
        }
        finally
        {
            Console.SetError(before);
            EngineLog.CloseFile();
        }

        Assert.Contains("[Error] the saves could not start", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("[Error] the saves could not start", File.ReadAllText(Path.Combine(_folder, EngineLog.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_past_its_limit_is_moved_to_the_old_name_when_the_next_run_opens_it()
    {
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, EngineLog.FileName);
        File.WriteAllBytes(path, new byte[EngineLog.FileLimit + 1]);

        Assert.True(EngineLog.WriteToFolder(_folder));
        EngineLog.CloseFile();

        Assert.Equal(EngineLog.FileLimit + 1, new FileInfo(path + ".1").Length);
        Assert.Equal(0, new FileInfo(path).Length);
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_log_leaves_standard_error_only()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "file"), "");

        Assert.False(EngineLog.WriteToFolder(Path.Combine(_folder, "file", "sub")));
        Assert.Null(EngineLog.FilePath);
    }
}
