using System.Globalization;
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The floors of the selected difficulty, highest first, in a recycled list.</summary>
public sealed class Controller_SkeletonSelect : Component, IUiListSource
{
    public const float LineSize = 160f;

    private static readonly Comparison<Data_SkeletonSelect> s_byOrder = static (a, b) => b._showOrder.CompareTo(a._showOrder);

    public UISkeletonSelect? parent;
    public UiRecyclingList? scroller;
    public int numberOfCellsPerRow = 1;
    public float cellViewSize = LineSize;

    private readonly List<Data_SkeletonSelect> _data = new(40);
    private bool _registered;

    public IReadOnlyList<Data_SkeletonSelect> Rows => _data;

    public int ItemCount => _data.Count;

    public float GetLineSize(int line) => cellViewSize;

    public RectTransform CreateView(RectTransform content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return PortalScreenTemplates.BuildSkeletonSelectLine(content.SceneObject).GetComponent<RectTransform>()!;
    }

    public void BindView(RectTransform view, int item)
    {
        ArgumentNullException.ThrowIfNull(view);
        string index = item.ToString(CultureInfo.InvariantCulture);
        view.SceneObject.Name = "Cell " + index + " to " + index;
        view.GetComponent<CellView_SkeletonSelect>()?.SetData(_data, item, this);
    }

    public void LoadData()
    {
        _data.Clear();
        if (parent is null)
        {
            return;
        }
        List<Data_SkeletonSelect> all = parent.GetData();
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i]._type == parent._currentType)
            {
                _data.Add(all[i]);
            }
        }
        _data.Sort(s_byOrder);
        if (scroller is null)
        {
            return;
        }
        scroller.CellsPerLine = numberOfCellsPerRow;
        scroller.FixedLineSize = -1f;
        if (!_registered)
        {
            _registered = true;
            scroller.SetSource(this);
        }
        else
        {
            scroller.Reload();
        }
    }

    public void JumpToIndex(int index, float seconds) => scroller?.JumpToLine(index, seconds, EaseKind.OutSine);
}
