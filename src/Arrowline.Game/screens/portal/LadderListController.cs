using System.Globalization;
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The rows of a ladder screen's current tab, highest first, one per line of a recycled list.</summary>
public abstract class LadderListController<TRow, TScreen> : RecycledListController<TRow>
    where TRow : class, ILadderRow
    where TScreen : class, ILadderRows<TRow>
{
    public const float LineSize = PortalScreenTemplates.LadderLineSize;

    private static readonly Comparison<TRow> s_byOrder = static (a, b) => b.ShowOrder.CompareTo(a.ShowOrder);

    public TScreen? parent;

    protected LadderListController(int capacity)
        : base(LineSize, capacity)
    {
    }

    /// <summary>Builds one line under the list's content.</summary>
    protected abstract SceneObject BuildLine(SceneObject content);

    /// <summary>Shows the rows from <paramref name="item"/> on in the line.</summary>
    protected abstract void Bind(SceneObject line, int item);

    public override RectTransform CreateView(RectTransform content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return BuildLine(content.SceneObject).GetComponent<RectTransform>()!;
    }

    public override void BindView(RectTransform view, int item)
    {
        ArgumentNullException.ThrowIfNull(view);
        string index = item.ToString(CultureInfo.InvariantCulture);
        view.SceneObject.Name = "Cell " + index + " to " + index;
        Bind(view.SceneObject, item);
    }

    protected override void Collect(List<TRow> into)
    {
        if (parent is null)
        {
            return;
        }
        List<TRow> all = parent.GetData();
        for (int i = 0; i < all.Count; i++)
        {
            if (parent.IsOnTab(all[i]))
            {
                into.Add(all[i]);
            }
        }
        into.Sort(s_byOrder);
    }
}
