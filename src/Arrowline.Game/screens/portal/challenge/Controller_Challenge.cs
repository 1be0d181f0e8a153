using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>The stages of the selected challenge kind, highest first, in a recycled list.</summary>
public sealed class Controller_Challenge : LadderListController<Data_Challenge, UIChallenge>
{
    public Controller_Challenge()
        : base(8)
    {
    }

    protected override SceneObject BuildLine(SceneObject content) => PortalScreenTemplates.BuildChallengeLine(content);

    protected override void Bind(SceneObject line, int item) => line.GetComponent<CellView_Challenge>()?.SetData(_data, item, this);
}
