using System.Collections.Concurrent;
using System.Numerics;
using Arrowline.Cloud.Client;
using Arrowline.Engine;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// Base of the online service samples: a canvas with the popup and notice layers, a row of buttons named like the
/// operations they press, and a queue that brings worker-thread completions to the main thread before they touch the scene.
/// </summary>
public abstract class OnlineSample : Component
{
    public static readonly Color Background = new(0.1f, 0.12f, 0.16f);

    private readonly ConcurrentQueue<Action> _mainThread = new();
    private SceneObject? _screen;
    private int _buttons;

    /// <summary>The cloud the game's services talk to (embedded or the --server one).</summary>
    protected static ICloudClient? Cloud => ThirdPartyManager.Cloud;

    /// <summary>The scene's screen, under which its labels and buttons sit.</summary>
    protected SceneObject Screen => _screen ?? throw new InvalidOperationException("The sample is not built yet.");

    public static T Build<T>(GameHost host)
        where T : OnlineSample, new()
    {
        ArgumentNullException.ThrowIfNull(host);
        // Sign-ins keep tokens and purchases save the player record: into the scratch copy, never the player's.
        DevSaveFolder.UseCopy();
        if (ThirdPartyManager.Cloud is HttpCloudClient http && http.Server is not { IsLoopback: true })
        {
            // A deployed server holds players' real accounts and purchases; a sample only ever plays on a sandbox.
            EngineLog.Error($"{typeof(T).Name}: the online samples run on the embedded cloud or a server on this machine only, not on {http.Server?.Host ?? "a remote server"}; the scene runs without a cloud.");
            ThirdPartyManager.Cloud = null;
        }
        host.ClearColor = Background;
        DevTables.Load();
        var root = new SceneObject(host, typeof(T).Name);
        root.AddComponent<UiCanvas>();
        root.AddComponent<DynamicCanvasScaler>();
        SceneObject screen = UiBuild.Stretch(root, "Screen");
        root.AddComponent<SceneConfigData_Loading>().CreateLayers(root);
        screen.Transform.SetAsFirstSibling();
        QVTextMeshUI title = UiBuild.Label(screen, "Title", new Vector2(0f, 470f), new Vector2(1800f, 90f), 56f, Color.White, typeof(T).Name);
        title.Font = UiText.BoldFont;
        T sample = root.AddComponent<T>();
        sample._screen = screen;
        sample.BuildScreen();
        return sample;
    }

    /// <summary>Adds the sample's labels and buttons.</summary>
    protected abstract void BuildScreen();

    /// <summary>A button along the bottom of the screen, named like the operation it presses.</summary>
    protected QVButton AddButton(string name, Action press)
    {
        float x = -720f + (_buttons % 5 * 360f);
        float y = -300f - (_buttons / 5 * 130f);
        _buttons++;
        QVButton button = UiBuild.Button(Screen, name, new Vector2(x, y), new Vector2(330f, 100f), UiStyle.Frame, out QVTextMeshUI caption);
        caption.text = name;
        caption.FontSize = 30f;
        button.Clicked += press;
        return button;
    }

    /// <summary>A multi-line text in the middle of the screen.</summary>
    protected QVTextMeshUI AddText(string name, string text = "")
    {
        QVTextMeshUI label = UiBuild.Label(Screen, name, new Vector2(0f, 120f), new Vector2(1700f, 520f), 36f, Color.White, text);
        label.Wrap = true;
        return label;
    }

    /// <summary>Hands work to the main thread; callable from any thread.</summary>
    protected void Post(Action action) => _mainThread.Enqueue(action);

    /// <summary>Continues a cloud call on the main thread, whatever way the call ended.</summary>
    protected void OnMain<TResult>(Task<TResult> call, Action<Task<TResult>> then) =>
        call.OnEnd(done => Post(() => then(done)));

    protected override void Update()
    {
        while (_mainThread.TryDequeue(out Action? action))
        {
            action();
        }
        Frame();
    }

    /// <summary>The sample's own frame, after the completions that arrived.</summary>
    protected virtual void Frame()
    {
    }
}
