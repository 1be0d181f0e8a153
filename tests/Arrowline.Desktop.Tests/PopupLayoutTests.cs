using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;
using Arrowline.Game;
using StbImageSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// Popups and lists laid out on the headless host over the built assets: side-by-side parts draw within their own
/// slots, so no picture reaches over its neighbour; and the dialogue's speakers are drawn as figures to stand behind
/// the box, not as framed cards cut in half by it.
/// </summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class PopupLayoutTests : IDisposable
{
    private HeadlessHost? _host;

    public void Dispose()
    {
        if (_host is not null)
        {
            BuiltGame.Reset();
        }
    }

    /// <summary>Scene, frames, and the name of each group whose shown children must stay apart.</summary>
    public static TheoryData<string, int, string> Groups => new()
    {
        // The gold and drop icons of every challenge line.
        { "ChallengeTest", 40, "RewardGroup" },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Each_shown_child_of_the_group_draws_clear_of_its_neighbours(string scene, int frames, string group)
    {
        HeadlessHost host = _host = BuiltGame.Host(new FakeClock(1_704_283_200));
        Assert.True(DevSceneCatalog.Register(host, scene));
        Assert.True(host.LoadSceneNow(scene));
        host.StepFrames(frames);

        var groups = new List<SceneObject>();
        var roots = new List<SceneObject>();
        host.ActiveScene.GetRoots(roots);
        foreach (SceneObject root in roots)
        {
            Named(root, group, groups);
        }
        Assert.NotEmpty(groups);
        int compared = 0;
        foreach (SceneObject parent in groups)
        {
            var drawn = new List<(string Name, UiRect Rect)>();
            for (int i = 0; i < parent.ChildCount; i++)
            {
                SceneObject child = parent.GetChild(i);
                if (child.ActiveInHierarchy && Drawn(child) is { } rect)
                {
                    drawn.Add((child.Name, rect));
                }
            }
            for (int i = 0; i < drawn.Count; i++)
            {
                for (int j = i + 1; j < drawn.Count; j++)
                {
                    compared++;
                    Assert.False(drawn[i].Rect.Overlaps(drawn[j].Rect), $"{scene}: {drawn[i].Name} draws over {drawn[i].Rect} and covers {drawn[j].Name} {drawn[j].Rect}");
                }
            }
        }
        Assert.True(compared > 0, $"{scene}: no two shown children in any {group}");
    }

    [Fact]
    public void The_twenty_five_day_list_scrolled_to_the_day_to_claim_shows_whole_lines_only()
    {
        HeadlessHost host = _host = BuiltGame.Host(new FakeClock(1_704_283_200));
        Assert.True(DevSceneCatalog.Register(host, MailboxScene.ThousandName));
        Assert.True(host.LoadSceneNow(MailboxScene.ThousandName));
        // Three frames, then the 0.6 s scroll to the line of day 13.
        host.StepFrames(90);

        SceneObject list = host.FindElement("ThousandList") ?? throw new InvalidOperationException("no 25-day list");
        UiRect view = list.GetComponent<RectTransform>()!.ScreenBounds;
        var lines = new List<CellView_Thousand>();
        list.GetComponentsInChildren(lines);
        Assert.True(lines.Count >= 3, $"{lines.Count} lines");
        int whole = 0;
        foreach (CellView_Thousand line in lines)
        {
            if (!line.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            UiRect rect = line.GetComponent<RectTransform>()!.ScreenBounds;
            bool inside = rect.Y >= view.Y - 0.5f && rect.Max.Y <= view.Max.Y + 0.5f;
            Assert.True(inside || !rect.Overlaps(view), $"a line {rect} is cut by the list's edge {view}");
            whole += inside ? 1 : 0;
        }
        Assert.Equal(3, whole);
    }

    /// <summary>Scene, the device's language, and the name of marks and pictures that are shown.</summary>
    public static TheoryData<string, string, string> Marks => new()
    {
        // A hero's and a gear's grade stars.
        { "AcquisitionTest", "en-US", "Star0" },
        // The stamps on claimed days.
        { "NewUserRewardTest", "en-US", "Clear" },
        { "ThousandRewardTest", "en-US", "Clear" },
        // The tick of the language in use.
        { "LanguageSelectTest", "fr-FR", "Checkmark" },
        // The padlock of locked gear.
        { "InventoryTest", "en-US", "Lock" },
        { "ForgeAwakeTest", "en-US", "Lock" },
        // The player's level on the battle result.
        { "ResultTest", "en-US", "LevelBadge" },
        // The first battle's opening: the sky, the planet and where the landing is.
        { "TutorialBattle", "en-US", "Space" },
        { "TutorialBattle", "en-US", "Planet" },
        { "TutorialBattle", "en-US", "Landing" },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void Every_shown_mark_is_a_built_picture_not_a_dot_or_a_word(string scene, string culture, string mark)
    {
        PlatformStorage.UseInMemory();
        HeadlessHost host = _host = BuiltGame.Host(new FakeClock(1_704_283_200));
        host.HeadlessPlatform.SystemLanguage = culture;
        Assert.True(DevSceneCatalog.Register(host, scene));
        Assert.True(host.LoadSceneNow(scene));
        host.StepFrames(40);

        var marks = new List<SceneObject>();
        var roots = new List<SceneObject>();
        host.ActiveScene.GetRoots(roots);
        foreach (SceneObject root in roots)
        {
            Named(root, mark, marks);
        }
        Assert.NotEmpty(marks);
        foreach (SceneObject shown in marks)
        {
            Assert.Null(shown.GetComponent<UiText>());
            Sprite? picture = shown.GetComponent<QVImage>()?.Sprite;
            Assert.NotNull(picture);
            // Not the engine's own disc or panel, drawn in code and tinted.
            Assert.False(picture.Name.StartsWith("builtin/", StringComparison.Ordinal), $"{scene}: {mark} is the plain {picture.Name}");
        }
    }

    [Fact]
    public void The_dialogue_speakers_are_figures_on_a_clear_ground_reaching_down_behind_the_box()
    {
        string[] files = Directory.GetFiles(Path.Combine(BuiltGame.Assets, "Avatars"), "*.png");
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
            string name = Path.GetFileName(file);
            // A card would fill its corners; a figure leaves the ground around its head clear.
            int corner = image.Width / 8;
            Assert.True(MaxAlpha(image, 0, 0, corner, corner) == 0, $"{name}: the top left corner is painted");
            Assert.True(MaxAlpha(image, image.Width - corner, 0, corner, corner) == 0, $"{name}: the top right corner is painted");
            // The body runs on below the picture's lower edge, which the box hides.
            Assert.True(MaxAlpha(image, 0, image.Height - 2, image.Width, 2) > 200, $"{name}: the figure stops above the picture's lower edge");
            // Drawn for the size the box shows it at, not blown up from an icon.
            Assert.True(image.Width >= UIDialogueBox.AvatarBox, $"{name} is {image.Width} wide, shown at {UIDialogueBox.AvatarBox}");
        }
    }

    private static void Named(SceneObject obj, string name, List<SceneObject> into)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        if (obj.Name == name)
        {
            into.Add(obj);
        }
        for (int i = 0; i < obj.ChildCount; i++)
        {
            Named(obj.GetChild(i), name, into);
        }
    }

    /// <summary>The screen rectangle round every shown graphic of the object and its children; null when none draws.</summary>
    private static UiRect? Drawn(SceneObject obj)
    {
        var graphics = new List<UiGraphic>();
        obj.GetComponentsInChildren(graphics);
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (UiGraphic graphic in graphics)
        {
            if (!graphic.SceneObject.ActiveInHierarchy || graphic.Color.A <= 0f || graphic.SceneObject.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }
            if (graphic is UiText text && string.IsNullOrEmpty(text.Text))
            {
                continue;
            }
            UiRect rect = rt.ScreenBounds;
            left = MathF.Min(left, rect.X);
            top = MathF.Min(top, rect.Y);
            right = MathF.Max(right, rect.Max.X);
            bottom = MathF.Max(bottom, rect.Max.Y);
        }
        return left > right ? null : new UiRect(left, top, right - left, bottom - top);
    }

    private static int MaxAlpha(ImageResult image, int x0, int y0, int width, int height)
    {
        int max = 0;
        for (int y = y0; y < y0 + height; y++)
        {
            for (int x = x0; x < x0 + width; x++)
            {
                max = Math.Max(max, image.Data[(((y * image.Width) + x) * 4) + 3]);
            }
        }
        return max;
    }
}
