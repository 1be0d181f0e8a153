/*
 * Checks that the pictures rewards and chat need can be found among the desktop build's assets.
 * One test walks the data tables and asks ShopUtil and AnimationManager for each icon, one opens
 * the real shop scene and looks at the images on its subscription rows, and one checks the emoji
 * files on disk. All start from a fresh headless host with the tables loaded, and Dispose resets
 * the static managers for the next test. The collection attribute keeps the tests from running
 * beside others that use the same statics.
 */
using Arrowline.DevScenes;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// Every reward a shop, mail or reward popup can show names a built picture: the icon of each item, weapon, hero and
/// currency row, the shop rows' own icons and the chat's emoji, all loaded from the desktop build's assets.
/// </summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class BuiltRewardIconTests : IDisposable
{
    private readonly HeadlessHost _host;

    public BuiltRewardIconTests()
    {
        _host = BuiltGame.Host(new FakeClock(1_704_283_200));
        DevTables.Load();
    }

    public void Dispose()
    {
        BuiltGame.Reset();
    }

    [Fact]
    public void Every_reward_row_shows_a_built_icon()
    {
        DataManager data = DataManager.Instance;
        // Type and title together are the key GetRewardIcon looks up, so rows of different tables
        // can go into one list.
        var rewards = new List<(eRewardType Type, string Title)>();
        foreach (dSpecialItem row in data.GetSpecialItemMap().values.Values)
        {
            // A row without a title is given the text "Null", the same mark the tables use for an
            // empty row, so that one RemoveAll below drops both kinds.
            rewards.Add((eRewardType.Special, row.GetTitle() ?? "Null"));
        }
        foreach (dEquipmentItem row in data.GetEquipmentItemMap().values.Values)
        {
            rewards.Add((eRewardType.Equip, row.GetTitle() ?? "Null"));
        }
        foreach (dHero row in data.GetHeroMap().values.Values)
        {
            rewards.Add((eRewardType.Hero, row.GetTitle() ?? "Null"));
        }
        // Currencies are listed by hand here, not read from a table, so a new one must be added to
        // this list to be checked.
        foreach (string currency in (string[])["Gold", "Dia", "Life", "HeroFlag", "ArenaStones", "ArenaTicket"])
        {
            rewards.Add((eRewardType.Budget, currency));
        }
        rewards.RemoveAll(r => r.Title == "Null");
        // Guards against an empty pass: with no tables read, the loop below would find nothing
        // missing.
        Assert.True(rewards.Count > 50, $"only {rewards.Count} reward rows read");
        // Misses are gathered, not asserted one by one, so a single run names all of them.
        var missing = new List<string>();
        foreach ((eRewardType type, string title) in rewards)
        {
            if (ShopUtil.GetRewardIcon(type, title) is null)
            {
                // LastError is read right after the failed lookup, before the next one can replace
                // it.
                missing.Add($"{type} {title}: {AnimationManager.Instance.LastError}");
            }
        }
        foreach (dShop row in data.GetShopMap().values.Values)
        {
            // Shop rows are checked by their own icon animation, not by reward type and title.
            // Only the title "Null" skips a row; one whose title is null is still checked.
            if (row.GetTitle() != "Null" && AnimationManager.Instance.GetSprite(row.GetIconAnimation()) is null)
            {
                missing.Add($"Shop {row.GetTitle()}: {AnimationManager.Instance.LastError}");
            }
        }
        Assert.True(missing.Count == 0, "no built icon for:\n" + string.Join('\n', missing));
    }

    [Fact]
    public void The_subscription_rows_show_the_battle_pass_and_the_gem_icons()
    {
        Assert.True(DevSceneCatalog.Register(_host, ShopScene.PackageName));
        Assert.True(_host.LoadSceneNow(ShopScene.PackageName));
        _host.StepFrames(20);
        // The index counts from zero, so this is the fourth tab; the frames after the press let
        // its rows be built before they are searched for.
        Assert.True(_host.PressButton(ShopTemplates.TabButtonNames[3]));
        _host.StepFrames(5);

        // The gem subscription's row is made first, the battle pass's second.
        foreach ((int row, eAnimation icon) in ((int, eAnimation)[])[(0, eAnimation.Icon_Dia), (1, eAnimation.Icon_BattleBless)])
        {
            QVImage shown = _host.FindElement(ShopTemplates.SubButtonName(row) + "Row/Reward0")!.GetComponent<QVImage>()!;
            Assert.NotNull(shown.Sprite);
            // Compares references, so the row must show the very sprite object the manager hands
            // out for that icon, not an equal copy.
            Assert.Same(AnimationManager.Instance.GetSprite(icon), shown.Sprite);
            // A sprite can be set and still not be seen, so full opacity and an active hierarchy
            // are asked for as well.
            Assert.Equal(1f, shown.Color.A);
            Assert.True(shown.SceneObject.ActiveInHierarchy, $"row {row}'s icon is hidden");
        }
    }

    [Fact]
    public void Every_chat_emoji_is_a_built_picture()
    {
        // Emoji files are numbered without gaps from FirstEmoji, the last being FirstEmoji +
        // EmojiCount - 1; raising the count calls for a new picture.
        for (int i = 0; i < ChatText.EmojiCount; i++)
        {
            string file = Path.Combine(BuiltGame.Assets, "UI", "Inline", $"Sprite_{ChatText.FirstEmoji + i}.png");
            Assert.True(File.Exists(file), $"no emoji picture {file}");
        }
    }
}
