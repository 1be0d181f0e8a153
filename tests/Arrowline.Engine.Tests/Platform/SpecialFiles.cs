using System.Diagnostics;

namespace Arrowline.Engine.Tests.Platform;

/// <summary>Puts things that are not regular files under a file's name, as a crafted data folder would.</summary>
internal static class SpecialFiles
{
    public static readonly string[] Kinds = ["folder", "named pipe", "endless device via link", "oversized file"];

    /// <summary>Makes <paramref name="kind"/> at <paramref name="path"/>; the oversized file is sparse, so it costs no disk.</summary>
    public static void Make(string path, string kind, long oversize)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path))
        {
            File.Delete(path);
        }

        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "named pipe":
                using (Process mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                }

                break;
            case "endless device via link":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "oversized file":
                using (var stream = new FileStream(path, FileMode.Create))
                {
                    stream.SetLength(oversize);
                }

                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>Runs <paramref name="action"/> and fails, instead of hanging the run, when it takes over <paramref name="seconds"/>.</summary>
    public static T Within<T>(double seconds, Func<T> action)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), $"did not finish within {seconds} s");
        return task.Result;
    }
}
