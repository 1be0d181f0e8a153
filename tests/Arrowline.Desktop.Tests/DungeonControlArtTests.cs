/*
 * Checks on the dungeon HUD's developer scene that buttons, pad and counters carry pictures
 * instead of text, and that the room is drawn with its rock and stone textures. The constructor
 * registers the scene by name, loads it and runs half a second before a test looks at anything.
 * The tests then find elements by name, or search the sprites of the last frame drawn. Dispose
 * resets the built game, whose state is shared between tests.
 */
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Ui;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>The dungeon battle's controls over the built assets: pictured buttons and counters, no letters or words on them.</summary>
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
    public void A_round_button_wears_its_picture_and_no_english_word_over_it(string name)
    {
        SceneObject button = _host.FindElement(name)!;
        QVImage face = button.GetComponent<QVImage>()!;
        Assert.NotNull(face.Sprite);
        // The plain circle is a shared sprite, so comparing references tells whether the button
        // has a picture of its own.
        Assert.NotSame(UiTextures.Circle(_host), face.Sprite);

        // Only the seconds of a cooldown may show on the face, and only while it runs.
        var texts = new List<QVTextMeshUI>();
        // Inactive texts are searched too, since a hidden label would otherwise escape the check.
        // A button without any text passes.
        button.GetComponentsInChildren(texts, includeInactive: true);
        Assert.All(texts, text => Assert.Equal("CoolTime", text.SceneObject.Name));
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
        // Stricter than for the round buttons: no text at all is accepted here, not even an
        // inactive one.
        Assert.Null(element.GetComponentInChildren<QVTextMeshUI>(includeInactive: true));
    }

    [Fact]
    public void The_room_behind_is_the_dungeons_rock_and_cut_stone_not_flat_bands()
    {
        Arrowline.Engine.Rendering.Sprite back = ResourceManager.LoadFromResources_Persistent<Arrowline.Engine.Rendering.Sprite>(DungeonMapBuilder.BackAddress)!;
        Arrowline.Engine.Rendering.Sprite stone = ResourceManager.LoadFromResources_Persistent<Arrowline.Engine.Rendering.Sprite>(DungeonMapBuilder.StoneAddress)!;
        int rock = 0, bricks = 0;
        // Sprites are matched by the texture they draw from, so position, tint and size do not
        // matter.
        foreach (Arrowline.Engine.Rendering.SpriteDrawCall call in _host.LastFrame.Sprites)
        {
            rock += ReferenceEquals(call.Texture, back.Texture) ? 1 : 0;
            bricks += ReferenceEquals(call.Texture, stone.Texture) ? 1 : 0;
        }
        // Each texture must be drawn at least once; the message gives both counts to show which
        // one is missing.
        Assert.True(rock > 0 && bricks > 0, $"rock {rock}, bricks {bricks}");
    }
}
