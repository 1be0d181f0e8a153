using System.Text.Json;
using Arrowline.Game;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Arrowline.Benchmarks.Tables;

/// <summary>The warm start-up load of the static data, and one message file from memory, each beside its plain parse.</summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class TableLoadingBenchmarks : TableFilesBenchmark
{
    private byte[] _messageEnvelope = [];
    private byte[] _messageDocument = [];
    private byte[] _work = [];

    [GlobalSetup]
    public void Setup()
    {
        BuildAssets();
        WritePlainFiles();
        _messageEnvelope = File.ReadAllBytes(Path.Combine(Assets, "Data", DataManager.DefaultMessageFile));
        _messageDocument = QVFileEncryption.Decryption((byte[])_messageEnvelope.Clone(), DeploymentSettings.Current);
        _work = new byte[_messageEnvelope.Length];
    }

    /// <summary>The English message file's document parsed from memory.</summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("MessageFile")]
    public int ParseMessageDocument()
    {
        using JsonDocument doc = JsonDocument.Parse(_messageDocument);
        return doc.RootElement.GetProperty("values").GetArrayLength();
    }

    /// <summary>The English message file deciphered and mapped from memory.</summary>
    [Benchmark]
    [BenchmarkCategory("MessageFile")]
    public int ParseMessageFile()
    {
        _messageEnvelope.CopyTo(_work, 0);
        return QVJsonUtil.ParseEnvelope<dMessageList>(_work, "Data/" + DataManager.DefaultMessageFile, null, dMessageList.ReadDocument).GetSize();
    }
}
