using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>The floors of the selected difficulty, highest first, in a recycled list.</summary>
public sealed class Controller_SkeletonSelect : LadderListController<Data_SkeletonSelect, UISkeletonSelect>
{
    public Controller_SkeletonSelect()
        : base(40)
    {
    }

    protected override SceneObject BuildLine(SceneObject content) => PortalScreenTemplates.BuildSkeletonSelectLine(content);

    protected override void Bind(SceneObject line, int item) => line.GetComponent<CellView_SkeletonSelect>()?.SetData(_data, item, this);
}
