using System.Diagnostics;
using System.Globalization;

namespace Arrowline.Cloud.Tests.Support;

/// <summary>The server run as its own process on a store, so that a test can kill it by its id and start it again.</summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, Uri address)
    {
        _process = process;
        Address = address;
    }

    public Uri Address { get; }

    /// <summary>
    /// Starts the server on a loopback port, given with --urls or (<paramref name="urlsFromEnvironment"/>)
    /// only through ASPNETCORE_URLS; <paramref name="environment"/> adds variables such as the operator token.
    /// </summary>
    public static async Task<ServerProcess> StartAsync(
        string[] storeArgs, int port, IReadOnlyDictionary<string, string>? environment = null, bool urlsFromEnvironment = false)
    {
        string urls = "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture);
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Arrowline.Server.dll"));
        if (urlsFromEnvironment)
        {
            start.Environment["ASPNETCORE_URLS"] = urls;
        }
        else
        {
            start.ArgumentList.Add("--urls");
            start.ArgumentList.Add(urls);
        }
        foreach (string a in storeArgs)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["Logging__LogLevel__Default"] = "Warning";
        foreach ((string name, string value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }
        Process process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var address = new Uri($"http://127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}/");
        using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(2) };
        // A loaded machine can hold a first answer past the client's timeout while the server warms up, so a
        // timed-out probe counts as "not yet" and only the overall deadline fails the start.
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (process.HasExited)
            {
                throw new InvalidOperationException($"the server exited with {process.ExitCode} at start");
            }
            try
            {
                if ((await http.GetAsync("time")).IsSuccessStatusCode)
                {
                    return new ServerProcess(process, address);
                }
            }
            catch (HttpRequestException)
            {
                // Not listening yet.
            }
            catch (TaskCanceledException)
            {
                // Listening but not answering yet.
            }
            await Task.Delay(100);
        }
        process.Kill(true);
        throw new TimeoutException("the server did not answer within 60 s");
    }

    /// <summary>Kills the process by its id, at once, wherever it is.</summary>
    public async Task KillAsync()
    {
        using Process byId = Process.GetProcessById(_process.Id);
        byId.Kill(entireProcessTree: true);
        await _process.WaitForExitAsync();
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            await KillAsync();
        }
        _process.Dispose();
    }
}
