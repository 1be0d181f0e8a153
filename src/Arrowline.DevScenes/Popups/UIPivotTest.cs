using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Ui;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>A copy of a template parented under a parent with its world position kept, then moved onto the parent's origin.</summary>
public sealed class UIPivotTest : Component
{
    public SceneObject? template;
    public Transform? _parent;

    public SceneObject? Copy { get; private set; }

    /// <summary>The template is the game's gem counter, left off to one side; the parent a panel right of the middle.</summary>
    public static UIPivotTest Build(GameHost host)
    {
        UIPivotTest script = PopupStage.Build<UIPivotTest>(host);
        SceneObject parent = UiBuild.Element(script.SceneObject, "Parent", new Vector2(320f, 80f), new Vector2(420f, 300f));
        UiBuild.Panel(parent, UiStyle.PanelLight);
        script._parent = parent.Transform;
        SceneObject sample = PopupStage.HiddenTemplate(script.Transform, eAnimation.HeroItem, new Vector2(-500f, -200f), eAnimation.Portrait_Veteran);
        script.template = sample;
        return script;
    }

    protected override void Start()
    {
        if (template is null)
        {
            return;
        }
        SceneObject copy = PopupStage.CopyTemplate(template, _parent);
        copy.Transform.LocalPosition = Vector3.Zero;
        if (copy.GetComponent<RectTransform>() is { } rect)
        {
            // An element is placed by its anchored position at each layout: the parent's centre.
            rect.AnchoredPosition = Vector2.Zero;
        }
        Copy = copy;
    }
}
