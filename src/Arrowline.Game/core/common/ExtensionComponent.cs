using System.Text;
using Arrowline.Engine;

namespace Arrowline.Game;

public static class ExtensionComponent
{
    /// <summary>The names from the root down to the object, joined by "/".</summary>
    public static string GetPath(this Component component) => GetPath(component.SceneObject);

    public static string GetPath(this SceneObject obj)
    {
        var names = new List<string>();
        for (SceneObject? o = obj; o is not null; o = o.Parent)
        {
            names.Add(o.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>The report the error path would give: the object's path and the component's type; the game keeps no log.</summary>
    public static string ErrorReport(this Component component) =>
        new StringBuilder(component.GetPath()).Append(" (").Append(component.GetType().Name).Append(')').ToString();
}
