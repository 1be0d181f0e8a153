/*
 * Opens the arena from the town and then its shop, and runs the same check on each screen's object
 * tree. The check gathers the active buttons, lays the canvas out, and fails on a faint caption or
 * on two buttons whose screen rectangles overlap. The shop is checked second because a button on
 * the canvas opens it.
 */
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Ui;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.ArenaScreens;

/// <summary>The arena canvas and its shop as a player meets them: every button clear of the others and its caption readable.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class ArenaButtonLayoutTests
{
    [Fact]
    public void The_canvas_and_shop_buttons_stand_apart_and_their_captions_read_against_their_faces()
    {
        using ArenaTown town = ArenaTown.Enter();
        UIArena arena = town.Open();
        Check(arena.SceneObject);

        Assert.True(town.World.Host.PressButton("ShopButton"));
        town.World.Host.StepFrames(20);
        UIArenaShopPopup shop = town.World.Host.FindObjectOfType<UIArenaShopPopup>() ?? throw new InvalidOperationException("no shop");
        Check(shop.SceneObject);
    }

    private static void Check(SceneObject screen)
    {
        var buttons = new List<QVButton>();
        screen.GetComponentsInChildren(buttons);
        // Inactive buttons are dropped, and the list must still hold something, or both loops
        // below would pass without checking anything.
        buttons.RemoveAll(b => !b.SceneObject.ActiveInHierarchy);
        Assert.NotEmpty(buttons);
        // Layout is forced so that the rectangles read below belong to the present arrangement.
        screen.GetComponentInParent<UiCanvas>()?.Layout(force: true);
        foreach (QVButton button in buttons)
        {
            // Captions are bold and at least 30 px: the large-text floor applies.
            double ratio = ContrastRatio.Of(button.SceneObject.GetComponent<QVImage>()!.Color, button.SceneObject.GetComponentInChildren<QVTextMeshUI>()!.Color);
            Assert.True(ratio >= 3, $"{button.SceneObject.Name}: its caption stands {ratio:F2}:1 from its face");
        }
        for (int i = 0; i < buttons.Count; i++)
        {
            UiRect a = buttons[i].SceneObject.GetComponent<RectTransform>()!.ScreenBounds;
            // Starting at i + 1 compares each pair once and keeps a button from being compared
            // with itself.
            for (int j = i + 1; j < buttons.Count; j++)
            {
                UiRect b = buttons[j].SceneObject.GetComponent<RectTransform>()!.ScreenBounds;
                Assert.False(a.Overlaps(b), $"{buttons[i].SceneObject.Name} {a} covers {buttons[j].SceneObject.Name} {b}");
            }
        }
    }
}
