using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The UI layers of a scene, placed in the scene itself; screens find the layers of the current scene through
/// the configuration registered in <see cref="SceneManager"/>.
/// </summary>
public abstract class SceneConfigData : Component
{
    /// <summary>Parking place of idle pooled views.</summary>
    public Transform? InActiveParent;

    public Transform? PopupParent;

    /// <summary>The chat window's layer.</summary>
    public Transform? PopupExtendParent;

    public Transform? DialogueParent;

    /// <summary>Toasts.</summary>
    public Transform? NotifyParent;

    /// <summary>Tutorial overlays and touch blockers.</summary>
    public Transform? CinemaParent;

    /// <summary>Full-screen menus.</summary>
    public Transform? SceneParent;

    /// <summary><c>Main</c> makes this the main configuration; any other slot stores it there, replacing an earlier one.</summary>
    public void RegistConfigData(eSceneConfig type)
    {
        SceneManager manager = SceneManager.Instance;
        if (type == eSceneConfig.Main)
        {
            manager.SetMainConfigData(this);
        }
        else
        {
            manager.AddConfigData(type, this);
        }
    }

    /// <summary>Empties the slot; the main configuration is only ever replaced, so <c>Main</c> does nothing.</summary>
    public void RemoveConfigData(eSceneConfig type)
    {
        if (type != eSceneConfig.Main)
        {
            SceneManager.Instance.RemoveConfigData(type);
        }
    }

    /// <summary>
    /// Creates the seven layers as children of <paramref name="canvas"/> in drawing order (scene builders use it),
    /// each covering the whole canvas.
    /// </summary>
    public void CreateLayers(SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        SceneParent = Layer("SceneParent", canvas);
        PopupParent = Layer("PopupParent", canvas);
        PopupExtendParent = Layer("PopupExtendParent", canvas);
        DialogueParent = Layer("DialogueParent", canvas);
        NotifyParent = Layer("NotifyParent", canvas);
        CinemaParent = Layer("CinemaParent", canvas);
        InActiveParent = Layer("InActiveParent", canvas);
        InActiveParent.SceneObject.SetActive(false);
    }

    /// <summary>A child of the canvas covering all of it.</summary>
    protected static Transform Layer(string name, SceneObject canvas)
    {
        var layer = new SceneObject(name, canvas);
        layer.AddComponent<Arrowline.Engine.Ui.RectTransform>().Stretch();
        return layer.Transform;
    }
}
