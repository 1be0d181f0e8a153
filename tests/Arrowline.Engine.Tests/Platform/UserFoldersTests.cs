using Arrowline.Engine.Platform;

namespace Arrowline.Engine.Tests.Platform;

public class UserFoldersTests
{
    private static Func<string, string?> Env(params (string Name, string Value)[] values) =>
        name => values.FirstOrDefault(v => v.Name == name).Value;

    [Fact]
    public void Linux_uses_the_xdg_folders()
    {
        UserFolders folders = UserFolders.Resolve([], Env(("HOME", "/home/p"), ("XDG_CONFIG_HOME", "/cfg"), ("XDG_DATA_HOME", "/data")), HostSystem.Unix);
        Assert.Equal(Path.Combine("/cfg", "arrowline"), folders.ConfigFolder);
        Assert.Equal(Path.Combine("/data", "arrowline"), folders.DataFolder);
    }

    [Fact]
    public void Unset_or_relative_xdg_variables_fall_back_to_the_home_defaults()
    {
        UserFolders folders = UserFolders.Resolve([], Env(("HOME", "/home/p"), ("XDG_DATA_HOME", "relative")), HostSystem.Unix);
        Assert.Equal(Path.Combine("/home/p", ".config", "arrowline"), folders.ConfigFolder);
        Assert.Equal(Path.Combine("/home/p", ".local", "share", "arrowline"), folders.DataFolder);
    }

    [Theory]
    [InlineData("--data-dir", "/tmp/x")]
    [InlineData("--data-dir=/tmp/x", null)]
    public void The_data_dir_option_overrides_both_folders(string first, string? second)
    {
        string[] args = second == null ? ["--windowed", first] : ["--windowed", first, second];
        UserFolders folders = UserFolders.Resolve(args, Env(("HOME", "/home/p")), HostSystem.Unix);
        Assert.Equal(Path.GetFullPath("/tmp/x"), folders.DataFolder);
        Assert.Equal(folders.DataFolder, folders.ConfigFolder);
    }

    [Fact]
    public void The_data_dir_option_needs_a_folder()
    {
        Assert.Throws<ArgumentException>(() => UserFolders.Resolve(["--data-dir"], Env(("HOME", "/h")), HostSystem.Unix));
    }
}
