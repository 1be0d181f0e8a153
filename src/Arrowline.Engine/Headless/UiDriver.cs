using System.Numerics;
using Arrowline.Engine.Ui;

namespace Arrowline.Engine.Headless;

/// <summary>
/// Test steps on the canvases of a headless host by element name: find an element, tap it where it is laid
/// out (so whatever lies on top gets the touch, as for a player), type into the focused field.
/// </summary>
public static class UiDriver
{
    /// <summary>The first active object called <paramref name="name"/> (or ending in the path "a/b") in the loaded scenes.</summary>
    public static SceneObject? FindElement(this GameHost host, string name)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(name);
        SceneObject? found = null;
        for (int s = 0; s < 2 && found is null; s++)
        {
            Scene scene = s == 0 ? host.ActiveScene : host.SurvivorScene;
            for (int i = scene.RootCount - 1; i >= 0 && found is null; i--)
            {
                found = Find(scene.GetRoot(i), name);
            }
        }
        return found;
    }

    /// <summary>The reference-pixel centre of a named element, laid out now.</summary>
    public static Vector2 CenterOf(this GameHost host, string name)
    {
        SceneObject element = host.FindElement(name) ?? throw new InvalidOperationException($"No active element \"{name}\".");
        RectTransform rt = element.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"\"{name}\" is not a UI element.");
        rt.GetComponentInParent<UiCanvas>()?.Layout(force: true);
        return rt.ScreenCenter;
    }

    /// <summary>Taps the centre of the named element and runs one frame; answers whether a button there clicked.</summary>
    public static bool PressButton(this HeadlessHost host, string name, float frameTime = HeadlessHost.DefaultFrameTime)
    {
        ArgumentNullException.ThrowIfNull(host);
        Vector2 at = host.CenterOf(name);
        UiButton? button = host.FindElement(name)?.GetComponent<UiButton>();
        int before = button?.ClickCount ?? 0;
        host.ScriptedInput.Tap(at);
        host.Step(frameTime);
        return button is not null && button.ClickCount > before;
    }

    private static SceneObject? Find(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroying)
        {
            return null;
        }
        // Later children are drawn on top, so the newest match wins.
        for (int i = obj.ChildCount - 1; i >= 0; i--)
        {
            SceneObject? found = Find(obj.GetChild(i), name);
            if (found is not null)
            {
                return found;
            }
        }
        return Matches(obj, name) ? obj : null;
    }

    private static bool Matches(SceneObject obj, string path)
    {
        int slash = path.LastIndexOf('/');
        if (slash < 0)
        {
            return string.Equals(obj.Name, path, StringComparison.Ordinal);
        }
        return string.Equals(obj.Name, path[(slash + 1)..], StringComparison.Ordinal)
            && obj.Parent is { } parent && Matches(parent, path[..slash]);
    }
}
