using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Skeletal;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleWorld;

[Collection(nameof(StaticStateCollection))]
public sealed class OutlineTests
{
    private const string Figure = """
    { "bones": [ { "name": "root" } ],
      "slots": [ { "name": "body", "bone": "root", "attachment": "body",
                   "attachments": { "body": { "type": "region", "width": 0.5, "height": 1.0 } } } ] }
    """;

    [Fact]
    public void The_outline_draws_the_figure_once_per_offset_in_its_colour_just_behind_it()
    {
        var host = new HeadlessHost();
        var unit = new SceneObject("unit");
        SkeletonRenderer skeleton = unit.AddComponent<SkeletonRenderer>();
        skeleton.Space = RenderSpace.World;
        skeleton.Data = SkeletonJson.Parse(Figure, "figure.skel.json");
        skeleton.SortingOrder = 40;
        var outlineObject = new SceneObject("outline", unit);
        var outline = new RenderOutlineMesh { referenceRenderer = skeleton };
        outlineObject.AddComponent(outline);
        outline.Space = RenderSpace.World;
        outline.SetOutlineColor(1f, 0f, 0f, 1f);

        host.Step();

        IReadOnlyList<RectangleDrawCall> drawn = host.LastFrame.Rectangles;
        Assert.Equal(5, drawn.Count);
        Assert.Equal(4, drawn.Count(r => r.Color == new Color(1f, 0f, 0f, 1f) && r.Order == 39));
        Assert.Equal(Color.White, skeleton.Skeleton!.Color);
        outline.SetLocalZOrder(10);
        outline.SetSortingLayer(SortingID.Playing);
        Assert.Equal(10, outline.SortingOrder);
    }
}
