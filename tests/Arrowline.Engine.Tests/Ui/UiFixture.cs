/*
 * Builds what the canvas tests start from: a headless host with a canvas root, and elements or
 * buttons placed under a parent.
 */
using System.Numerics;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Ui;

namespace Arrowline.Engine.Tests.Ui;

/// <summary>Small builders for canvas tests.</summary>
internal static class UiFixture
{
    /// <summary>
    /// No frame has been stepped yet, so a caller adds its elements and steps the host before
    /// reading a frame.
    /// </summary>
    public static (HeadlessHost Host, UiCanvas Canvas) Canvas()
    {
        var host = new HeadlessHost();
        var root = new SceneObject("Canvas");
        UiCanvas canvas = root.AddComponent<UiCanvas>();
        return (host, canvas);
    }

    public static SceneObject Element(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        RectTransform rt = obj.AddComponent<RectTransform>();
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return obj;
    }

    /// <summary>
    /// Puts the image and the button on one object made by Element.
    /// </summary>
    public static UiButton Button(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        SceneObject obj = Element(parent, name, position, size);
        obj.AddComponent<UiImage>();
        return obj.AddComponent<UiButton>();
    }
}
