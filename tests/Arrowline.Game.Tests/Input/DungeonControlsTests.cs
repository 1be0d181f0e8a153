/*
 * Drives the dungeon's direction pad and HUD with scripted pointer and key input and checks which
 * calls reach the hero. A test sets input or hero state, steps the headless host by one or more
 * frames, then reads the pad's direction or the counters of a fake hero. The controls find that
 * hero through the static IDungeonHeroControl.Current, which the constructor sets and Dispose
 * clears. Some tests also call the HUD's handlers directly, with no key involved.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Input;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Ui;

namespace Arrowline.Game.Tests.Input;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other. That matters here
/// because the current hero and the InputManager instance are static and would be shared between
/// running tests.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class DungeonControlsTests : IDisposable
{
    // Left button centred at (660, 540), right at (1260, 540), each 200 x 200 px.
    private static readonly Vector2 LeftButton = new(660f, 540f);
    private static readonly Vector2 RightButton = new(1260f, 540f);

    private readonly UiWorld _world = new();
    private readonly FakeHero _hero = new();
    private readonly QVArrowMove _pad;
    private readonly DungeonHud _hud;

    public DungeonControlsTests()
    {
        // The value is dropped; reading Instance is enough to have the manager in place before the
        // first frame.
        _ = InputManager.Instance;
        SceneObject parent = _world.Config.SceneParent!.SceneObject;
        SceneObject padObject = UiBuild.Element(parent, "Pad", Vector2.Zero, new Vector2(800f, 200f));
        // Offsets count from the middle of the 1920x1080 frame, so -300 puts this button's centre
        // at 960 - 300 = 660, matching LeftButton. Change both together.
        QVImage left = UiBuild.Element(padObject, "Left", new Vector2(-300f, 0f), new Vector2(200f, 200f)).AddComponent<QVImage>();
        QVImage right = UiBuild.Element(padObject, "Right", new Vector2(300f, 0f), new Vector2(200f, 200f)).AddComponent<QVImage>();
        _pad = padObject.AddComponent<QVArrowMove>();
        _pad._leftImage = left;
        _pad._rightImage = right;
        _pad._leftRect = left.RectTransform;
        _pad._rightRect = right.RectTransform;
        _hud = new SceneObject("hud").AddComponent<DungeonHud>();
        IDungeonHeroControl.Current = _hero;
        _world.Host.Step();
        // The pad reports a move on idle frames too, so the Step above may already have logged
        // one. Clearing here lets a test compare the whole list from its own first frame.
        _hero.Moves.Clear();
    }

    public void Dispose()
    {
        // Both statics outlive this test object, so they are reset here or the next test would
        // start with this hero and this input state.
        IDungeonHeroControl.Current = null;
        InputManager.ResetInstance();
        _world.Dispose();
    }

    private ScriptedInput Input => _world.Host.ScriptedInput;

    /// <summary>
    /// One press is followed through its life: the direction is read again each frame from where
    /// the pointer is, so dragging onto the other button switches it without a new press.
    /// </summary>
    [Fact]
    public void The_pad_holds_a_direction_switches_on_a_drag_across_and_lets_go_on_release()
    {
        Assert.Equal(_pad.btnNormalColor, _pad._leftImage!.Color);
        Input.PressPointer(LeftButton);
        _world.Host.StepFrames(2);
        Assert.Equal(QVArrowMove.eTOUCH_BTN_TYPE.LEFT, _pad.GetTouchBtnType());
        Assert.Equal(_pad.btnSelectedColor, _pad._leftImage.Color);

        Input.PointerPosition = RightButton;
        _world.Host.Step();
        Assert.Equal(QVArrowMove.eTOUCH_BTN_TYPE.RIGHT, _pad.GetTouchBtnType());
        Assert.Equal(_pad.btnNormalColor, _pad._leftImage.Color);

        // Off both buttons the last direction stays until release.
        Input.PointerPosition = new Vector2(1700f, 100f);
        _world.Host.Step();
        Assert.Equal(QVArrowMove.eTOUCH_BTN_TYPE.RIGHT, _pad.GetTouchBtnType());

        Input.ReleasePointer();
        _world.Host.Step();
        Assert.Equal(QVArrowMove.eTOUCH_BTN_TYPE.NULL, _pad.GetTouchBtnType());
        Assert.Equal(_pad.btnNormalColor, _pad._rightImage!.Color);

        _world.Host.Step();
        // One move per frame, six in all: two on the left button, one on the right, one off both
        // buttons still going right, then the release frame and an idle frame, both zero.
        Assert.Equal(
            [new(-3f, 0f), new(-3f, 0f), new(3f, 0f), new(3f, 0f), Vector2.Zero, Vector2.Zero],
            _hero.Moves);
    }

    [Fact]
    public void The_move_keys_hold_their_direction_and_right_wins_when_both_are_held()
    {
        Input.PressKey(Key.A);
        _world.Host.Step();
        Assert.Equal(QVArrowMove.eTOUCH_BTN_TYPE.LEFT, _pad.GetTouchBtnType());

        Input.PressKey(Key.D);
        _world.Host.Step();
        Assert.Equal(QVArrowMove.eTOUCH_BTN_TYPE.RIGHT, _pad.GetTouchBtnType());

        // A has been down all along, so letting go of D falls back to left without a new press.
        Input.ReleaseKey(Key.D);
        _world.Host.Step();
        Assert.Equal(QVArrowMove.eTOUCH_BTN_TYPE.LEFT, _pad.GetTouchBtnType());

        Input.ReleaseKey(Key.A);
        _world.Host.Step();
        Assert.Equal(QVArrowMove.eTOUCH_BTN_TYPE.NULL, _pad.GetTouchBtnType());
        Assert.Equal(Vector2.Zero, _hero.Moves[^1]);
    }

    [Fact]
    public void A_held_attack_shoots_every_frame_and_an_empty_weapon_reloads_instead()
    {
        Input.PressKey(Key.K);
        _world.Host.StepFrames(3);
        Assert.Equal(3, _hero.Shots);

        // The fake does not use up bullets when it shoots, so the empty weapon is set by hand.
        // With the key still held, the next frame adds a reload and the shot count stays at 3.
        _hero.LoadedBullets = 0;
        _world.Host.Step();
        Assert.Equal(3, _hero.Shots);
        Assert.Equal(1, _hero.Reloads);

        Input.ReleaseKey(Key.K);
        _hero.LoadedBullets = 5;
        _world.Host.StepFrames(3);
        Assert.Equal(3, _hero.Shots);
        Assert.False(_hud.IsAttackDown());

        // Five bullets are loaded and the attack is down, yet IsPossibleAttack alone holds the
        // shot back.
        _hero.PossibleAttack = false;
        _hud.OnAttackDown();
        _world.Host.Step();
        Assert.Equal(3, _hero.Shots);
    }

    [Fact]
    public void The_jump_key_climbs_a_hanging_hero_and_jumps_otherwise()
    {
        _hero.Hanging = true;
        Input.PressKey(Key.L);
        _world.Host.Step();
        Assert.Equal(1, _hero.Climbs);
        Assert.Empty(_hero.Jumps);

        Input.ReleaseKey(Key.L);
        _world.Host.Step();
        _hero.Hanging = false;
        // Called without a frame after it: the jump reaches the hero inside the handler itself,
        // with an upward speed of 7.2.
        _hud.OnJumpDown();
        Assert.Equal([new Vector2(0f, 7.2f)], _hero.Jumps);
    }

    /// <summary>
    /// Only the first case casts: the second still has 0.5 left on its cooldown, and the third has
    /// no cooldown but an inactive hero.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 1)]
    [InlineData(true, 0.5f, 0)]
    [InlineData(false, 0f, 0)]
    public void Teleport_needs_an_active_hero_and_a_spent_cooldown(bool active, float cooltime, int casts)
    {
        _hero.Active = active;
        _hero.TeleportCooltime = cooltime;
        Input.PressKey(Key.J);
        _world.Host.Step();

        Assert.Equal(casts, _hero.Teleports);
    }

    [Fact]
    public void Reload_and_sneak_attack_keys_reach_the_hero_and_nothing_happens_without_one()
    {
        Input.PressKey(Key.R);
        Input.PressKey(Key.I);
        _world.Host.Step();
        Assert.Equal((1, 1), (_hero.Reloads, _hero.Sneaks));

        IDungeonHeroControl.Current = null;
        // The keys are let go for a frame so that R below counts as a new press, which would raise
        // Reloads to 2 if it still reached the old hero.
        Input.ReleaseKey(Key.R);
        Input.ReleaseKey(Key.I);
        _world.Host.Step();
        Input.PressKey(Key.R);
        Input.PressKey(Key.K);
        _world.Host.StepFrames(2);
        _hud.OnJumpDown();
        _hud.OnSkillDown();
        // The counts are unchanged from before the hero was taken away, and the handlers above
        // returned without throwing.
        Assert.Equal((1, 1, 0), (_hero.Reloads, _hero.Sneaks, _hero.Shots));
    }

    /// <summary>
    /// Records calls and answers queries from plain fields. The defaults describe a hero that is
    /// free to act: active, not hanging, able to attack, five bullets loaded and no teleport
    /// cooldown, so a test changes only what it is about.
    /// </summary>
    private sealed class FakeHero : IDungeonHeroControl
    {
        public readonly List<Vector2> Moves = new();
        public readonly List<Vector2> Jumps = new();
        public bool Active = true;
        public bool Hanging;
        public bool PossibleAttack = true;
        public int LoadedBullets = 5;
        public float TeleportCooltime;
        public int Shots;
        public int Reloads;
        public int Climbs;
        public int Teleports;
        public int Sneaks;

        public bool GetActive() => Active;

        public void PlayerMove(Vector2 speed) => Moves.Add(speed);

        public void PlayerJump(Vector2 speed) => Jumps.Add(speed);

        public bool IsHang() => Hanging;

        public void SetStatusClimb() => Climbs++;

        public int GetLoadedBullet() => LoadedBullets;

        public bool IsPossibleAttack() => PossibleAttack;

        public void UpdateShoot() => Shots++;

        public void SetReload() => Reloads++;

        public float GetTeleportCooltime() => TeleportCooltime;

        public void CastTeleport() => Teleports++;

        public void SneakAttack() => Sneaks++;
    }
}
