/*
 * Builds the town on a FieldBattleWorld and checks its party slots by look and by geometry. A test
 * sets the player's data first, builds the town, steps frames until the camera rests, then
 * compares rectangles. SlotRect picks the shape a slot shows and RectOf or FigureOf measures it in
 * world units; ScreenRect turns that into pixels where HUD buttons are the other side. AssertClear
 * compares slots with buildings in the world, AssertClearOfSideButtons compares them with the HUD
 * on screen. The last test follows the name tags through a battle and back.
 */
using System.Drawing;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using Arrowline.Game.Tests.BattleFlow;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Town;

/// <summary>
/// The town's party slots: each shows the look HeroSlots gives it, with the hero's name or the unlock level, and stands
/// clear of the buildings in front of which it waits; the buildings' name tags leave the view with it for a battle.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class TownPartyFrameTests : IDisposable
{
    /// <summary>
    /// Counted in frames, the unit Step and StepUntil take, so 5 * Second allows 300 frames.
    /// </summary>
    private const int Second = 60;
    private readonly FieldBattleWorld _world = new();

    /// <summary>
    /// Brings the player to a state where entering the town starts no cinematic and opens no
    /// welcome or mine popup, since either would cover the slots and take the taps these tests
    /// send.
    /// </summary>
    public TownPartyFrameTests()
    {
        UserData user = FieldBattleWorld.User;
        user.SetData_Long(dUserData.ID.MainQuestTitle, 3);
        user.SetData_Long(dUserData.ID.MineRecieveTime, UserDataManager.Instance.GetCurrentTime());
        user.SetData_Long(dUserData.ID.NewUserDay, 7);
        user.SetData_Long(dUserData.ID.NewUserRecieve, 7);
    }

    public void Dispose() => _world.Dispose();

    // The party is AlienMerce, Bounty, Female1; the third slot is emptied where the look asks for an add mark.
    [Theory]
    [InlineData(9, "Hero Lock Lock")]
    [InlineData(10, "Hero Hero Lock")]
    [InlineData(20, "Hero Hero Add")]
    public void Each_town_slot_shows_its_lock_add_or_hero(int level, string looks)
    {
        FieldBattleWorld.User.SetData_Long(dUserData.ID.PlayerLevel, level);
        // Written before Build, like the level, because the test asks for no refresh afterwards.
        // At levels 9 and 10 the third slot is still locked, so the missing hero matters only in
        // the level 20 case.
        FieldBattleWorld.User.SetData_Str(dUserData.ID.BattleHero3, "");
        TownMenuScene.Build(_world.Host);
        _world.Step(3);
        UIMainHeroes heroes = _world.Host.FindObjectOfType<UIMainHeroes>()!;

        string[] expected = looks.Split(' ');
        for (int i = 0; i < expected.Length; i++)
        {
            UIMainHeroFrame frame = heroes.heroes[i]!;
            // The first active look wins, in the order hero, add, lock; "none" matches no expected
            // word and so fails the comparison below.
            string shown = frame.Grade!.ActiveSelf ? "Hero" : frame.Add!.ActiveSelf ? "Add" : frame.Lock!.ActiveSelf ? "Lock" : "none";
            Assert.Equal(expected[i], shown);
            // The figure must agree with the look: a locked or add slot holds no child under
            // HeroParent, and a hero slot holds at least one.
            Assert.Equal(expected[i] == "Hero", frame.HeroParent!.ChildCount > 0);
        }
    }

    [Fact]
    public void The_party_stands_on_the_towns_road_in_view_and_a_tap_on_a_slot_opens_the_hero_select()
    {
        FieldBattleWorld.User.SetData_Long(dUserData.ID.PlayerLevel, 20);
        TownMenuScene.Build(_world.Host);
        // The opening zoom has ended: the camera rests on the town.
        _world.Step(90);
        UIMainHeroes heroes = _world.Host.FindObjectOfType<UIMainHeroes>()!;
        Camera2D camera = CameraManager.Instance.GetMainCamera()!.Camera;
        Vector2 screen = _world.Host.Renderer.ReferenceSize;

        for (int i = 0; i < heroes.heroes.Length; i++)
        {
            UIMainHeroFrame frame = heroes.heroes[i]!;
            // The third hero is not emptied in this test, so at level 20 each slot has a figure
            // and GetChild(0) finds it.
            Vector3 feet = frame.HeroParent!.GetChild(0).Position;
            Vector2 seen = camera.WorldToScreenPoint(feet);
            // Where the slot's canvas spot is on the screen (the canvas's origin at the centre, y up).
            Vector2 spot = new((screen.X * 0.5f) + frame.CanvasPosition.X, (screen.Y * 0.5f) - frame.CanvasPosition.Y);
            // Allows two pixels between the figure's feet and its canvas spot. On a 1920 x 1080
            // screen a canvas position of (-500, -200) gives the spot (460, 740).
            Assert.InRange(Vector2.Distance(seen, spot), 0f, 2f);
            // Screen y grows downwards, so these two ranges together mean the lower left quarter
            // of the screen.
            Assert.InRange(seen.X, 0f, screen.X * 0.5f);
            Assert.InRange(seen.Y, screen.Y * 0.5f, screen.Y);
        }

        Vector3 second = heroes.heroes[1]!.Transform.Position;
        // Aims 0.4 units above the slot's position, so the tap falls on the body of the figure and
        // not on the name under its feet.
        _world.Host.ScriptedInput.Tap(camera.WorldToScreenPoint(second + new Vector3(0f, 0.4f, 0f)));
        _world.Step(5);

        Assert.NotNull(_world.Host.FindObjectOfType<UIHeroSelectPopup>());
    }

    /// <summary>
    /// Sets the level before building, so the slots come up with the right locks, and returns with
    /// the camera at rest. Positions measured during the zoom would not hold a few frames later.
    /// </summary>
    private UIMainMenu EnterTown(int level)
    {
        FieldBattleWorld.User.SetData_Long(dUserData.ID.PlayerLevel, level);
        UIMainMenu menu = TownMenuScene.Build(_world.Host);
        // The opening zoom has ended: the camera rests on the town.
        _world.Step(90);
        return menu;
    }

    // Level 1: two locked slots; level 10: one; level 20: three heroes.
    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(20)]
    public void No_party_slot_covers_a_building_or_its_name_tag_at_rest_or_scrolled_either_way(int level)
    {
        UIMainMenu menu = EnterTown(level);
        UIMainHeroes party = _world.Host.FindObjectOfType<UIMainHeroes>()!;
        SceneCamera camera = CameraManager.Instance.GetCamera(eSceneCamera.Main)!;
        // Kept so that a failure message can say how far the town had scrolled from its resting
        // place.
        float rest = camera.Transform.Position.X;

        AssertClear(menu.uIBuildings!, party, "at rest");
        // The second drag is twice the first: it takes back the 700 pixels and goes as far again
        // the other way, unless the town's limits stop it sooner.
        foreach (float drag in (float[])[700f, -1400f])
        {
            float before = camera.Transform.Position.X;
            Drag(new Vector2(drag, 0f));
            // A drag that moved nothing would repeat the check at the old position and pass
            // without testing a scrolled view.
            Assert.True(Math.Abs(camera.Transform.Position.X - before) > 1f, $"the drag of {drag} did not scroll the town");
            AssertClear(menu.uIBuildings!, party, $"scrolled {camera.Transform.Position.X - rest:0.0} units");
        }
    }

    // Level 1 shows both lock plates, level 20 three figures with their names.
    [Theory]
    [InlineData(1)]
    [InlineData(20)]
    public void No_party_slot_slides_under_the_HUD_s_side_buttons_however_far_the_town_is_dragged(int level)
    {
        EnterTown(level);
        UIMainHeroes party = _world.Host.FindObjectOfType<UIMainHeroes>()!;
        SceneCamera camera = CameraManager.Instance.GetCamera(eSceneCamera.Main)!;

        AssertClearOfSideButtons(_world.Host, party, "at rest");
        // Up, then along to both ends of the town with the road held high: the limits keep it under the side columns.
        var input = _world.Host.ScriptedInput;
        // Each vector is the pointer's move per frame. Eight frames of (0, -60) make a stroke of
        // 480 pixels, and six strokes ask for 2880, to push the camera up against its limits.
        foreach (Vector2 drag in (Vector2[])[new(0f, -60f), new(60f, 0f), new(-60f, 0f)])
        {
            for (int stroke = 0; stroke < 6; stroke++)
            {
                // Starts low on the screen to leave room for the upward stroke, which runs from y
                // 700 to y 220. The sideways strokes end at x 1440 and x 480.
                var start = new Vector2(960f, 700f);
                input.PressPointer(start);
                _world.Step();
                for (int i = 1; i <= 8; i++)
                {
                    input.PointerPosition = start + (drag * i);
                    _world.Step();
                    // Checked while the pointer is still held, because a limit that worked only
                    // after release would let a slot slide under a button during the drag.
                    AssertClearOfSideButtons(_world.Host, party, $"dragged to {camera.Transform.Position.X:0.0}, {camera.Transform.Position.Y:0.0}");
                }
                input.ReleasePointer();
                // The camera can still move after release, so the resting position gets a check of
                // its own.
                _world.Step(Second);
                AssertClearOfSideButtons(_world.Host, party, $"come to rest at {camera.Transform.Position.X:0.0}, {camera.Transform.Position.Y:0.0}");
            }
        }
    }

    /// <summary>The buttons down both sides of the town's HUD, which stand over the world wherever it scrolls.</summary>
    internal static readonly string[] SideButtonNames =
    [
        "FirstRewardButton", "DailyBonusButton", "ThousandButton", "NewHeroButton", TownMenuScene.MailButtonName,
        TownMenuScene.AchievementButtonName, TownMenuScene.ChatButtonName, TownMenuScene.ArenaButtonName, TownMenuScene.ShopButtonName,
    ];

    /// <summary>Every shown party slot (its plate, or its figure with the name under it) lies on screen clear of every shown side button.</summary>
    internal static void AssertClearOfSideButtons(HeadlessHost host, UIMainHeroes party, string when)
    {
        Camera2D camera = CameraManager.Instance.GetMainCamera()!.Camera;
        // Counts the buttons really compared, so that a HUD showing none of them fails at the end
        // rather than passing with nothing tested.
        int checkedButtons = 0;
        foreach (string name in SideButtonNames)
        {
            // The pattern rejects both a button that is not found and one that is hidden. Which of
            // them show depends on the player's state, so neither is an error here.
            if (host.FindElement(name) is not { ActiveInHierarchy: true } button)
            {
                continue;
            }
            checkedButtons++;
            Arrowline.Engine.Ui.UiRect rect = button.GetComponent<Arrowline.Engine.Ui.RectTransform>()!.ScreenBounds;
            var buttonRect = new RectangleF(rect.X, rect.Y, rect.Width, rect.Height);
            for (int i = 0; i < party.heroes.Length; i++)
            {
                // The slot is measured in world units and must be projected first, since the
                // button's bounds are in screen pixels.
                RectangleF slot = ScreenRect(camera, SlotRect(party.heroes[i]!));
                Assert.False(slot.IntersectsWith(buttonRect), $"{when}: slot {i} at {slot} lies under {name} at {buttonRect}");
            }
        }
        Assert.True(checkedButtons > 0, "no side button on the HUD");
    }

    /// <summary>
    /// Asks for the lock first, then the add mark, and takes the hero's figure when neither shows.
    /// The test is ActiveInHierarchy, so a slot inside a hidden town would also be measured as a
    /// figure; call it while the town is shown.
    /// </summary>
    private static RectangleF SlotRect(UIMainHeroFrame frame) =>
        frame.Lock!.ActiveInHierarchy ? RectOf(PlateOf(frame.Lock))
        : frame.Add!.ActiveInHierarchy ? RectOf(PlateOf(frame.Add))
        : FigureOf(frame);

    // A world rectangle (y up) as the screen shows it (y down).
    private static RectangleF ScreenRect(Camera2D camera, RectangleF world)
    {
        Vector2 a = camera.WorldToScreenPoint(new Vector3(world.Left, world.Top, 0f));
        Vector2 b = camera.WorldToScreenPoint(new Vector3(world.Right, world.Bottom, 0f));
        // The projection flips y, so the corners are sorted again. A world rectangle whose Top
        // lands at pixel 600 and Bottom at 500 becomes one from 500 to 600; unsorted, its height
        // would be negative and the intersection test meaningless.
        return RectangleF.FromLTRB(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    [Fact]
    public void A_locked_slot_is_an_opaque_built_padlock_plate_with_its_unlock_level_on_it()
    {
        EnterTown(1);
        UIMainHeroes party = _world.Host.FindObjectOfType<UIMainHeroes>()!;

        // Starts at 1 because the first slot is already open at level 1.
        for (int slot = 1; slot < party.heroes.Length; slot++)
        {
            UIMainHeroFrame frame = party.heroes[slot]!;
            Assert.True(frame.Lock!.ActiveInHierarchy);
            SpriteRenderer plate = frame.Lock.Transform.Find("Plate")!.SceneObject.GetComponent<SpriteRenderer>()!;
            Assert.Equal(TownHud.LockPlateAddress, plate.Sprite!.Name);
            Assert.Equal(Arrowline.Engine.Rendering.Color.White, plate.Tint);
            // The expected text takes its level from HeroSlots.EnableLevel, so the test follows
            // that table when the unlock levels change.
            Assert.Equal(PlayerFeedback.MessageText(eMessage.m_unlock_level, HeroSlots.EnableLevel[slot].ToString(System.Globalization.CultureInfo.InvariantCulture)),
                frame.LockLabel!.Text);
            // The level sits on the plate, under the padlock.
            RectangleF rect = RectOf(plate);
            Vector3 label = frame.LockLabel.Transform.Position;
            Assert.InRange(label.X, rect.Left, rect.Right);
            // Top is the lower edge in these rectangles, so the range from Top to half the height
            // is the lower half of the plate.
            Assert.InRange(label.Y, rect.Top, rect.Top + (rect.Height * 0.5f));
        }
    }

    [Fact]
    public void The_name_tags_hide_while_the_battle_started_from_the_town_runs_and_come_back_in_the_town()
    {
        UIMainMenu menu = EnterTown(20);
        UIBuildings buildings = menu.uIBuildings!;
        // Assert.All passes on an empty collection, so the tags must first be shown to exist.
        Assert.NotEmpty(buildings.NameTags);
        Assert.All(buildings.NameTags, tag => Assert.True(tag.ActiveInHierarchy));
        // Gives the player one whole energy unit, without which the battle button refuses to
        // start.
        FieldBattleWorld.User.SetData_Long(dUserData.ID.Life, ConstValue.Life_Recovery_Time);
        FieldBattleWorld.User.SetData_Long(dUserData.ID.LifeSaveTime, UserDataManager.Instance.GetCurrentTime());

        Assert.True(_world.Host.PressButton(TownMenuScene.BattleButtonName));
        Assert.True(_world.StepUntil(() => InGameManager.Instance.GetSceneStatus() == eSceneStatus.Playing, 5 * Second));
        _world.Step(Second);

        // Looks at each text under the buildings and not just at NameTags, so a label missing from
        // that list is caught too.
        foreach (TextRenderer text in Texts(buildings.SceneObject))
        {
            Assert.False(text.SceneObject.ActiveInHierarchy, $"\"{text.Text}\" shows over the battle");
        }

        // Leaves the battle for the town; the tags must be back within two frames, with no rebuild
        // of the menu.
        InGameManager.Instance.GotoMap();
        _world.Step(2);
        Assert.All(buildings.NameTags, tag => Assert.True(tag.ActiveInHierarchy));
    }

    /// <summary>
    /// Presses, moves and releases as a finger would, one step per frame. A drag of 700 moves the
    /// pointer 70 pixels a frame for ten frames, then waits for the camera to stop, so callers can
    /// measure at once.
    /// </summary>
    private void Drag(Vector2 by)
    {
        var input = _world.Host.ScriptedInput;
        var start = new Vector2(960f, 420f);
        input.PressPointer(start);
        _world.Step();
        for (int i = 1; i <= 10; i++)
        {
            // The division is by 10f because an integer division would give zero until the last
            // step and turn the drag into a single jump.
            input.PointerPosition = start + (by * (i / 10f));
            _world.Step();
        }
        input.ReleasePointer();
        // The camera glides to a stop.
        _world.Step(3 * Second);
    }

    /// <summary>
    /// Gathers the picture and the name plate of each building that exists, then tests each slot
    /// against the whole list. Both sides are in world units, so no projection is needed, and the
    /// labels make a failure name the slot, the building and the scroll position.
    /// </summary>
    private static void AssertClear(UIBuildings buildings, UIMainHeroes party, string when)
    {
        var covered = new List<(string name, RectangleF rect)>();
        foreach (SceneObject? building in (SceneObject?[])[buildings.Summon, buildings.InApp, buildings.Hero, buildings.Shop, buildings.Portal,
            buildings.Ahichevement, buildings.Inventory, buildings.Mine, buildings.Trainning])
        {
            if (building is null)
            {
                continue;
            }
            SpriteRenderer picture = building.Transform.Find("Picture")!.SceneObject.GetComponent<SpriteRenderer>()!;
            covered.Add((building.Name, RectOf(picture)));
            RectangleRenderer tag = building.Transform.Find(Arrowline.Game.TownWorld.NameTagName + "/Plate")!.SceneObject.GetComponent<RectangleRenderer>()!;
            covered.Add((building.Name + "'s tag", RectOf(tag)));
        }
        // With no building present the loops below would compare nothing and pass.
        Assert.NotEmpty(covered);

        for (int i = 0; i < party.heroes.Length; i++)
        {
            UIMainHeroFrame frame = party.heroes[i]!;
            // A plate where one shows, else the hero's own figure over its feet with its name under it.
            RectangleF slot = SlotRect(frame);
            foreach ((string name, RectangleF rect) in covered)
            {
                Assert.False(slot.IntersectsWith(rect), $"{when}: slot {i} at {slot} covers {name} at {rect}");
            }
        }
    }

    /// <summary>
    /// Returns the base Renderer because RectOf accepts a plate drawn as a sprite or as a plain
    /// rectangle.
    /// </summary>
    private static Renderer PlateOf(SceneObject look) => look.Transform.Find("Plate")!.SceneObject.GetComponent<Renderer>()!;

    /// <summary>
    /// Uses a fixed box rather than the sprite's size: one unit wide, 1.2 above the feet and 0.45
    /// below for the name. Feet at (2, 1) give x from 1.5 to 2.5 and y from 0.55 to 2.2.
    /// </summary>
    private static RectangleF FigureOf(UIMainHeroFrame frame)
    {
        Vector3 feet = frame.Transform.Position;
        const float Height = 1.2f;
        const float Width = 1f;
        // The name hangs under the feet.
        return new RectangleF(feet.X - (Width * 0.5f), feet.Y - 0.45f, Width, Height + 0.45f);
    }

    // World rectangles with y up: Top is the lower edge, as RectangleF's intersection needs only consistency.
    private static RectangleF RectOf(Renderer renderer)
    {
        (Vector2 size, Vector2 pivot) = renderer switch
        {
            SpriteRenderer sprite => (sprite.Size, sprite.Pivot),
            RectangleRenderer rect => (rect.Size, rect.Pivot),
            _ => throw new InvalidOperationException("no size for " + renderer.GetType().Name),
        };
        Vector3 at = renderer.Transform.Position;
        Vector3 scale = renderer.Transform.LossyScale;
        size = new Vector2(size.X * scale.X, size.Y * scale.Y);
        // The position marks the pivot, so the lower left corner lies back from it by the pivot's
        // share of the scaled size. A 2 x 1 sprite at (3, 4), scaled by 2 with its pivot in the
        // middle, starts at (1, 3) and measures 4 x 2.
        return new RectangleF(at.X - (size.X * pivot.X), at.Y - (size.Y * pivot.Y), size.X, size.Y);
    }

    private static List<TextRenderer> Texts(SceneObject root)
    {
        var texts = new List<TextRenderer>();
        // Hidden texts are included so the caller gets the labels whatever their state and can
        // assert on each one; otherwise a hidden label would simply be missing from the list.
        root.GetComponentsInChildren(texts, includeInactive: true);
        return texts;
    }
}
