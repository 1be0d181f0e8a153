using System.Globalization;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The stages of the selected challenge kind, highest first, in a recycled list.</summary>
public sealed class Controller_Challenge : RecycledListController<Data_Challenge>
{
    public const float LineSize = 160f;

    private static readonly Comparison<Data_Challenge> s_byOrder = static (a, b) => b._showOrder.CompareTo(a._showOrder);

    public UIChallenge? parent;

    public Controller_Challenge()
        : base(LineSize, 8)
    {
    }

    public override RectTransform CreateView(RectTransform content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return PortalScreenTemplates.BuildChallengeLine(content.SceneObject).GetComponent<RectTransform>()!;
    }

    public override void BindView(RectTransform view, int item)
    {
        ArgumentNullException.ThrowIfNull(view);
        string index = item.ToString(CultureInfo.InvariantCulture);
        view.SceneObject.Name = "Cell " + index + " to " + index;
        view.GetComponent<CellView_Challenge>()?.SetData(_data, item, this);
    }

    protected override void Collect(List<Data_Challenge> into)
    {
        if (parent is null)
        {
            return;
        }
        List<Data_Challenge> all = parent.GetData();
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i]._challengeType == parent._currentType)
            {
                into.Add(all[i]);
            }
        }
        into.Sort(s_byOrder);
    }
}
