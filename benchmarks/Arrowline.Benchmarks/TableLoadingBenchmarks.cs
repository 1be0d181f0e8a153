using Arrowline.Content;
using Arrowline.Engine.Assets;
using Arrowline.Game;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks;

/// <summary>Start-up cost of the static data: every table file opened, deciphered and mapped, and one message file.</summary>
[MemoryDiagnoser]
public class TableLoadingBenchmarks
{
    private string _assets = string.Empty;
    private byte[] _messageEnvelope = [];

    [GlobalSetup]
    public void Setup()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Arrowline.sln")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        string content = Path.Combine(dir ?? throw new InvalidOperationException("Arrowline.sln not found"), "content");
        _assets = Path.Combine(Path.GetTempPath(), "arrowline-bench-" + Environment.ProcessId);
        ValidationReport report = ContentBuilder.Build(content, _assets, TextWriter.Null);
        if (!report.Ok)
        {
            throw new InvalidOperationException(report.ToString());
        }

        AssetCatalog.Default = new AssetCatalog(_assets);
        _messageEnvelope = File.ReadAllBytes(Path.Combine(_assets, "Data", DataManager.DefaultMessageFile));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_assets, recursive: true);

    /// <summary>All 53 tables and the Korean message file from the asset folder, as the start-up loads them.</summary>
    [Benchmark]
    public bool LoadAllTables()
    {
        DataManager.ResetInstance();
        ResourceManager.ResetAddressable();
        return DataManager.Instance.LoadAllInfoes();
    }

    /// <summary>The English message file alone, deciphered and mapped from memory.</summary>
    [Benchmark]
    public int ParseMessageFile() =>
        QVJsonUtil.ParseEnvelope<dMessageList>((byte[])_messageEnvelope.Clone(), "Data/" + DataManager.DefaultMessageFile).GetSize();
}
