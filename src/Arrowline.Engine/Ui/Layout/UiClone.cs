using System.Numerics;
using Arrowline.Engine.Templates;

namespace Arrowline.Engine.Ui;

/// <summary>Rows and columns of copies of a sample element: the item slots, tabs and stars the screens lay out by count.</summary>
public static class UiClone
{
    /// <summary>
    /// Adds <paramref name="count"/> copies of a template-built <paramref name="sample"/> under <paramref name="parent"/>, the
    /// first where the sample stands and each next one <paramref name="spacing"/> further; the copies go into
    /// <paramref name="results"/>, active, and the sample itself is hidden.
    /// </summary>
    public static void Under(SceneObject sample, SceneObject parent, int count, Vector2 spacing, List<SceneObject> results)
    {
        ArgumentNullException.ThrowIfNull(sample);
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(results);
        RectTransform? origin = sample.GetComponent<RectTransform>();
        Vector2 start = origin?.AnchoredPosition ?? Vector2.Zero;
        for (int i = 0; i < count; i++)
        {
            SceneObject copy = ObjectTemplate.Copy(sample);
            copy.Transform.SetParent(parent.Transform, worldPositionStays: false);
            copy.SetActive(true);
            if (copy.GetComponent<RectTransform>() is { } rt && origin is not null)
            {
                rt.AnchorMin = origin.AnchorMin;
                rt.AnchorMax = origin.AnchorMax;
                rt.Pivot = origin.Pivot;
                rt.SizeDelta = origin.SizeDelta;
                rt.AnchoredPosition = start + (spacing * i);
            }
            results.Add(copy);
        }
        sample.SetActive(false);
    }
}
