using System.Diagnostics;
using StbImageSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// Runs the real executable: a window under the X server when there is one (Xvfb in CI), SDL's
/// offscreen driver otherwise, and checks the frame it wrote.
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-smoke-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_few_frames_in_the_window_leave_a_picture_that_is_not_blank()
    {
        string png = Path.Combine(_folder, "frame.png");
        var args = new List<string> { "--frames", "5", "--screenshot", png, "--data-dir", Path.Combine(_folder, "data") };
        bool haveDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!haveDisplay)
        {
            args.Add("--headless");
        }

        (int exitCode, string output) = RunDesktop(args);

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1920, 1080), (image.Width, image.Height));
        var colours = new Dictionary<int, int>();
        for (int i = 0; i < image.Data.Length; i += 4 * 7)
        {
            int rgb = image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2];
            colours[rgb] = colours.GetValueOrDefault(rgb) + 1;
        }
        // Background, panel and text each cover a real share of the frame, not a stray pixel.
        int samples = image.Data.Length / (4 * 7);
        int large = colours.Values.Count(n => n > samples / 500);
        Assert.True(large >= 3, $"only {large} colours cover more than 0.2% of the frame ({colours.Count} in all)");
        Assert.True(colours.Count >= 16, $"only {colours.Count} distinct colours: no text was drawn");
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--screenshot", "out.bmp")]
    [InlineData("--colour", "blue")]
    public void A_bad_command_line_exits_with_2_and_says_why(string option, string value)
    {
        (int exitCode, string output) = RunDesktop(new[] { option, value, "--headless" });

        Assert.Equal(2, exitCode);
        Assert.Contains(option, output, StringComparison.Ordinal);
    }

    private static (int ExitCode, string Output) RunDesktop(IEnumerable<string> args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Arrowline.Desktop.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSOFT_DRIVERS")))
        {
            start.Environment["ALSOFT_DRIVERS"] = "null";
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the desktop executable");
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the desktop executable did not quit after its frames");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
