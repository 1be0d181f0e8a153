/*
 * Builds the town and compares what it draws with the background table: TownRows walks the town's
 * rows, and ElementOf finds each row's object by title under the buildings object. EnterTown has
 * to run before ElementOf, because it fills the _town field. Table sizes are multiplied by 0.01
 * before they are compared with scene sizes. The remaining tests cover currency icons, on the
 * town's budget bar and on a loose image handed to CurrencyIcon.Show.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;
using Arrowline.Game.Tests.BattleFlow;
using Arrowline.Game.Tests.Data;
using TownLayout = Arrowline.Game.TownWorld;

namespace Arrowline.Game.Tests.Town;

/// <summary>The town as drawn from the built content: building pictures, parallax layers and the currency bar's icons.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class TownArtTests : IDisposable
{
    private readonly FieldBattleWorld _world = new();

    public TownArtTests()
    {
        // Past the tutorial and with nothing to claim, so no entry popup covers the town.
        FieldBattleWorld.User.SetData_Long(dUserData.ID.MainQuestTitle, 3);
        FieldBattleWorld.User.SetData_Long(dUserData.ID.MineRecieveTime, UserDataManager.Instance.GetCurrentTime());
        FieldBattleWorld.User.SetData_Long(dUserData.ID.NewUserDay, 7);
        FieldBattleWorld.User.SetData_Long(dUserData.ID.NewUserRecieve, 7);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Null until EnterTown has run; ElementOf searches below it.
    /// </summary>
    private SceneObject? _town;

    private UIMainMenu EnterTown()
    {
        UIMainMenu menu = TownMenuScene.Build(_world.Host);
        _world.Step(3);
        _town = menu.uIBuildings!.SceneObject;
        return menu;
    }

    /// <summary>
    /// Yields the rows in the order the background lists its element ids. It is lazy and looks the
    /// rows up again on each enumeration.
    /// </summary>
    private static IEnumerable<dBackgroundElement> TownRows()
    {
        dBackground town = DataManager.Instance.GetBackgroundMap()[TownLayout.TownBackground];
        for (int i = 0; i < town.SizeElements(); i++)
        {
            yield return DataManager.Instance.GetBackgroundElementMap()[(int)town.GetElements(i)];
        }
    }

    [Fact]
    public void Every_building_and_far_layer_draws_the_built_picture_its_row_names_and_nothing_else()
    {
        UIMainMenu menu = EnterTown();
        UIBuildings buildings = menu.uIBuildings!;

        int pictured = 0;
        foreach (dBackgroundElement row in TownRows())
        {
            string png = row.GetPng()!;
            // Only rows whose picture name holds a slash are checked here; the others are skipped,
            // which is why the count is tested after the loop.
            if (!png.Contains('/', StringComparison.Ordinal))
            {
                continue;
            }
            SceneObject element = ElementOf(row);
            // Hidden children are included, so an inactive leftover is found as well.
            List<SpriteRenderer> pictures = Children<SpriteRenderer>(element);
            Assert.NotEmpty(pictures);
            Assert.All(pictures, p => Assert.Equal(png, p.Sprite!.Name));
            // No flat stand-in box is left under the picture.
            Assert.DoesNotContain(Children<RectangleRenderer>(element), r => r.SceneObject.Name == "Band");
            // A layer may be built from several tiles, so its total span is checked; any other
            // element must have exactly one picture of the exact size.
            if (row.GetAnchorType() == TownLayout.LayerType)
            {
                // The tiles cover the layer's whole width.
                float left = pictures.Min(p => p.Transform.Position.X - (p.Size.X / 2f));
                // Positions are taken as centres, so each edge lies half a width away: a tile at
                // 10 with width 4 spans 8 to 12.
                float right = pictures.Max(p => p.Transform.Position.X + (p.Size.X / 2f));
                Assert.True(right - left >= row.GetScaleMin() * 0.01f, $"{row.GetTitle()} covers {right - left} of {row.GetScaleMin() * 0.01f}");
            }
            else
            {
                SpriteRenderer picture = Assert.Single(pictures);
                // Despite their names, the two scale values serve as width and height: 300 and 200
                // give a picture of 3 by 2.
                Assert.Equal(new Vector2(row.GetScaleMin() * 0.01f, row.GetScaleMax() * 0.01f), picture.Size);
            }
            pictured++;
        }

        // Keeps the test from passing when the table holds few or no pictured rows.
        Assert.True(pictured >= 10, $"{pictured} pictured elements");
        Assert.All(new[] { buildings.Summon, buildings.Hero, buildings.InApp, buildings.Shop, buildings.Inventory, buildings.Trainning, buildings.Portal, buildings.Mine, buildings.Ahichevement },
            b => Assert.NotNull(b!.GetComponentInChildren<SpriteRenderer>()));
    }

    [Fact]
    public void A_camera_move_carries_each_layer_by_the_share_its_ratio_leaves_and_the_buildings_stay()
    {
        EnterTown();
        SceneCamera camera = CameraManager.Instance.GetMainCamera()!;
        var rows = TownRows().ToList();
        // Positions are stored by title before the pan. ToDictionary throws on a repeated key, so
        // titles must be unique among the town's rows.
        Dictionary<string, Vector3> before = rows.ToDictionary(r => r.GetTitle()!, r => ElementOf(r).Transform.Position);
        Vector3 from = camera.Transform.Position;

        // A pan as the player's drag makes it, stepped until the camera has settled.
        camera.SetTargetPanZoom(new Vector2(from.X + 5f, from.Y));
        _world.Step(180);

        // Uses the distance the camera really travelled, not the 5 asked for, and the next check
        // requires more than 1 so that a camera standing still cannot pass.
        float moved = camera.GetPosition().X - from.X;
        Assert.True(MathF.Abs(moved) > 1f, $"the camera moved {moved}");
        foreach (dBackgroundElement row in rows)
        {
            // A row without a ratio counts as 1 and must stay put. With a ratio of 0.25 and a
            // camera move of 4, the element shifts by 4 × 0.75 = 3.
            float ratio = row.ExistRatio() ? row.GetRatio() : 1f;
            Vector3 now = ElementOf(row).Transform.Position;
            Vector3 then = before[row.GetTitle()!];
            Assert.Equal(moved * (1f - ratio), now.X - then.X, 3);
            Assert.Equal(then.Y, now.Y, 3);
        }
        // The far ridge trails the hills, which trail the town: depth reads from the move.
        float Shift(string title) => ElementOf(rows.First(r => r.GetTitle() == title)).Transform.Position.X - before[title].X;
        // The pan goes to the right, so shifts are positive and a larger one means the element
        // keeps closer to the camera, as a distant layer should.
        Assert.True(Shift("FarRidge") > Shift("NearHills") && Shift("NearHills") > Shift("Summon"));
    }

    [Theory]
    [InlineData("Heart", eAnimation.Icon_Bullet)]
    [InlineData("Dia", eAnimation.Icon_Dia)]
    [InlineData("Gold", eAnimation.Icon_Gold)]
    public void Each_currency_counter_shows_its_currencys_built_icon(string counter, eAnimation icon)
    {
        EnterTown();
        UIBudgetView_Main bar = _world.Host.FindObjectOfType<UIBudgetView_Main>()!;

        // The path starts with the counter's name, so each case finds its own icon and not a
        // neighbour's.
        QVImage image = bar.Transform.Find(counter + "/Icon")!.SceneObject.GetComponent<QVImage>()!;

        // Compares references: the image must hold the very sprite the animation manager returns
        // for this icon.
        Assert.Same(AnimationManager.Instance.GetSprite(icon), image.Sprite);
        Assert.Equal(UiImageType.Simple, image.Type);
        Assert.Equal(Color.White, image.Color);
    }

    /// <summary>
    /// The eAnimation.Null case marks a key that is no currency: Show must return false and leave
    /// both sprite and colour alone.
    /// </summary>
    [Theory]
    [InlineData(dUserData.ID.ArenaStones, eAnimation.Icon_ArenaStone)]
    [InlineData(dUserData.ID.ArenaTicket, eAnimation.Icon_ArenaTicket)]
    [InlineData(dUserData.ID.PlayerLevel, eAnimation.Null)]
    public void A_currency_icon_is_shown_where_built_and_a_key_that_is_no_currency_leaves_the_image(dUserData.ID currency, eAnimation icon)
    {
        var holder = new SceneObject(_world.Host, "Counter");
        QVImage image = holder.AddComponent<QVImage>();
        // Starts from a colour other than white, so the checks can tell a reset to white from an
        // untouched image.
        image.Color = UiStyle.Gold;

        bool shown = CurrencyIcon.Show(image, currency);

        Assert.Equal(icon != eAnimation.Null, shown);
        if (shown)
        {
            Assert.Same(AnimationManager.Instance.GetSprite(icon), image.Sprite);
            Assert.Equal(Color.White, image.Color);
        }
        else
        {
            Assert.Null(image.Sprite);
            Assert.Equal(UiStyle.Gold, image.Color);
        }
    }

    private static List<T> Children<T>(SceneObject root)
        where T : Component
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    /// <summary>
    /// A row without a matching object fails the test with its title in the message, instead of a
    /// null reference later on.
    /// </summary>
    private SceneObject ElementOf(dBackgroundElement row) =>
        _town!.Transform.Find(row.GetTitle()!)?.SceneObject ?? throw new Xunit.Sdk.XunitException($"no town element {row.GetTitle()}");
}
