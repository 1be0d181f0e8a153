using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Arrowline.Benchmarks;

/// <summary>
/// Starts this benchmark program in a fresh process in one of two forms: as it is built (the JIT compiles it as it
/// runs), or published as the desktop game ships, one native executable compiled ahead of time. The native form is
/// published on first use (a compile of minutes, with the same properties as src/Arrowline.Desktop's publish) into a
/// folder of its own beside the build, and again whenever the build is newer than it.
/// </summary>
public static class ShippedProgram
{
    public const string Jit = "Jit";
    public const string NativeAot = "NativeAot";

    /// <summary>Names a native executable already published, used as it stands.</summary>
    public const string NativeVariable = "ARROWLINE_BENCH_NATIVE";

    private static string? s_native;

    /// <summary>A process of this program in <paramref name="form"/> with <paramref name="arguments"/>, its output redirected.</summary>
    public static ProcessStartInfo Start(string form, params string[] arguments)
    {
        ProcessStartInfo start;
        if (form == NativeAot)
        {
            start = new ProcessStartInfo(NativeExecutable());
        }
        else if (form == Jit)
        {
            start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
            start.ArgumentList.Add(typeof(Program).Assembly.Location);
        }
        else
        {
            throw new ArgumentException($"The form is {Jit} or {NativeAot}, not {form}.", nameof(form));
        }
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        return start;
    }

    /// <summary>Runs the process to its end; its standard output, or an exception with both outputs when it failed.</summary>
    public static string Run(ProcessStartInfo start)
    {
        using Process process = Process.Start(start)!;
        Task<string> errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{start.FileName} exited with {process.ExitCode}:\n{output}\n{errors.Result}");
        }
        return output;
    }

    private static string NativeExecutable()
    {
        if (s_native is not null)
        {
            return s_native;
        }
        if (Environment.GetEnvironmentVariable(NativeVariable) is { Length: > 0 } given)
        {
            return s_native = File.Exists(given) ? given : throw new FileNotFoundException($"{NativeVariable} names no file.", given);
        }
        string build = Path.GetDirectoryName(typeof(Program).Assembly.Location)!;
        string folder = Path.Combine(build, "shipped-native");
        string executable = Path.Combine(folder, "Arrowline.Benchmarks" + (OperatingSystem.IsWindows() ? ".exe" : ""));
        if (!File.Exists(executable) || File.GetLastWriteTimeUtc(executable) < File.GetLastWriteTimeUtc(typeof(Program).Assembly.Location))
        {
            Publish(folder);
        }
        return s_native = executable;
    }

    private static void Publish(string folder)
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Arrowline.sln")))
        {
            dir = Path.GetDirectoryName(dir);
        }
        string project = Path.Combine(dir ?? throw new InvalidOperationException("Arrowline.sln not found"), "benchmarks", "Arrowline.Benchmarks",
            "Arrowline.Benchmarks.csproj");
        string targets = Path.Combine(AppContext.BaseDirectory, "Tables", "ShippedPublish.targets");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Its own artifacts folder: the publish must not rebuild the files this running process was loaded from.
        // Warnings stay warnings: the harness and the content tools it references are not trimmed safely, and the
        // launches call neither (the game's own projects are analysed by their builds).
        foreach (string argument in new[]
        {
            "publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "-p:PublishAot=true", "-p:SelfContained=true",
            "-p:TreatWarningsAsErrors=false", "-p:CustomAfterMicrosoftCommonTargets=" + targets,
            "--artifacts-path", folder + "-artifacts", "-o", folder,
        })
        {
            start.ArgumentList.Add(argument);
        }
        Console.WriteLine("// publishing the native form of the benchmark program (minutes)...");
        Run(start);
    }
}
