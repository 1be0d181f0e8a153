/*
 * Checks how nodes drive the scene objects bound to them. A plain QVNode is exercised as an inert
 * base, while a TMPNode is bound to a SceneObject through SetGameObjectTexture and then passes
 * scale, position, visibility and opacity on to that object's transform and TextRenderer. Further
 * tests take a node through activation, hiding, reset and destruction, and build the path text of
 * a nested object.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game.Tests.Core;

[Collection(CoreStaticsCollection.Name)]
public sealed class NodeTests
{
    /// <summary>
    /// xUnit creates a new instance of the class per test, so no host is carried from one test to
    /// the next.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The setters report false for a refused change, and the getters then still give zero, or one
    /// for the scale.
    /// </summary>
    [Fact]
    public void The_base_node_keeps_its_start_values_and_refuses_changes()
    {
        var node = new QVNode();

        Assert.False(node.SetPosition(new Vector2(3f, 4f)));
        Assert.False(node.SetScale(new Vector2(2f, 2f)));
        Assert.False(node.SetRotation(45f));
        Assert.Equal(Vector2.Zero, node.GetPosition());
        Assert.Equal(Vector2.One, node.GetScale());
        Assert.Equal(0f, node.GetRotation());
        Assert.Equal(Vector2.Zero, node.GetCameraPosition());
    }

    [Fact]
    public void A_fresh_text_node_is_unbound_opaque_and_visible()
    {
        var node = new TMPNode();

        Assert.True(node.IsInvalidTexture());
        Assert.Equal(1f, node.opacity);
        Assert.True(node.IsVisible());
        Assert.NotNull(node.ActionComponent);
    }

    /// <summary>
    /// The bool results tell whether a value was applied. Binding comes first, since the asserts
    /// read the object and its renderer.
    /// </summary>
    [Fact]
    public void A_bound_text_node_applies_scale_position_visibility_and_opacity_to_its_object()
    {
        var obj = new SceneObject("damage");
        TextRenderer text = obj.AddComponent<TextRenderer>();
        var node = new TMPNode();
        node.SetGameObjectTexture(eTextureType.TextMesh, obj);
        node.SetPositionZ(0.5f);

        Assert.True(node.SetScale(new Vector2(2f, 3f)));
        // 2 + 1e-6 is a different float from 2, so the false shows that the comparison uses a
        // tolerance.
        Assert.False(node.SetScale(new Vector2(2f + 1e-6f, 3f)));
        Assert.True(node.SetPosition(new Vector2(1f, 2f)));
        Assert.True(node.SetVisible(false));
        Assert.True(node.SetOpacity(0.25f));

        Assert.False(node.IsInvalidTexture());
        // The two-part scale (2, 3) becomes (2, 3, 2): z takes the x value.
        Assert.Equal(new Vector3(2f, 3f, 2f), obj.Transform.LocalScale);
        // The z of 0.5 set earlier survives the later two-part SetPosition.
        Assert.Equal(new Vector3(1f, 2f, 0.5f), obj.Transform.Position);
        Assert.False(text.Enabled);
        Assert.Equal(0.25f, text.Color.A);
        Assert.Same(text, node.GetTextMesh());
    }

    [Fact]
    public void Activating_and_hiding_a_node_switches_its_object_runs_its_callbacks_and_stops_its_actions()
    {
        var obj = new SceneObject("node");
        // Starts inactive, so that the switch made by ActiveData can be seen.
        obj.SetActive(false);
        var node = new TMPNode();
        node.SetGameObjectTexture(eTextureType.TextMeshUI, obj);
        var calls = new List<string>();
        node.OnActiveListAdd = () => calls.Add("add");
        node.OnInActiveListRemove = () => calls.Add("remove");

        node.ActiveData();
        Assert.True(obj.ActiveSelf);
        Assert.True(node.IsObjectPool());
        // Five seconds never pass here, so an empty action list afterwards means InActiveData
        // dropped the delay.
        node.RunAction(DelayTime.Create(5f));

        node.InActiveData();

        Assert.False(obj.ActiveSelf);
        Assert.Equal(["add", "remove"], calls);
        Assert.Equal(0, node.ActionComponent.GetSize());
    }

    [Fact]
    public void Resetting_a_text_node_clears_its_status_timer_and_actions()
    {
        var node = new TMPNode();
        node.SetDeleteStatus(eDeleteStatus.ToObjectPool);
        node.SetTitle(eAnimation.DialogueBox);
        node.RunAction(DelayTime.Create(1f));

        node.ResetData();

        Assert.Equal(eDeleteStatus.Null, node.deleteStatus);
        Assert.Equal(0f, node.GetAnimationTimer());
        Assert.Equal(0, node.ActionComponent.GetSize());
        // The title is the one value set above that outlives the reset.
        Assert.Equal(eAnimation.DialogueBox, node.GetTitle());
    }

    [Fact]
    public void Destroying_a_node_destroys_its_object_at_the_end_of_the_frame()
    {
        var obj = new SceneObject("node");
        var node = new TMPNode();
        node.SetGameObjectTexture(eTextureType.TextMesh, obj);

        node.Destroy();
        // Destruction is deferred, so a frame has to be stepped before the object reports it.
        _host.Step();

        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void The_path_of_an_object_runs_from_the_root()
    {
        var root = new SceneObject("Canvas");
        var panel = new SceneObject("Panel", root);
        TextRenderer title = new SceneObject("Title", panel).AddComponent<TextRenderer>();

        Assert.Equal("Canvas/Panel/Title", title.GetPath());
        Assert.Equal("Canvas/Panel/Title (TextRenderer)", title.ErrorReport());
    }
}
