/*
 * Finds the benchmark methods by reflection and runs each as a test case of its own. A type marked
 * with OwnProcessAttribute is started in a child process, the others run here through
 * BenchmarkOnce. Either way a benchmark that throws or exits with another code than 0 fails its
 * case.
 */
using System.Diagnostics;
using System.Reflection;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks.Tests;

/// <summary>
/// Runs every benchmark method once, outside BenchmarkDotNet, so that a benchmark that no longer
/// sets up or runs fails CI instead of rotting. Speed is measured only by the benchmarks themselves.
/// </summary>
public class BenchmarksRunOnceTests
{
    public static TheoryData<string, string> Benchmarks()
    {
        var data = new TheoryData<string, string>();
        foreach (Type type in typeof(Program).Assembly.GetTypes())
        {
            if (type.IsAbstract || !type.IsClass)
            {
                continue;
            }
            foreach (MethodInfo method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
            {
                if (method.GetCustomAttribute<BenchmarkAttribute>() != null)
                {
                    // Type and method go as names, since the same two strings are handed to the
                    // child process as arguments.
                    data.Add(type.FullName!, method.Name);
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Benchmarks))]
    public async Task Benchmark_runs_once(string typeName, string methodName)
    {
        Type type = typeof(Program).Assembly.GetType(typeName, throwOnError: true)!;
        if (type.GetCustomAttribute<OwnProcessAttribute>() is null)
        {
            BenchmarkOnce.Run(typeName, methodName);
            return;
        }

        // A window benchmark runs in a benchmark process of its own.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        start.ArgumentList.Add(BenchmarkOnce.Option);
        start.ArgumentList.Add(typeName);
        start.ArgumentList.Add(methodName);
        using Process process = Process.Start(start)!;
        // Both pipes are read from before the wait: a child that fills a pipe nobody reads would
        // block and not exit.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        // After three minutes the wait is cancelled and throws, so a hanging benchmark fails
        // instead of stalling the run.
        await process.WaitForExitAsync(timeout.Token);
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}:\n{await output}\n{await errors}");
    }

    /// <summary>
    /// Guards the scan itself, so that a change which hides the benchmarks from reflection does not
    /// go unnoticed.
    /// </summary>
    [Fact]
    public void Benchmarks_are_found() => Assert.NotEmpty(Benchmarks());
}
