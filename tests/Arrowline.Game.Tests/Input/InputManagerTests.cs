/*
 * Checks how input becomes touch callbacks, wheel movement and key actions, and how key bindings
 * are stored. The InputManager tests queue device touches or script the mouse, step the host so
 * that the manager processes them, then compare the logged callbacks with the touch map. Whether a
 * press starts over the canvas or beside it decides if callbacks run at all. The KeyBindings tests
 * need no host: they swap in memory file stores and check defaults, parsing and saving.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Input;
using Arrowline.Engine.Platform;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Ui;

namespace Arrowline.Game.Tests.Input;

/// <summary>
/// Shares its collection with the other users of static state, so that no two of them run at once
/// and see each other's InputManager instance.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class InputManagerTests : IDisposable
{
    // The button covers (860..1060, 490..590) of the 1920x1080 frame.
    private static readonly Vector2 OnButton = new(960f, 540f);
    private static readonly Vector2 Beside = new(200f, 200f);

    private readonly UiWorld _world = new();
    private readonly InputManager _input;
    private readonly List<string> _calls = new();

    public InputManagerTests()
    {
        UiBuild.Button(_world.Config.SceneParent!.SceneObject, "Attack", Vector2.Zero, new Vector2(200f, 100f), UiStyle.Confirm, out _);
        _input = InputManager.Instance;
        // The log holds phase and id in call order, so a test can check both which callbacks ran
        // and their sequence. The mouse shows up in it under id -1.
        _input.AddTouchBegan(t => _calls.Add($"began {t.Id}"));
        _input.AddTouchMoved(t => _calls.Add($"moved {t.Id}"));
        _input.AddTouchEnded(t => _calls.Add($"ended {t.Id}"));
        _world.Host.Step();
    }

    public void Dispose()
    {
        // The manager is static and holds the callbacks added by this test, so it has to go before
        // another test asks for Instance.
        InputManager.ResetInstance();
        _world.Dispose();
    }

    private ScriptedInput Mouse => _world.Host.ScriptedInput;

    /// <summary>
    /// The decision is made once, where the press begins. Moving off the button later does not
    /// bring the callbacks back, and the release is silent as well.
    /// </summary>
    [Fact]
    public void A_press_begun_over_the_canvas_is_silent_for_its_whole_life_also_off_the_button()
    {
        Mouse.PressPointer(OnButton);
        _world.Host.Step();
        Mouse.PointerPosition = Beside;
        _world.Host.StepFrames(3);
        Mouse.ReleasePointer();
        _world.Host.Step();

        Assert.Empty(_calls);
        Assert.Empty(_input.GetTouchMap());

        // The very next press beside the button is a touch of its own.
        Mouse.PressPointer(Beside);
        _world.Host.Step();
        Assert.Equal(["began -1"], _calls);
    }

    [Fact]
    public void A_press_begun_beside_the_canvas_keeps_its_callbacks_over_a_button_and_a_held_finger_moves_every_frame()
    {
        Mouse.PressPointer(Beside);
        _world.Host.Step();
        _world.Host.StepFrames(2);
        Mouse.PointerPosition = OnButton;
        _world.Host.Step();
        Mouse.ReleasePointer();
        _world.Host.Step();

        // Five frames give five calls: the press, two frames with the pointer at rest, one after
        // it moved onto the button, and the release. Resting still counts as moved.
        Assert.Equal(["began -1", "moved -1", "moved -1", "moved -1", "ended -1"], _calls);
        Assert.Empty(_input.GetTouchMap());
    }

    [Fact]
    public void A_touch_first_seen_as_ended_is_ended_only()
    {
        // The manager has no record of id 4 at this point. It reports the end without making up a
        // began call, and leaves nothing in the map.
        _input.PushDeviceTouch(4, Beside, QVTouchPhase.Ended);
        _world.Host.Step();

        Assert.Equal(["ended 4"], _calls);
        Assert.Empty(_input.GetTouchMap());
    }

    [Fact]
    public void A_finger_begun_over_the_canvas_is_silent_and_its_record_goes_when_it_is_no_longer_reported()
    {
        _input.PushDeviceTouch(2, OnButton, QVTouchPhase.Began);
        _world.Host.Step();
        _input.PushDeviceTouch(2, Beside, QVTouchPhase.Moved);
        _world.Host.Step();
        // A silent finger still has a record, which is how the manager remembers that it began
        // over the canvas once it has moved off.
        Assert.Single(_input.GetTouchMap());

        // Nothing is pushed for this frame, so finger 2 counts as gone. Its record is removed,
        // with no ended call.
        _world.Host.Step();

        Assert.Empty(_calls);
        Assert.Empty(_input.GetTouchMap());
    }

    [Fact]
    public void A_vanished_touch_ends_after_the_callbacks_of_the_touches_reported_in_that_frame()
    {
        _input.PushDeviceTouch(1, Beside, QVTouchPhase.Began);
        _input.PushDeviceTouch(2, Beside, QVTouchPhase.Began);
        _world.Host.Step();
        _calls.Clear();

        // Only touch 2 is reported in this frame. Touch 1 is missing, which the manager takes as
        // its end, but only after the reported touches have had their callbacks.
        _input.PushDeviceTouch(2, Beside + Vector2.One, QVTouchPhase.Moved);
        _world.Host.Step();

        Assert.Equal(["moved 2", "ended 1"], _calls);
        QVTouch two = _input.GetTouchMap()[2];
        // The record keeps three points: where the touch began, where it was a frame ago and where
        // it is now. After one move, the first two are still equal at (200, 200) and the last is
        // (201, 201).
        Assert.Equal(Beside, two.PrevPoint);
        Assert.Equal(Beside + Vector2.One, two.Point);
        Assert.Equal(Beside, two.StartPoint);
    }

    [Fact]
    public void A_callback_subscribed_twice_runs_twice_and_one_remove_takes_one_away()
    {
        int runs = 0;
        Action<QVTouch> count = _ => runs++;
        _input.AddTouchBegan(count);
        _input.AddTouchBegan(count);
        _input.PushDeviceTouch(1, Beside, QVTouchPhase.Began);
        _world.Host.Step();
        Assert.Equal(2, runs);

        // One of the two entries is left, so the next touch adds one run: 2 + 1 = 3.
        _input.RemoveTouchBegan(count);
        _input.PushDeviceTouch(3, Beside, QVTouchPhase.Began);
        _world.Host.Step();
        Assert.Equal(3, runs);

        // Drops the constructor's callbacks too. Otherwise the next frame would log the start of
        // touch 5 and the end of touch 3, which is no longer reported.
        _input.ClearAction();
        _calls.Clear();
        _input.PushDeviceTouch(5, Beside, QVTouchPhase.Began);
        _world.Host.Step();
        Assert.Equal(3, runs);
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_removal_during_the_walk_skips_the_entry_that_moved_into_its_place_and_an_addition_runs_at_once()
    {
        _input.ClearAction();
        var order = new List<string>();
        // Declared before it is assigned because the lambda refers to itself: removal needs the
        // same delegate that was added.
        Action<QVTouch>? first = null;
        first = _ =>
        {
            order.Add("first");
            _input.RemoveTouchBegan(first!);
        };
        _input.AddTouchBegan(first);
        _input.AddTouchBegan(_ => order.Add("second"));
        _input.AddTouchBegan(_ =>
        {
            order.Add("third");
            if (order.Count < 4)
            {
                _input.AddTouchBegan(_ => order.Add("added"));
            }
        });

        _input.PushDeviceTouch(1, Beside, QVTouchPhase.Began);
        _world.Host.Step();

        // The walk goes by position in the live list. When "first" removes itself, "second" slides
        // into position 0 while the walk moves on to position 1, now "third". The entry that
        // "third" appends is reached in the same walk. Walking over a copy of the list would
        // change this order.
        Assert.Equal(["first", "third", "added"], order);
    }

    [Fact]
    public void Records_go_back_to_the_pool_and_come_out_reset()
    {
        QVTouch? seen = null;
        _input.AddTouchEnded(t => seen = t);
        _input.PushDeviceTouch(7, Beside, QVTouchPhase.Began);
        _world.Host.Step();
        // Set by hand so that the reset can be seen: a record reused without clearing would carry
        // this object over to touch 8.
        _input.GetTouchMap()[7].StartObject = _world.Canvas.Transform;
        _input.PushDeviceTouch(7, Beside, QVTouchPhase.Ended);
        _world.Host.Step();

        // 600 to the right of the button's centre is x = 1560, well past its edge at 1060, so this
        // touch begins beside the canvas.
        _input.PushDeviceTouch(8, OnButton + new Vector2(600f, 0f), QVTouchPhase.Began);
        _world.Host.Step();

        // The same object serves touch 7 and then touch 8, so a callback must not keep a QVTouch
        // after its touch has ended.
        QVTouch reused = _input.GetTouchMap()[8];
        Assert.Same(seen, reused);
        Assert.Null(reused.StartObject);
        Assert.Equal(8, reused.Id);
    }

    [Fact]
    public void The_wheel_zooms_the_world_only_when_it_is_not_over_the_canvas()
    {
        Mouse.PointerPosition = Beside;
        Mouse.Scroll(2f);
        _world.Host.Step();
        Assert.Equal(2f, _input.GetWheelDelta());

        Mouse.PointerPosition = OnButton;
        Mouse.Scroll(1f);
        _world.Host.Step();
        // The scroll of 1 is withheld because the pointer is over the button, and the 2 from the
        // frame before is not kept either.
        Assert.Equal(0f, _input.GetWheelDelta());

        _world.Host.Step();
        Assert.Equal(0f, _input.GetWheelDelta());
    }

    [Fact]
    public void The_keyboard_actions_read_pressed_held_and_released_through_the_bindings()
    {
        KeyActionState keys = _input.KeyActions;
        Mouse.PressKey(Key.K);
        _world.Host.Step();
        Assert.True(keys.IsPressed(eKeyAction.Shoot));
        Assert.True(keys.IsHeld(eKeyAction.Shoot));

        // Pressed lasts for a single frame, while held starts in that same frame and goes on until
        // the release.
        _world.Host.Step();
        Assert.False(keys.IsPressed(eKeyAction.Shoot));
        Assert.True(keys.IsPressedOrHeld(eKeyAction.Shoot));

        Mouse.ReleaseKey(Key.K);
        _world.Host.Step();
        Assert.True(keys.IsReleased(eKeyAction.Shoot));
        Assert.False(keys.IsHeld(eKeyAction.Shoot));

        KeyBindings bindings = new();
        Assert.True(bindings.SetKey(eKeyAction.Shoot, Key.Space));
        // The KeyActionState fetched at the start is not fetched again, so it has to follow
        // bindings that are replaced later.
        _input.Bindings = bindings;
        Mouse.PressKey(Key.K);
        Mouse.PressKey(Key.Space);
        _world.Host.Step();
        Assert.True(keys.IsPressed(eKeyAction.Shoot));
        // K is still down here. Shoot ends anyway, which shows that the old key no longer drives
        // it.
        Mouse.ReleaseKey(Key.Space);
        _world.Host.Step();
        Assert.False(keys.IsHeld(eKeyAction.Shoot));
    }

    [Fact]
    public void Keys_typed_into_a_focused_text_field_are_no_actions()
    {
        Arrowline.Engine.Ui.UiEventSystem.For(_world.Host).SetFocus(new TypingField());
        Mouse.PressKey(Key.K);
        _world.Host.Step();
        Assert.False(_input.KeyActions.IsPressedOrHeld(eKeyAction.Shoot));

        // K was not pressed again: once the focus is gone, a key that is still down counts as held
        // straight away.
        Arrowline.Engine.Ui.UiEventSystem.For(_world.Host).SetFocus(null);
        _world.Host.Step();
        Assert.True(_input.KeyActions.IsHeld(eKeyAction.Shoot));
    }

    /// <summary>
    /// Does nothing with its input; having a keyboard handler in focus is enough to keep keys from
    /// becoming actions.
    /// </summary>
    private sealed class TypingField : Arrowline.Engine.Ui.IUiKeyboardHandler
    {
        public void OnFocus(bool focused)
        {
        }

        public void OnKeyboard(InputState input)
        {
        }
    }
}

[Collection(nameof(StaticStateCollection))]
public sealed class KeyBindingsTests : IDisposable
{
    /// <summary>
    /// Kept in a field so that a test can open the same store again and see what was written to it.
    /// </summary>
    private readonly MemoryFileStore _config = new();

    public KeyBindingsTests() => PlatformStorage.Use(new MemoryFileStore(), _config);

    public void Dispose() => PlatformStorage.UseInMemory();

    [Fact]
    public void With_nothing_stored_every_action_has_its_default_key()
    {
        KeyBindings bindings = KeyBindings.Load();

        Assert.Equal(Key.A, bindings.GetKey(eKeyAction.MoveLeft));
        Assert.Equal(Key.D, bindings.GetKey(eKeyAction.MoveRight));
        Assert.Equal(Key.L, bindings.GetKey(eKeyAction.JumpOrClimb));
        Assert.Equal(Key.K, bindings.GetKey(eKeyAction.Shoot));
        Assert.Equal(Key.R, bindings.GetKey(eKeyAction.Reload));
        Assert.Equal(Key.J, bindings.GetKey(eKeyAction.Teleport));
        Assert.Equal(Key.I, bindings.GetKey(eKeyAction.SneakAttack));
    }

    /// <summary>
    /// Names match without regard to case, as "space" shows. A plain .NET enum parse would also
    /// accept digits, so the "7" case guards against reading a number as a key.
    /// </summary>
    [Theory]
    [InlineData("Left", Key.Left)]
    [InlineData("space", Key.Space)]
    [InlineData("Q", Key.Q)]
    [InlineData("Escape", Key.A)] // the back key stays the back key
    [InlineData("None", Key.A)]
    [InlineData("7", Key.A)] // a number is no key name
    [InlineData("NoSuchKey", Key.A)]
    [InlineData("", Key.A)]
    public void A_stored_key_name_binds_and_anything_else_keeps_the_default(string stored, Key expected)
    {
        UserDataManager.SetPrefsString(KeyBindings.GetPrefsKey(eKeyAction.MoveLeft), stored);

        Assert.Equal(expected, KeyBindings.Load().GetKey(eKeyAction.MoveLeft));
    }

    [Fact]
    public void Saved_bindings_reach_the_preference_file_and_read_back()
    {
        var bindings = new KeyBindings();
        bindings.SetKey(eKeyAction.Teleport, Key.T);
        // A refused key leaves the binding as it was, so Reload is still on R when it is saved
        // below.
        Assert.False(bindings.SetKey(eKeyAction.Reload, Key.Escape));

        Assert.True(bindings.Save());

        PreferenceStore reopened = PreferenceStore.Open(_config);
        Assert.Equal("T", reopened.GetString("key_Teleport"));
        // Reload was not rebound, yet its key is in the file: saving writes default keys as well
        // as changed ones.
        Assert.Equal("R", reopened.GetString("key_Reload"));
        // Sets up storage again over the same config store, so that loading has to find T in what
        // was saved.
        PlatformStorage.Use(new MemoryFileStore(), _config);
        Assert.Equal(Key.T, KeyBindings.Load().GetKey(eKeyAction.Teleport));
    }
}
