using System.Diagnostics;

namespace Arrowline.Content.Tests;

/// <summary>Runs a script of tools/content into a folder of the test's own.</summary>
internal static class ContentScript
{
    /// <summary>The script's exit code, output and errors; both streams are read at once so that neither can fill up.</summary>
    public static async Task<(int ExitCode, string Output, string Errors)> RunAsync(string script, string outFolder)
    {
        string root = Path.GetDirectoryName(ContentCopy.RepoContent)!;
        var start = new ProcessStartInfo("python3") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(root, "tools", "content", script));
        start.ArgumentList.Add("--out");
        start.ArgumentList.Add(outFolder);
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        string errors = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        return (process.ExitCode, await output, errors);
    }
}
