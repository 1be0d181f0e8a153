/*
 * Checks the transform tree by worked numbers: local to world and back, placement across a change
 * of parent, path lookup, and the refusal of cycles and bad layers. Objects are created without
 * naming a scene and become roots of the host's active scene, which is why root counts can be read
 * from it.
 */
using System.Numerics;
using Arrowline.Engine.Headless;

namespace Arrowline.Engine.Tests.Hosting;

public class TransformTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void World_matrix_combines_scale_rotation_and_translation_up_the_tree()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.Transform.LocalRotation = 90f;
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var child = new SceneObject("child", parent);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);

        // The child's (1, 0) is scaled to (2, 0), turned by 90 degrees to (0, 2), then moved by
        // the parent's (10, 0).
        AssertClose(new Vector3(10f, 2f, 0f), child.Transform.Position);
        Assert.Equal(90f, child.Transform.Rotation, 4);
        Assert.Equal(new Vector3(2f, 2f, 1f), child.Transform.LossyScale);

        // The child's world position has already been read once, so this catches a stale value:
        // (0, 2) plus the new (0, 5) gives (0, 7).
        parent.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        AssertClose(new Vector3(0f, 7f, 0f), child.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_unless_told_otherwise()
    {
        var a = new SceneObject("a");
        a.Transform.LocalPosition = new Vector3(3f, 4f, 0f);
        var b = new SceneObject("b");
        b.Transform.LocalPosition = new Vector3(1f, 1f, 0f);
        b.Transform.LocalScale = new Vector3(2f, 2f, 2f);

        a.Transform.SetParent(b.Transform);
        AssertClose(new Vector3(3f, 4f, 0f), a.Transform.Position);
        // The parent's placement is undone: (3 - 1) / 2 = 1 and (4 - 1) / 2 = 1.5.
        AssertClose(new Vector3(1f, 1.5f, 0f), a.Transform.LocalPosition);

        a.Transform.DetachToRoot();
        AssertClose(new Vector3(3f, 4f, 0f), a.Transform.LocalPosition);
        // Under a parent of scale 2 the local scale had to shrink to keep the world size;
        // detaching brings it back to 1.
        Assert.Equal(new Vector3(1f, 1f, 1f), a.Transform.LocalScale);
        Assert.Null(a.Parent);
        Assert.Equal(2, _host.ActiveScene.RootCount);

        // The local (3, 4) is kept this time, so the object jumps to 1 + 3 * 2 = 7 and 1 + 4 * 2 =
        // 9.
        a.Transform.SetParent(b.Transform, worldPositionStays: false);
        AssertClose(new Vector3(7f, 9f, 0f), a.Transform.Position);
        Assert.Equal(1, _host.ActiveScene.RootCount);
    }

    [Fact]
    public void Setting_world_position_inverts_the_parent()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(5f, 5f, 0f);
        parent.Transform.LocalRotation = 180f;
        var child = new SceneObject("child", parent);
        // The offset from the parent is (1, 0); turning it back by 180 degrees gives the local
        // (-1, 0).
        child.Transform.Position = new Vector3(6f, 5f, 0f);
        AssertClose(new Vector3(-1f, 0f, 0f), child.Transform.LocalPosition);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b", a);
        Assert.Throws<ArgumentException>(() => a.Transform.SetParent(b.Transform));
        // Being one's own parent is the shortest cycle and is refused in the same way.
        Assert.Throws<ArgumentException>(() => a.Transform.SetParent(a.Transform));
    }

    /// <summary>
    /// Empty path segments are skipped, and each name is looked up among direct children only, so
    /// "Title" alone is not found from the root.
    /// </summary>
    [Theory]
    [InlineData("Panel", "Panel")]
    [InlineData("Panel/Title", "Title")]
    [InlineData("Panel//Title", "Title")]
    [InlineData("Panel/Missing", null)]
    [InlineData("Title", null)]
    public void Find_follows_a_path_of_child_names(string path, string? expected)
    {
        var root = new SceneObject("root");
        var panel = new SceneObject("Panel", root);
        _ = new SceneObject("Title", panel);
        Assert.Equal(expected, root.Find(path)?.Name);
    }

    [Fact]
    public void Layer_outside_0_to_31_is_refused()
    {
        var obj = new SceneObject("x") { Layer = 31 };
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Layer = -1);
        // A refused value leaves the earlier one in place, here the highest layer allowed.
        Assert.Equal(31, obj.Layer);
    }

    /// <summary>
    /// The tolerance absorbs rounding from sine and cosine, which do not give exact zeros at 90 or
    /// 180 degrees.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
