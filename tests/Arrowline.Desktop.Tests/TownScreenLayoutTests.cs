/*
 * Loads developer scenes in a headless host over the built assets and compares the screen
 * rectangles and sprites of the finished layout. A test calls Load first, which registers, loads
 * and steps a scene, then gathers components from the objects Roots returns or looks one up
 * through the host. The host is made anew for a test and BuiltGame is reset after it. Tests that
 * filter a gathered list also check that something was left, so a scene without the wanted pieces
 * fails instead of passing unseen.
 */
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Ui;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// The town's screens over the built art, laid out as the window shows them: the pieces of a card or panel stand clear
/// of each other, close buttons stay inside their window's frame, and star marks and the portal's entries show built
/// pictures, not bare discs and blank panels.
/// </summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class TownScreenLayoutTests : IDisposable
{
    private readonly HeadlessHost _host;

    public TownScreenLayoutTests()
    {
        // Comes before the host is built, so the game starts on in-memory storage and not on saved
        // data from elsewhere.
        PlatformStorage.UseInMemory();
        _host = BuiltGame.Host(new FakeClock(1_704_283_200));
    }

    public void Dispose() => BuiltGame.Reset();

    [Theory]
    [InlineData("TownListTest")]
    [InlineData("HeroInfoTest")]
    [InlineData("HeroCodexTest")]
    public void A_hero_cards_name_stands_clear_of_its_portrait(string scene)
    {
        Load(scene, 40);
        var cells = new List<RowCell_HeroSelect>();
        foreach (SceneObject root in Roots())
        {
            // The loop relies on the call adding to the list, so cards under different roots end
            // up together.
            root.GetComponentsInChildren(cells);
        }
        // A card without a name or portrait, or with its name hidden, has no pair of rectangles to
        // compare.
        cells.RemoveAll(c => c.nameLabel is null || c.character is null || !c.nameLabel.SceneObject.ActiveInHierarchy);
        Assert.NotEmpty(cells);
        foreach (RowCell_HeroSelect cell in cells)
        {
            UiRect name = cell.nameLabel!.RectTransform.ScreenBounds;
            UiRect portrait = cell.character!.RectTransform.ScreenBounds;
            Assert.False(name.Overlaps(portrait), $"\"{cell.nameLabel.text}\" {name} covers the portrait {portrait}");
        }
    }

    [Theory]
    [InlineData("HeroPromotionTest")]
    [InlineData("HeroCodexTest")]
    [InlineData("HeroExpTest")]
    [InlineData("SettingsTest")]
    [InlineData("AchievementTest")]
    [InlineData("TownListTest")]
    public void Every_close_button_stands_inside_its_windows_frame(string scene)
    {
        Load(scene, 60);
        var buttons = new List<QVButton>();
        foreach (SceneObject root in Roots())
        {
            root.GetComponentsInChildren(buttons);
        }
        int closes = 0;
        var outside = new List<string>();
        foreach (QVButton button in buttons)
        {
            // A close button is known by a label reading exactly X beneath it, and its direct
            // parent is taken as the window. Hidden buttons and those without a parent are passed
            // over.
            var labels = new List<UiText>();
            button.SceneObject.GetComponentsInChildren(labels);
            if (!button.SceneObject.ActiveInHierarchy || !labels.Exists(l => l.Text == "X") || button.SceneObject.Parent is not { } window)
            {
                continue;
            }
            closes++;
            UiRect frame = window.GetComponent<RectTransform>()!.ScreenBounds;
            // With a frame from x 100 to 500 the button may span 104 to 496; standing exactly on
            // those limits still passes.
            UiRect box = button.SceneObject.GetComponent<RectTransform>()!.ScreenBounds;
            // The window's light frame is 4 wide; the button keeps clear of it.
            if (box.X < frame.X + 4f || box.Y < frame.Y + 4f || box.Max.X > frame.Max.X - 4f || box.Max.Y > frame.Max.Y - 4f)
            {
                outside.Add($"{button.SceneObject.Name} {box} reaches over the frame of {window.Name} {frame}");
            }
        }
        // Without this count a scene with no matching button would pass. The offenders are
        // gathered first, so one failure names them together.
        Assert.True(closes > 0, "no close button");
        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }

    [Theory]
    [InlineData("HeroInfoTest")]
    [InlineData("TownListTest")]
    [InlineData("TownPartyTest")]
    [InlineData("SummonRevealTest")]
    [InlineData("SummonGridTest")]
    [InlineData("HeroPromotionTest")]
    public void Every_star_mark_shows_the_built_star(string scene)
    {
        Load(scene, 240);
        // Taken from the same host as the scene, because the check below finds a plain disc by
        // reference, not by its look.
        Arrowline.Engine.Rendering.Sprite disc = UiTextures.Circle(_host);
        var images = new List<QVImage>();
        foreach (SceneObject root in Roots())
        {
            root.GetComponentsInChildren(images);
        }
        // Stars are picked by the start of their object's name, so a star object named otherwise
        // would drop out of this test.
        List<QVImage> stars = images.FindAll(i => i.SceneObject.ActiveInHierarchy && i.Enabled && i.SceneObject.Name.StartsWith("Star", StringComparison.Ordinal));
        Assert.NotEmpty(stars);
        // A star with no sprite counts as a bare disc too.
        List<string> discs = stars.FindAll(s => s.Sprite is null || ReferenceEquals(s.Sprite, disc)).ConvertAll(s => s.SceneObject.Name);
        Assert.True(discs.Count == 0, "bare discs for stars: " + string.Join(", ", discs));
    }

    [Fact]
    public void A_duplicate_summons_flags_stand_in_the_icons_bottom_corner_beside_the_flag()
    {
        Load("SummonGridTest", 300);
        var overlays = new List<UIHeroOveray>();
        foreach (SceneObject root in Roots())
        {
            root.GetComponentsInChildren(overlays);
        }
        Assert.NotEmpty(overlays);
        foreach (UIHeroOveray overlay in overlays)
        {
            UiRect tile = overlay.SceneObject.GetComponent<RectTransform>()!.ScreenBounds;
            // For a tile 90 high with its top at 0, the count must start at 59.5 or lower: 90 less
            // a third, 30, less half a unit of slack.
            UiRect count = overlay.count!.RectTransform.ScreenBounds;
            // Below the face: the lowest third of the tile.
            // Screen rectangles run down from the top.
            Assert.True(count.Y >= tile.Max.Y - (tile.Height / 3f) - 0.5f, $"the count {count} climbs over the hero in {tile}");
            QVImage flag = overlay.SceneObject.Find("FlagIcon")!.GetComponent<QVImage>()!;
            // Checked before the overlap, since a flag that draws nothing could stand clear of the
            // count and prove nothing.
            Assert.True(flag.Enabled && flag.Sprite is not null, "no flag icon beside the count");
            Assert.False(flag.RectTransform.ScreenBounds.Overlaps(count), $"the count {count} runs over the flag {flag.RectTransform.ScreenBounds}");
        }
    }

    [Theory]
    [InlineData("SummonGridTest")]
    [InlineData("HeroEquipTest")]
    public void An_item_icons_stars_and_tier_stand_inside_its_grade_frame(string scene)
    {
        Load(scene, 300);
        var items = new List<UIItem>();
        foreach (SceneObject root in Roots())
        {
            root.GetComponentsInChildren(items);
        }
        var images = new List<QVImage>();
        int stars = 0;
        foreach (UIItem item in items)
        {
            UiRect tile = item.SceneObject.GetComponent<RectTransform>()!.ScreenBounds;
            // The frame's stroke covers the outer 6.5 % of the tile.
            float border = tile.Width * 0.065f;
            images.Clear();
            item.SceneObject.GetComponentsInChildren(images);
            var marks = new List<RectTransform>();
            item.SceneObject.GetComponentsInChildren(marks);
            // The border comes from the tile's width and serves the top edge as well. On a tile
            // 100 wide and placed at 0, a mark must lie between x 6.5 and 93.5 and start at y 6.5
            // or lower.
            foreach (RectTransform mark in marks.FindAll(m => m.SceneObject.Name.StartsWith("Star", StringComparison.Ordinal) || m.SceneObject.Name == "Tier"))
            {
                // Counts tiers as well as stars, so either kind is enough for the check after the
                // loop.
                stars++;
                UiRect box = mark.ScreenBounds;
                Assert.True(box.Y >= tile.Y + border && box.X >= tile.X + border && box.Max.X <= tile.Max.X - border,
                    $"{mark.SceneObject.Name} {box} lies on the frame of {tile}");
            }
        }
        Assert.True(stars > 0, "no star or tier on an item icon");
    }

    [Fact]
    public void Each_portal_entry_shows_its_emblem_above_its_name()
    {
        Load("TownPortalTest", 60);
        // The emblem's name goes into the failure message; the picture itself is found through the
        // child object called Emblem.
        foreach ((string button, string emblem) in new[] { ("ChallengeButton", PortalTemplates.ChallengeEmblem), ("SkeletonButton", PortalTemplates.DungeonEmblem) })
        {
            QVButton entry = _host.FindObjectOfType<UIPortal>()!.SceneObject.Find(button)!.GetComponent<QVButton>()!;
            QVImage picture = entry.SceneObject.Find("Emblem")!.GetComponent<QVImage>()!;
            Assert.True(picture.Enabled && picture.Sprite is not null, $"{button} shows no {emblem}");
            UiRect card = entry.SceneObject.GetComponent<RectTransform>()!.ScreenBounds;
            UiRect art = picture.RectTransform.ScreenBounds;
            UiRect name = entry.SceneObject.GetComponentInChildren<QVTextMeshUI>()!.RectTransform.ScreenBounds;
            Assert.False(art.Overlaps(name), $"the emblem {art} covers the name {name}");
            // The emblem may touch the card's edges but not cross them.
            Assert.True(art.X >= card.X && art.Max.X <= card.Max.X && art.Y >= card.Y && art.Max.Y <= card.Max.Y, $"the emblem {art} leaves the card {card}");
        }
    }

    [Fact]
    public void The_chats_emoji_button_shows_an_emoji_not_typed_glyphs()
    {
        Load(SocialScenes.ChatName, 40);
        var buttons = new List<QVButton>();
        _host.FindObjectOfType<UIChatting>()!.SceneObject.GetComponentsInChildren(buttons);
        // The button's and icon's names come from ChatTemplates, so the test follows a rename made
        // there.
        SceneObject button = buttons.Find(b => b.SceneObject.Name == ChatTemplates.EmojiButtonName)!.SceneObject;
        QVImage face = button.Find(ChatTemplates.EmojiIconName)!.GetComponent<QVImage>()!;
        Assert.NotNull(face.Sprite);
        Assert.Equal("", button.GetComponentInChildren<QVTextMeshUI>()!.text);
    }

    [Fact]
    public void The_player_plates_level_stands_inside_the_plate_clear_of_the_portrait()
    {
        Load(TownTest.SceneName, 40);
        UIUserInfo info = _host.FindObjectOfType<UIUserInfo>()!;
        UiRect plate = info.SceneObject.GetComponent<RectTransform>()!.ScreenBounds;
        // The level label and the profile image sit inside holders, and it is the holders'
        // rectangles that are compared, not those of the text and picture.
        UiRect badge = info._levelLabel!.SceneObject.Parent!.GetComponent<RectTransform>()!.ScreenBounds;
        UiRect portrait = info._profileImage!.SceneObject.Parent!.GetComponent<RectTransform>()!.ScreenBounds;
        Assert.False(badge.Overlaps(portrait), $"the level {badge} covers the portrait {portrait}");
        Assert.True(badge.X >= plate.X && badge.Max.X <= plate.Max.X && badge.Y >= plate.Y && badge.Max.Y <= plate.Max.Y, $"the level {badge} leaves the plate {plate}");
        // Takes the texts directly under the plate. The level's own label hangs under the badge,
        // so it is not held against the badge it stands in.
        foreach (UiText text in ScreenTextFitTests.Texts(_host).FindAll(t => t.SceneObject.Parent == info.SceneObject))
        {
            Assert.False(text.RectTransform.ScreenBounds.Overlaps(badge), $"\"{text.Text}\" {text.RectTransform.ScreenBounds} runs into the level {badge}");
        }
    }

    [Fact]
    public void A_party_slots_stars_stand_clear_of_its_grade_badge()
    {
        Load("TownPartyTest", 40);
        var frames = new List<UIPopupHeroFrame>();
        foreach (SceneObject root in Roots())
        {
            root.GetComponentsInChildren(frames);
        }
        // Slots whose grade badge is missing or hidden have nothing for a star to run into.
        frames.RemoveAll(f => f.GradeImage is null || !f.GradeImage.SceneObject.ActiveInHierarchy);
        Assert.NotEmpty(frames);
        foreach (UIPopupHeroFrame frame in frames)
        {
            UiRect badge = frame.GradeImage!.RectTransform.ScreenBounds;
            // Both sets are joined and no star is filtered by its active state, so a star that is
            // switched off must keep clear of the badge too.
            foreach (SceneObject? star in frame.Stars_On.Concat(frame.Stars_Off))
            {
                UiRect mark = star!.GetComponent<RectTransform>()!.ScreenBounds;
                Assert.False(mark.Overlaps(badge), $"a star {mark} lies under the grade badge {badge}");
            }
        }
    }

    /// <summary>
    /// Registration has to come first, because the scene is then loaded by its name. The frames let
    /// the scene run before its rectangles are read; the tests here ask for 40 to 300.
    /// </summary>
    private void Load(string scene, int frames)
    {
        Assert.True(DevSceneCatalog.Register(_host, scene));
        Assert.True(_host.LoadSceneNow(scene));
        _host.StepFrames(frames);
    }

    /// <summary>
    /// Reads the active scene at the moment of the call, so it belongs after Load. The list is new
    /// on each call and the caller may change it.
    /// </summary>
    private List<SceneObject> Roots()
    {
        var roots = new List<SceneObject>();
        _host.ActiveScene.GetRoots(roots);
        return roots;
    }
}
