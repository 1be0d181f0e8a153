using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Skeletal;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>One more copy of a unit's figure each frame over the visible area, each playing, with the frame-time overlay.</summary>
public sealed class SpineLoadTest : DevScene
{
    private float _width;
    private float _height;

    public int TotalCount { get; set; } = 300;

    public List<SceneObject> Copies { get; } = [];

    public FrameTimeOverlay? Overlay { get; private set; }

    protected override void Start()
    {
        Overlay = FrameTimeOverlay.Add(Host);
        Camera2D camera = Camera2D.Main!;
        _height = 2f * camera.OrthographicSize;
        _width = _height * camera.Aspect;
        Copies.Add(MakeCopy());
    }

    protected override void Step(float dt)
    {
        if (Copies.Count <= TotalCount)
        {
            Copies.Add(MakeCopy());
        }
    }

    private SceneObject MakeCopy()
    {
        SkeletonRenderer renderer = CreateFigure("Figure " + Copies.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SceneObject obj = renderer.SceneObject;
        obj.Transform.LocalPosition = new Vector3(QVRandom.Range(-_width / 2f, _width / 2f), QVRandom.Range(-_height / 2f, _height / 2f), 0f);
        renderer.AutoUpdate = true;
        renderer.Play("walk");
        return obj;
    }
}
