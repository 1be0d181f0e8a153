/*
 * Covers the path of a touch from the device to buttons or to the world, the shared block between
 * clicks, flash effects laid over an image, and two text helpers. Tests build elements under the
 * scene layer, step the host once so they take part in input, then send pointer events or named
 * button presses. The click block and the input switch are static, so a change made through one
 * button or manager affects all buttons.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Ui;

[Collection(nameof(StaticStateCollection))]
public sealed class TouchAndEffectTests : IDisposable
{
    private readonly UiWorld _world = new();

    public void Dispose() => _world.Dispose();

    private SceneObject Parent => _world.Config.SceneParent!.SceneObject;

    [Fact]
    public void A_touch_that_starts_on_a_button_never_reaches_the_world_and_one_beside_it_does()
    {
        UiBuild.Button(Parent, "Attack", Vector2.Zero, new Vector2(200f, 100f), UiStyle.Confirm, out _);
        InputManager input = InputManager.Instance;
        var began = new List<Vector2>();
        var ended = 0;
        input.AddTouchBegan(t => began.Add(t.Point));
        input.AddTouchEnded(_ => ended++);
        _world.Host.Step();

        _world.Host.ScriptedInput.PressPointer(new Vector2(960f, 540f));
        _world.Host.Step();
        // The pointer slides off the button while held. Where the touch began decides its owner,
        // so the world must not pick it up halfway.
        _world.Host.ScriptedInput.PointerPosition = new Vector2(200f, 200f);
        _world.Host.Step();
        _world.Host.ScriptedInput.ReleasePointer();
        _world.Host.Step();
        Assert.Empty(began);
        Assert.Equal(0, ended);

        // A tap is one frame long: its ended callback comes in the next frame, when the device no longer reports it.
        _world.Host.ScriptedInput.Tap(new Vector2(200f, 200f));
        _world.Host.StepFrames(2);
        // The list holds exactly one point, so nothing from the earlier drag arrived late.
        Assert.Equal([new Vector2(200f, 200f)], began);
        Assert.Equal(1, ended);
    }

    [Theory]
    [InlineData(0.005f, false)]
    [InlineData(0.012f, true)]
    public void The_default_debounce_blocks_a_second_click_within_a_hundredth_of_a_second(float after, bool second)
    {
        // Two buttons are needed because the block is shared: a click on A must hold back B.
        UiBuild.Button(Parent, "A", new Vector2(-300f, 0f), new Vector2(200f, 100f), UiStyle.Confirm, out _);
        UiBuild.Button(Parent, "B", new Vector2(300f, 0f), new Vector2(200f, 100f), UiStyle.Confirm, out _);
        _world.Host.Step();

        Assert.Equal(QVButton.DefaultBlockTime, QVButton.BlockTime);
        Assert.True(_world.Host.PressButton("A"));
        // The frame time is the gap between the clicks: 0.005 s falls inside the block of about
        // 0.01 s and 0.012 s falls outside it.
        Assert.Equal(second, _world.Host.PressButton("B", frameTime: after));
    }

    [Fact]
    public void The_town_tutorial_debounce_blocks_a_second_click_within_its_time_and_each_click_plays_the_touch_sound()
    {
        UiBuild.Button(Parent, "A", new Vector2(-300f, 0f), new Vector2(200f, 100f), UiStyle.Confirm, out _);
        UiBuild.Button(Parent, "B", new Vector2(300f, 0f), new Vector2(200f, 100f), UiStyle.Confirm, out _);
        _world.Host.Step();
        // Static, so it is put back below before the input switch is tested.
        QVButton.BlockTime = 0.4f;

        Assert.True(_world.Host.PressButton("A"));
        Assert.False(_world.Host.PressButton("B", frameTime: 0.2f));
        // With the refused try this is 0.5 s after A's click, past the 0.4 s block. 0.3 s alone
        // would be too short, so a refused click does not start the block again.
        Assert.True(_world.Host.PressButton("B", frameTime: 0.3f));
        // One sound for each accepted click; the refused one is silent.
        Assert.Equal(2, _world.Audio.PlayedEffects.Count);

        QVButton.BlockTime = QVButton.DefaultBlockTime;
        UIManager.DisableInput();
        // The gap of 0.5 s is far beyond the default block, so the refusal comes from the disabled
        // input.
        Assert.False(_world.Host.PressButton("A", frameTime: 0.5f));
        Assert.False(SceneManager.Instance.GetBackButtonEnable());
        UIManager.EnableInput();
        Assert.True(_world.Host.PressButton("A"));
    }

    [Fact]
    public void An_overlay_flash_tints_only_its_own_material_copy_and_both_flashes_go_when_their_animation_ends()
    {
        QVImage target = UiBuild.Element(Parent, "Weapon", Vector2.Zero, new Vector2(160f, 160f)).AddComponent<QVImage>();
        // Two flashes of different colours on one image would overwrite each other's tint if they
        // shared a material.
        UIOverayEffect red = UIOverayEffect.Create(target, new Color(1f, 0f, 0f));
        UIOverayEffect blue = UIOverayEffect.Create(target, new Color(0f, 0f, 1f));
        UILevelUpEffect level = UILevelUpEffect.Create(target);

        Assert.NotSame(red._material, blue._material);
        Assert.Equal(new Color(1f, 0f, 0f), red.image!.Material!.Tint);
        Assert.Equal(new Color(0f, 0f, 1f), blue.image!.Material!.Tint);
        // The effect takes its size from the image it covers.
        Assert.Equal(new Vector2(160f, 160f), level.image!.RectTransform.Size);
        // Waits 0.75 s, by which time the animations have ended and removed their objects.
        _world.Host.StepFrames(45);

        Assert.False(SceneObject.IsAlive(red.SceneObject));
        Assert.False(SceneObject.IsAlive(level.SceneObject));
    }

    [Fact]
    public void A_localised_text_takes_its_message_by_key_and_the_fitting_helper_fits_it()
    {
        QVTextMeshUI label = UiBuild.Label(Parent, "Title", Vector2.Zero, new Vector2(40f, 40f), 40f, UiStyle.Text);
        TMPLocalize localize = label.SceneObject.AddComponent<TMPLocalize>();
        localize.useTitle = true;
        localize.title = "m_exit_game_contents";
        // The title key is still resolved with this switch off, as the check below shows.
        localize.enableLocalize = false;
        _world.Host.Step();
        Assert.Equal(UiWorld.Message(eMessage.m_exit_game_contents), label.text);

        TMPUI_Utility fit = label.SceneObject.AddComponent<TMPUI_Utility>();
        fit.enableMaxWidth = true;
        fit.rectMaxWidth = 120f;
        _world.Host.Step();
        // The label was 40 wide, so the helper may widen it, but it stops at the maximum of 120.
        Assert.Equal(120f, label.RectTransform.Size.X);
    }
}
