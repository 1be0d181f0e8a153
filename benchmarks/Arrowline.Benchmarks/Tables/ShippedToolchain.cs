using System.Runtime.InteropServices;
using BenchmarkDotNet.Toolchains;
using BenchmarkDotNet.Toolchains.CsProj;
using BenchmarkDotNet.Toolchains.DotNetCli;

namespace Arrowline.Benchmarks.Tables;

/// <summary>
/// Runs a benchmark from a publish of its process made as "dotnet publish" makes the desktop game: one native
/// executable compiled ahead of time (as it ships), or with -p:PublishAot=false self-contained with the game's
/// code and the framework compiled ahead of time into one composite image that the JIT completes.
/// </summary>
internal static class ShippedToolchain
{
    // The same properties as src/Arrowline.Desktop's publish; change the two together.
    private const string NativeAotProperties = "/p:PublishAot=true /p:SelfContained=true";

    private const string ReadyToRunProperties =
        "/p:PublishReadyToRun=true /p:PublishReadyToRunComposite=true /p:SelfContained=true";

    /// <summary>The game as it ships: a native executable, launched directly.</summary>
    public static IToolchain NativeAot() =>
        Create("NativeAot", NativeAotProperties, OperatingSystem.IsWindows() ? ".exe" : "", new Executor());

    /// <summary>The composite ReadyToRun publish, launched by the dotnet host.</summary>
    public static IToolchain ReadyToRun() => Create("ReadyToRun", ReadyToRunProperties, ".dll", new DotNetCliExecutor(null!));

    // Null paths and version: the installed dotnet and its defaults, as the stock toolchains pass them.
    private static Toolchain Create(string name, string properties, string executableExtension, IExecutor executor)
    {
        string targets = Path.Combine(AppContext.BaseDirectory, "Tables", "ShippedPublish.targets");
        string arguments = $"{properties} /p:RuntimeIdentifier={RuntimeInformation.RuntimeIdentifier} \"/p:CustomAfterMicrosoftCommonTargets={targets}\"";
        return new Toolchain(
            name,
            new PublishedProjectGenerator("net10.0", executableExtension),
            new DotNetCliPublisher(null, arguments),
            executor);
    }

    /// <summary>The generated project, run from its publish folder rather than its build folder.</summary>
    private sealed class PublishedProjectGenerator(string targetFramework, string executableExtension)
        : CsProjGenerator(targetFramework, null!, null!, null!, true)
    {
        protected override string GetExecutableExtension() => executableExtension;

        protected override string GetBinariesDirectoryPath(string buildArtifactsDirectoryPath, string configuration) =>
            Path.Combine(buildArtifactsDirectoryPath, "publish");
    }
}
