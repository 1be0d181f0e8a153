using System.Globalization;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The floors of the selected difficulty, highest first, in a recycled list.</summary>
public sealed class Controller_SkeletonSelect : RecycledListController<Data_SkeletonSelect>
{
    public const float LineSize = 160f;

    private static readonly Comparison<Data_SkeletonSelect> s_byOrder = static (a, b) => b._showOrder.CompareTo(a._showOrder);

    public UISkeletonSelect? parent;

    public Controller_SkeletonSelect()
        : base(LineSize, 40)
    {
    }

    public override RectTransform CreateView(RectTransform content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return PortalScreenTemplates.BuildSkeletonSelectLine(content.SceneObject).GetComponent<RectTransform>()!;
    }

    public override void BindView(RectTransform view, int item)
    {
        ArgumentNullException.ThrowIfNull(view);
        string index = item.ToString(CultureInfo.InvariantCulture);
        view.SceneObject.Name = "Cell " + index + " to " + index;
        view.GetComponent<CellView_SkeletonSelect>()?.SetData(_data, item, this);
    }

    protected override void Collect(List<Data_SkeletonSelect> into)
    {
        if (parent is null)
        {
            return;
        }
        List<Data_SkeletonSelect> all = parent.GetData();
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i]._type == parent._currentType)
            {
                into.Add(all[i]);
            }
        }
        into.Sort(s_byOrder);
    }
}
