using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// Base of the asset, scene and save-data scenes: scripts that load and store without the loading screen. They show
/// nothing of the game's; a line of text per step says what the script did.
/// </summary>
public abstract class AssetScene : Component
{
    public static readonly Color Background = new(0.1f, 0.12f, 0.16f);

    private readonly List<string> _lines = [];
    private QVTextMeshUI? _label;

    /// <summary>What the script reported, oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>
    /// The scene: its report text and the script. The tables are loaded first, and the saves are put on the scratch
    /// copy before anything can read or write them (a first load of the player record saves when it finds no file).
    /// </summary>
    public static T Build<T>(GameHost host)
        where T : AssetScene, new()
    {
        ArgumentNullException.ThrowIfNull(host);
        DevSaveFolder.UseCopy();
        host.ClearColor = Background;
        DevTables.Load();
        var root = new SceneObject(host, typeof(T).Name);
        root.AddComponent<UiCanvas>();
        root.AddComponent<DynamicCanvasScaler>();
        QVTextMeshUI title = UiBuild.Label(root, "Title", new Vector2(0f, 470f), new Vector2(1800f, 90f), 56f, Color.White, typeof(T).Name);
        title.Font = UiText.BoldFont;
        QVTextMeshUI report = UiBuild.Label(root, "Report", new Vector2(0f, 0f), new Vector2(1700f, 760f), 34f, Color.White, "");
        report.Wrap = true;
        T script = root.AddComponent<T>();
        script._label = report;
        script.ShowLines();
        return script;
    }

    /// <summary>Adds a line to the report.</summary>
    protected void Report(string line)
    {
        _lines.Add(line);
        ShowLines();
    }

    private void ShowLines()
    {
        if (_label != null)
        {
            _label.text = string.Join('\n', _lines);
        }
    }
}
