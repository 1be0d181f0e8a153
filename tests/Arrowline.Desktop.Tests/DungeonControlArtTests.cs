using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Ui;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>The dungeon battle's controls over the built assets: pictured buttons whose captions fit under their icons.</summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class DungeonControlArtTests : IDisposable
{
    private readonly HeadlessHost _host = BuiltGame.Host(new FakeClock(1_704_283_200));

    public DungeonControlArtTests()
    {
        Assert.True(DevSceneCatalog.Register(_host, DungeonHudScene.Name));
        Assert.True(_host.LoadSceneNow(DungeonHudScene.Name));
        _host.StepFrames(30);
    }

    public void Dispose() => BuiltGame.Reset();

    [Theory]
    [InlineData("AttackButton")]
    [InlineData("JumpButton")]
    [InlineData("TeleportButton")]
    [InlineData("ReloadButton")]
    [InlineData("SneakButton")]
    public void A_round_button_wears_its_picture_and_its_caption_fits_under_the_icon(string name)
    {
        SceneObject button = _host.FindElement(name)!;
        QVImage face = button.GetComponent<QVImage>()!;
        Assert.NotSame(UiTextures.Circle(_host), face.Sprite);

        UiRect box = face.RectTransform.ScreenBounds;
        float size = box.Width;
        // Screen y runs down, the layout's y up.
        Vector2 iconCentre = box.Center - new Vector2(0f, DungeonHudTemplates.IconCentre.Y * size);
        Vector2 iconHalf = DungeonHudTemplates.IconSize * size / 2f;
        var icon = new UiRect(iconCentre.X - iconHalf.X, iconCentre.Y - iconHalf.Y, iconHalf.X * 2f, iconHalf.Y * 2f);

        QVTextMeshUI caption = Caption(button);
        UiRect label = caption.RectTransform.ScreenBounds;
        Vector2 text = _host.TextMeasurer.Measure(caption.text, caption.Font, caption.FontSize);
        var drawn = new UiRect(label.Center.X - (text.X / 2f), label.Center.Y - (text.Y / 2f), text.X, text.Y);
        Assert.False(drawn.Overlaps(icon), $"{name}'s caption {drawn} lies over its icon {icon}");
        // Every corner of the text stays on the round face (the picture's disc is 92 % of its square).
        float radius = size * 0.46f;
        foreach (Vector2 corner in new[] { drawn.Min, drawn.Max, new Vector2(drawn.X, drawn.Max.Y), new Vector2(drawn.Max.X, drawn.Y) })
        {
            Assert.True(Vector2.Distance(corner, box.Center) <= radius, $"{name}'s caption {drawn} runs off the face {box}");
        }
    }

    private static QVTextMeshUI Caption(SceneObject button)
    {
        for (int i = 0; i < button.Transform.ChildCount; i++)
        {
            SceneObject child = button.Transform.GetChild(i).SceneObject;
            if (child.Name == "Caption")
            {
                return child.GetComponent<QVTextMeshUI>()!;
            }
        }
        throw new InvalidOperationException($"{button.Name} has no caption.");
    }

    [Theory]
    [InlineData("MoveLeft")]
    [InlineData("MoveRight")]
    [InlineData("GoldIcon")]
    [InlineData("EquipIcon")]
    public void The_pad_and_the_counters_wear_pictures_without_letters_on_them(string name)
    {
        SceneObject element = _host.FindElement(name)!;
        QVImage image = element.GetComponent<QVImage>()!;
        Assert.NotNull(image.Sprite);
        Assert.NotSame(UiTextures.Circle(_host), image.Sprite);
        Assert.Null(element.GetComponentInChildren<QVTextMeshUI>(includeInactive: true));
    }
}
