using System.Reflection;
using System.Text;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Game.Tests.Data;

/// <summary>
/// A temporary asset folder of enciphered table files, made the game's catalogue, with a fresh data manager
/// and in-memory preferences. Disposing puts everything back.
/// </summary>
internal sealed class TableFolder : IDisposable
{
    public const string NullRow = """{ "values": [ { "title": "Null", "id": 0 } ] }""";

    public TableFolder()
    {
        TestKeys.Use();
        Root = Path.Combine(Path.GetTempPath(), "arrowline-tables-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Data"));
        AssetCatalog.Default = new AssetCatalog(Root);
        ResourceManager.ResetAddressable();
        DataManager.ResetInstance();
        PlatformStorage.UseInMemory();
    }

    public string Root { get; }

    public static IEnumerable<(string Table, string File)> TableFiles() =>
        typeof(dTableFile).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (f.Name, (string)f.GetRawConstantValue()!));

    /// <summary>Writes a table file from its JSON document, enciphered as the builder does.</summary>
    public void Write(string file, string json) => WriteRaw(file, QVFileEncryption.Encryption(Encoding.UTF8.GetBytes(json)));

    public void WriteRaw(string file, byte[] bytes) => File.WriteAllBytes(Path.Combine(Root, "Data", file), bytes);

    public void Delete(string file) => File.Delete(Path.Combine(Root, "Data", file));

    /// <summary>Every table file with only its Null row, and the two shipped message files with one text each.</summary>
    public TableFolder WithNullTables()
    {
        foreach ((_, string file) in TableFiles())
        {
            Write(file, NullRow);
        }

        Write("00000003", Messages("Gold"));
        Write("00000004", Messages("골드"));
        return this;
    }

    public static string Messages(string gold) =>
        $$"""{ "values": [ { "title": "Null", "id": 0, "message": "" }, { "title": "m_common_gold", "id": 2, "message": "{{gold}}" } ] }""";

    public void Dispose()
    {
        DataManager.ResetInstance();
        ResourceManager.ResetAddressable();
        AssetCatalog.ResetDefault();
        DeploymentSettings.Reset();
        PlatformStorage.UseInMemory();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
