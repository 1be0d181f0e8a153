using System.Text.Json;
using Arrowline.Game;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks.Tables;

/// <summary>
/// The start-up load of the static data beside its baseline: every table file and the message file of the
/// current language, read plainly from disk and parsed by <see cref="JsonDocument"/>.
/// </summary>
public abstract class TableFilesBenchmark
{
    private static string[]? s_plainFiles;

    private string[] _plainFiles = [];

    protected static string Assets => BuiltAssets.Assets;

    /// <summary>Builds the asset folder from content/ and reads its keys.</summary>
    protected void BuildAssets() => BuiltAssets.Use();

    /// <summary>The same documents as plain JSON files, for the baseline to read.</summary>
    protected void WritePlainFiles() => _plainFiles = PlainFiles();

    /// <summary>
    /// Builds the asset folder and its plain copies in this process and answers its root, for benchmark
    /// processes started with <see cref="BuiltAssets.SharedRootVariable"/> naming it.
    /// </summary>
    public static string ShareAssets()
    {
        BuiltAssets.Use();
        PlainFiles();
        return BuiltAssets.Root;
    }

    private static string[] PlainFiles()
    {
        if (s_plainFiles != null)
        {
            return s_plainFiles;
        }

        DeploymentSettings keys = DeploymentSettings.Current;
        string plain = Path.Combine(BuiltAssets.Root, "plain");
        Directory.CreateDirectory(plain);
        var files = new List<string>();
        foreach (string file in LoadedFiles())
        {
            // A shared folder already holds them: the measured process then reads and deciphers nothing beforehand.
            string path = Path.Combine(plain, file + ".json");
            if (!BuiltAssets.IsShared || !File.Exists(path))
            {
                File.WriteAllBytes(path, QVFileEncryption.Decryption(File.ReadAllBytes(Path.Combine(Assets, "Data", file)), keys));
            }

            files.Add(path);
        }

        return s_plainFiles = files.ToArray();
    }

    /// <summary>
    /// Every table file and one message file read from disk and parsed, nothing mapped. A strict bar: it does less
    /// than a plain hand-written loader would, since its copies are stored already deciphered and the parse only
    /// checks and indexes the tokens, turning no number or text into a value.
    /// </summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("AllTables")]
    public int PlainReadAndParse()
    {
        int elements = 0;
        foreach (string path in _plainFiles)
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
            elements += doc.RootElement.GetProperty("values").GetArrayLength();
        }

        return elements;
    }

    /// <summary>All tables and the message file from the asset folder, as the start-up loads them.</summary>
    [Benchmark]
    [BenchmarkCategory("AllTables")]
    public bool LoadAllTables()
    {
        DataManager.ResetInstance();
        ResourceManager.ResetAddressable();
        return DataManager.Instance.LoadAllInfoes();
    }

    /// <summary>The files <see cref="DataManager.LoadAllInfoes"/> reads: every table and the current language's messages.</summary>
    private static IEnumerable<string> LoadedFiles()
    {
        foreach (System.Reflection.FieldInfo field in typeof(dTableFile).GetFields())
        {
            yield return (string)field.GetValue(null)!;
        }

        yield return DataManager.GetMessageFile(SceneManager.CurrentLanguage);
    }
}
