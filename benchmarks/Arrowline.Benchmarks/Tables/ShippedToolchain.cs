using System.Runtime.InteropServices;
using BenchmarkDotNet.Toolchains;
using BenchmarkDotNet.Toolchains.CsProj;
using BenchmarkDotNet.Toolchains.DotNetCli;

namespace Arrowline.Benchmarks.Tables;

/// <summary>
/// Runs a benchmark from a publish of its process made as "dotnet publish" ships the desktop game:
/// self-contained, with the game's code and the framework compiled ahead of time into one composite
/// image, so that the JIT only fills in what the image leaves open.
/// </summary>
internal static class ReadyToRunToolchain
{
    // The same properties as src/Arrowline.Desktop's publish; change the two together.
    private const string ShippedProperties =
        "/p:PublishReadyToRun=true /p:PublishReadyToRunComposite=true /p:SelfContained=true";

    // Null paths and version: the installed dotnet and its defaults, as the stock toolchains pass them.
    public static IToolchain Create()
    {
        string targets = Path.Combine(AppContext.BaseDirectory, "Tables", "ShippedPublish.targets");
        string arguments = $"{ShippedProperties} /p:RuntimeIdentifier={RuntimeInformation.RuntimeIdentifier} \"/p:CustomAfterMicrosoftCommonTargets={targets}\"";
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
