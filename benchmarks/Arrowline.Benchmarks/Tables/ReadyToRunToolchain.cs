using System.Runtime.InteropServices;
using BenchmarkDotNet.Toolchains;
using BenchmarkDotNet.Toolchains.CsProj;
using BenchmarkDotNet.Toolchains.DotNetCli;

namespace Arrowline.Benchmarks.Tables;

/// <summary>
/// Runs a benchmark from a ReadyToRun publish of its process, as "dotnet publish" ships the desktop game:
/// the game's code is compiled ahead of time and the JIT only fills in what the image leaves open.
/// </summary>
internal static class ReadyToRunToolchain
{
    // Null paths and version: the installed dotnet and its defaults, as the stock toolchains pass them.
    public static IToolchain Create()
    {
        string arguments = $"/p:PublishReadyToRun=true /p:RuntimeIdentifier={RuntimeInformation.RuntimeIdentifier} /p:SelfContained=false";
        return new Toolchain(
            "ReadyToRun",
            new PublishedProjectGenerator("net10.0"),
            new DotNetCliPublisher(null, arguments),
            new DotNetCliExecutor(null!));
    }

    /// <summary>The generated project, run from its publish folder rather than its build folder.</summary>
    private sealed class PublishedProjectGenerator(string targetFramework)
        : CsProjGenerator(targetFramework, null!, null!, null!, true)
    {
        protected override string GetBinariesDirectoryPath(string buildArtifactsDirectoryPath, string configuration) =>
            Path.Combine(buildArtifactsDirectoryPath, "publish");
    }
}
