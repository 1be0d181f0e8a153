using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// The empty screen the popup scenes open their popups over: saves in memory, the built tables in the device's language,
/// a trusted time, a camera and one canvas with the game's popup, notice and dialogue layers.
/// </summary>
public static class PopupStage
{
    public static readonly Color Background = new(0.2f, 0.24f, 0.3f);

    /// <summary>Saves in memory and the built tables loaded; answers the trusted time it set (at least 4 January 2024).</summary>
    public static long Prepare(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.ClearColor = Background;
        DevSaveFolder.UseEmpty();
        DevTables.Load();
        UserDataManager user = UserDataManager.Instance;
        long now = Math.Max(user.GetCurrentTime(), 1_704_283_200);
        user.SetUserData_Long(dUserData.ID.ServerTime, now);
        return now;
    }

    /// <summary>The camera and the canvas with the popup layers.</summary>
    public static SceneConfigData_Loading Layers(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var cameraObject = new SceneObject(host, "Camera");
        Camera2D camera = cameraObject.AddComponent<Camera2D>();
        camera.OrthographicSize = 6f;
        camera.BackgroundColor = host.ClearColor;
        var root = new SceneObject(host, "Screens");
        root.AddComponent<Arrowline.Engine.Ui.UiCanvas>().SortingLayer = SortingID.UI;
        root.AddComponent<DynamicCanvasScaler>();
        SceneConfigData_Loading layers = root.AddComponent<SceneConfigData_Loading>();
        layers.CreateLayers(root);
        return layers;
    }

    /// <summary>Both, then the scene's script on an object of its own under the canvas (scripts that place UI parent to it).</summary>
    public static T Build<T>(GameHost host)
        where T : Component, new()
    {
        Prepare(host);
        SceneConfigData_Loading layers = Layers(host);
        SceneObject parent = layers.SceneParent?.SceneObject ?? layers.SceneObject;
        return UiBuild.Stretch(parent, typeof(T).Name).AddComponent<T>();
    }

    /// <summary>
    /// A copy of a template the scene keeps hidden, parented under <paramref name="parent"/> with its world position kept.
    /// A copy is built afresh by the template's builder, so an item picture the scene gave its template goes over by
    /// hand; and a new element takes its place from its anchored position, which under the template's own parent is
    /// the template's.
    /// </summary>
    public static SceneObject CopyTemplate(SceneObject template, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        SceneObject copy = Arrowline.Engine.Templates.ObjectTemplate.Copy(template);
        copy.Transform.Position = template.Transform.Position;
        copy.Transform.SetParent(parent, worldPositionStays: true);
        if (copy.GetComponent<Arrowline.Engine.Ui.RectTransform>() is { } rect && template.GetComponent<Arrowline.Engine.Ui.RectTransform>() is { } placed
            && template.Transform.Parent == parent)
        {
            rect.AnchoredPosition = placed.AnchoredPosition;
        }
        if (copy.GetComponent<UIItem>() is { } item && template.GetComponent<UIItem>() is { } original)
        {
            item.SetIcon(original.icon?.Sprite);
            if (item.frame is not null && original.frame is not null)
            {
                item.frame.Sprite = original.frame.Sprite;
                item.frame.Color = original.frame.Color;
            }
        }
        copy.SetActive(true);
        return copy;
    }

    /// <summary>A hidden item icon template of the game's, on <paramref name="parent"/> at an anchored position, with a picture in a plain N frame.</summary>
    public static SceneObject HiddenTemplate(Transform parent, eAnimation id, System.Numerics.Vector2 at, eAnimation picture)
    {
        SceneObject template = AnimationManager.Instance.CreateAnimationObject(id);
        template.Transform.SetParent(parent, worldPositionStays: false);
        if (template.GetComponent<UIItem>() is { } item)
        {
            item.SetIcon(picture);
            item.SetGrade(eGradeType.N);
        }
        if (template.GetComponent<Arrowline.Engine.Ui.RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = at;
        }
        template.SetActive(false);
        return template;
    }
}
