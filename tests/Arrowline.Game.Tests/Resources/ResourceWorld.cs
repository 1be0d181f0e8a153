using Arrowline.Content.Art;
using Arrowline.Engine;
using Arrowline.Engine.Art;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Skeletal;
using Arrowline.Engine.Templates;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Resources;

/// <summary>
/// A headless host over a temporary asset folder with the animation, particle, font, asset and shader tables
/// given by the test loaded, and test templates registered in code. Disposing forgets every cache.
/// </summary>
internal sealed class ResourceWorld : IDisposable
{
    private readonly TableFolder _tables = new();
    private readonly Dictionary<string, int> _builds = new(StringComparer.Ordinal);

    public ResourceWorld(string animationRows, string? particleRows = null, string? fontRows = null, string? assetRows = null, string? shaderRows = null)
    {
        Host = new HeadlessHost();
        Load(dTableFile.Animation, animationRows, p => DataManager.Instance.LoadAnimation(p));
        Load(dTableFile.Particle, particleRows, p => DataManager.Instance.LoadParticle(p));
        Load(dTableFile.Font, fontRows, p => DataManager.Instance.LoadFont(p));
        Load(dTableFile.Asset, assetRows, p => DataManager.Instance.LoadAsset(p));
        Load(dTableFile.Shader, shaderRows, p => DataManager.Instance.LoadShader(p));
    }

    public HeadlessHost Host { get; }

    public string Root => _tables.Root;

    public static AssetCatalog Catalog => AssetCatalog.Default;

    /// <summary>How many times the builder of an address ran (the sample counts once).</summary>
    public int Builds(string address) => _builds.TryGetValue(address, out int n) ? n : 0;

    /// <summary>Registers a template: a root with a child "Panel" carrying a probe, plus whatever <paramref name="more"/> adds.</summary>
    public void Template(string address, Action<SceneObject>? more = null) =>
        TemplateRegistry.Register(address, root =>
        {
            _builds[address] = Builds(address) + 1;
            new SceneObject("Panel", root).AddComponent<PanelProbe>();
            more?.Invoke(root);
        });

    public void WriteFile(string relative, byte[] bytes)
    {
        string path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void WriteText(string relative, string text) => WriteFile(relative, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>A small PNG at address + ".png".</summary>
    public void WriteSprite(string address, int width = 4, int height = 2) =>
        WriteFile(address + ".png", PngWriter.Encode(new PixelImage(width, height)));

    /// <summary>The ResourceManager component exists, so its frame steps run in <see cref="HeadlessHost.Step"/>.</summary>
    public ResourceManager Resources => ResourceManager.Instance;

    public void Dispose()
    {
        AnimationManager.ResetInstance();
        ResourceManager.ResetInstance();
        SceneManager.ResetInstance();
        TemplateRegistry.ClearRegistered();
        _tables.Dispose();
    }

    /// <summary>An animation table document with the Null row first.</summary>
    public static string Rows(params string[] rows) =>
        "{ \"values\": [ { \"title\": \"Null\", \"id\": 0 }" + string.Concat(rows.Select(r => ", " + r)) + " ] }";

    private void Load(string file, string? rows, Action<string> load)
    {
        _tables.Write(file, rows ?? TableFolder.NullRow);
        load("Data/" + file);
    }
}

/// <summary>The component a view would look up on the template's named child.</summary>
internal sealed class PanelProbe : Component
{
}

/// <summary>A skeleton component that counts its initialisations.</summary>
internal sealed class FakeSkeleton : Component, ISkeletonComponent
{
    private static readonly SkeletonData Data = SkeletonJson.Parse(
        """{ "bones": [ { "name": "root" } ], "slots": [ { "name": "hit", "bone": "root" } ] }""", "fake.json");

    public int TemplateId { get; set; }

    public Skeleton? Skeleton { get; private set; }

    public int Initialized { get; private set; }

    public bool LastOverwrite { get; private set; }

    public void Initialize(bool overwrite)
    {
        Initialized++;
        LastOverwrite = overwrite;
        if (Skeleton is null || overwrite)
        {
            Skeleton = new Skeleton(Data);
        }
    }
}
