/*
 * Drives the training screen on a headless town with a small training table of its own, and checks
 * the rows, the selection, the saved levels, the gold and the notices. xUnit makes a new instance
 * for each test case, so the constructor loads the tables and hooks the notice sink each time, and
 * Dispose undoes it. A test normally gives items first, then calls Open, then touches the
 * controller or presses a button. Order, Level and Own are short cuts into the rows and the user
 * data.
 */
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Mail;
using Arrowline.Game.Tests.Ui;

namespace Arrowline.Game.Tests.Training;

/// <summary>The training screen: the order of a tab, locks, upgrades through the gate, the curve's end and the table's first row.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class TrainingTests : IDisposable
{
    // The shipped curves: value 51 and gold 67 hold levels 0..20; material 22 (scroll1, count curve 36) and
    // material2 23 (stone1, count curve 37, which asks for 0 up to level 3). Row 0 is a real training here.
    private const string Table = """
        { "values": [
          { "title": "Null", "id": 0, "name": 579, "message": 912, "grade": 0, "value": 51, "purchaseGold": 67, "material": 22, "materialCount": 36, "showOrder": 3 },
          { "title": "HeroDemage1", "id": 1, "name": 580, "message": 912, "grade": 0, "value": 51, "purchaseGold": 67, "material2": 23, "materialCount2": 37, "showOrder": 5 },
          { "title": "HeroHP1", "id": 2, "name": 581, "message": 912, "grade": 0, "value": 51, "purchaseGold": 67, "material": 22, "materialCount": 36, "showOrder": 7 },
          { "title": "HeroDefense1", "id": 3, "name": 582, "message": 912, "grade": 0, "value": 51, "purchaseGold": 67, "showOrder": 9, "openTitle": 2, "openLevel": 2 },
          { "title": "HeroSkill1", "id": 4, "name": 583, "message": 912, "grade": 1, "value": 51, "purchaseGold": 67, "showOrder": 1 }
        ] }
        """;

    private readonly Arrowline.Game.Tests.Town.TownWorld _world = new();
    /// <summary>
    /// Filled by the static notice sink, so a test can tell a success from a refusal by the Warning
    /// flag and the text.
    /// </summary>
    private readonly List<PlayerNotice> _notices = [];

    public TrainingTests()
    {
        string tables = Path.Combine(RepoPaths.Root, "content", "tables");
        _world.Ui.WriteTable(dTableFile.Strings, File.ReadAllText(Path.Combine(tables, "Strings.json")));
        // The small table replaces the shipped training rows, while the strings are the shipped
        // ones, so that name ids such as 581 resolve to real messages.
        _world.Ui.WriteTable(dTableFile.Trainning, Table);
        DataManager data = DataManager.Instance;
        data.LoadStrings(data.GetResourcePath() + dTableFile.Strings);
        data.LoadTrainning(data.GetResourcePath() + dTableFile.Trainning);
        PlayerFeedback.NoticeSink = _notices.Add;
        PlayerFeedback.SoundSink = null;
        // Far above the first price of 1640, so gold stops an upgrade only where a test lowers it.
        _world.User.SetData_Long(dUserData.ID.Gold, 1_000_000);
    }

    public void Dispose()
    {
        // The sinks are static and would outlive this instance, still adding to its list, hence
        // the reset next to the world's disposal.
        PlayerFeedback.Reset();
        _world.Dispose();
    }

    /// <summary>
    /// The three frames let the screen set up its controller and rows, which the tests read
    /// straight after. Items that should count for the first order must be owned before this call.
    /// </summary>
    private UITrainning Open()
    {
        SceneObject screen = AnimationManager.Instance.CreateAnimationObject(eAnimation.UITrainning);
        screen.Transform.SetParent(_world.Ui.Canvas.Transform, worldPositionStays: false);
        _world.Host.StepFrames(3);
        return screen.GetComponent<UITrainning>()!;
    }

    private static List<eTrainning> Order(UITrainning screen) => [.. screen._controller!.Rows.Select(r => r._title)];

    private int Level(eTrainning id) => UserDataManager.Instance.GetTrainningLevel(id);

    private void Own(eSpecialItem item, int count) => UserDataManager.Instance.PushInventorySpecialItem(item, count);

    /// <summary>
    /// By showOrder descending the basic rows are HeroDefense1 9, HeroHP1 7, HeroDemage1 5 and Null
    /// 3. HeroDefense1 needs training 2 at level 2 and so drops to the end as locked. Without
    /// scrolls HeroHP1 and Null are lacking, which leaves HeroDemage1 alone in front.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { eTrainning.HeroHP1, eTrainning.HeroDemage1, eTrainning.Null, eTrainning.HeroDefense1 })]
    // Without scrolls the two trainings that need them fall into the lacking band, table order kept inside it.
    [InlineData(false, new[] { eTrainning.HeroDemage1, eTrainning.HeroHP1, eTrainning.Null, eTrainning.HeroDefense1 })]
    public void A_tab_lists_raisable_then_lacking_then_locked_trainings_by_table_order_descending(bool scrolls, eTrainning[] order)
    {
        // Given in both cases so that HeroDemage1 stays raisable and the scrolls are the one thing
        // that varies.
        Own(eSpecialItem.trainning_stone1, 1);
        if (scrolls)
        {
            Own(eSpecialItem.trainning_scroll1, 10);
        }

        UITrainning screen = Open();

        Assert.Equal(order, Order(screen));
        Assert.Equal(order[0], screen._controller!.GetSelectData()!._title);
        Data_Trainning locked = screen._controller.Rows[3];
        Assert.False(locked._isOpen);
        Assert.True(locked._rowCell!.overayObj!.ActiveSelf);
        // The lock text is built from the row's condition: openLevel 2 gives "Lv.2" and openTitle
        // 2 is HeroHP1, whose name is message 581.
        Assert.Equal("Lv.2 " + UiWorld.Message((eMessage)581), locked._rowCell.overayText!.text);
        // Selecting a locked row is ignored, so the first row must still be the selected one.
        screen._controller.SelectItem(locked);
        Assert.Equal(order[0], screen._controller.GetSelectData()!._title);
        Assert.Equal(scrolls, screen._controller.Rows.First(r => r._title == eTrainning.HeroHP1)._rowCell!.possibleObj!.ActiveSelf);
    }

    [Fact]
    public void A_material_never_owned_fails_the_check_even_where_its_count_is_zero()
    {
        dTrainning row = DataManager.Instance.GetTrainningMap()[eTrainning.HeroDemage1];
        // Gold is plentiful here, so the missing stone is what fails the check, although the count
        // curve asks for 0 of them at this level.
        Assert.False(Data_Trainning.IsEnoughMaterial(row, 1));

        Own(eSpecialItem.trainning_stone1, 1);

        Assert.True(Data_Trainning.IsEnoughMaterial(row, 1));
        // One short of the 1640 that the first level costs, which proves that the same check
        // covers gold as well as materials.
        _world.User.SetData_Long(dUserData.ID.Gold, 1639);
        Assert.False(Data_Trainning.IsEnoughMaterial(row, 1));
    }

    [Fact]
    public void An_upgrade_raises_one_level_pays_its_price_keeps_the_order_and_tells_the_player()
    {
        Own(eSpecialItem.trainning_stone1, 1);
        Own(eSpecialItem.trainning_scroll1, 10);
        UITrainning screen = Open();
        List<eTrainning> before = Order(screen);

        // The button acts on the selected row, and opening the screen selected the first one,
        // HeroHP1.
        Assert.True(_world.Host.PressButton(TrainningTemplates.UpgradeButtonName));

        Assert.Equal(1, Level(eTrainning.HeroHP1));
        Assert.Equal(1_000_000 - 1640, _world.User.GetData_Long(dUserData.ID.Gold));
        Assert.Equal(9, UserDataManager.Instance.GetInventorySpecialItemCount(eSpecialItem.trainning_scroll1));
        // Nine scrolls are still enough for the next level, so HeroHP1 stays in the raisable band
        // and the rows keep their places.
        Assert.Equal(before, Order(screen));
        Assert.Equal("Lv.1", screen._controller!.Rows[0]._rowCell!.levelText!.text);
        PlayerNotice told = Assert.Single(_notices);
        Assert.False(told.Warning);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, UiWorld.Message(eMessage.m_train_upgradesuccess),
            UiWorld.Message((eMessage)581)), told.Text);
    }

    [Fact]
    public void A_refused_upgrade_shows_no_success_and_changes_nothing()
    {
        Own(eSpecialItem.trainning_stone1, 1);
        Own(eSpecialItem.trainning_scroll1, 10);
        UITrainning screen = Open();
        // Gold and scrolls are both sufficient, so the gate's answer is the only thing that can
        // stop this upgrade.
        EventManager.Instance.SetPurchaseEventObserver(new RefusingGate());

        screen._controller!.TouchUpgrade();

        Assert.Equal(0, Level(eTrainning.HeroHP1));
        // A warning would be accepted here; what must not appear is a notice of success.
        Assert.DoesNotContain(_notices, n => !n.Warning);
        Assert.Equal(1_000_000, _world.User.GetData_Long(dUserData.ID.Gold));
    }

    [Fact]
    public void Lacking_gold_or_materials_at_the_touch_is_refused_in_red_and_nothing_is_spent()
    {
        Own(eSpecialItem.trainning_stone1, 1);
        Own(eSpecialItem.trainning_scroll1, 10);
        UITrainning screen = Open();
        // Lowered after the screen has opened with the row raisable, so the refusal has to come
        // from a check made at the touch and not from the state the row was listed with.
        _world.User.SetData_Long(dUserData.ID.Gold, 100);

        screen._controller!.TouchUpgrade();

        PlayerNotice told = Assert.Single(_notices);
        Assert.True(told.Warning);
        Assert.Equal(UiWorld.Message(eMessage.m_train_notifynotenough), told.Text);
        Assert.Equal(0, Level(eTrainning.HeroHP1));
        Assert.Equal(10, UserDataManager.Instance.GetInventorySpecialItemCount(eSpecialItem.trainning_scroll1));
    }

    /// <summary>
    /// From 19 the first touch reaches 20 and the other two are refused. From 20 all three are
    /// refused. A saved 27 already lies past the curve and is kept as it is, neither raised nor cut
    /// back to 20.
    /// </summary>
    [Theory]
    [InlineData(19)]
    [InlineData(20)]
    [InlineData(27)]
    public void The_first_table_row_is_worked_out_again_and_never_raised_past_its_curve(int saved)
    {
        Own(eSpecialItem.trainning_scroll1, 100);
        UserDataManager.Instance.AddTrainningLevel(eTrainning.Null, saved);
        UITrainning screen = Open();
        // Looked up by title because its showOrder of 3 puts it below other rows in the list, even
        // though it comes first in the table.
        Data_Trainning first = screen._controller!.Rows.First(r => r._title == eTrainning.Null);
        screen._controller.SelectItem(first);

        for (int touch = 0; touch < 3; touch++)
        {
            screen._controller.TouchUpgrade();
        }

        Assert.Equal(Math.Max(saved, 20), Level(eTrainning.Null));
        // The row object taken before the touches must carry the new level itself, so an upgrade
        // updates it in place.
        Assert.Equal(Math.Max(saved, 20), first._level);
        Assert.True(first._rowCell!.levelMaxObj!.ActiveSelf);
        Assert.True(screen._detail!.materialMaxLabel!.ActiveSelf);
        Assert.False(screen._detail.upgradeButton!.GetInteractable());
        Assert.Contains(_notices, n => n.Warning && n.Text == UiWorld.Message(eMessage.m_train_levelmax));
    }

    [Fact]
    public void A_tab_loads_its_grade_and_touching_the_tab_shown_does_not_reload_it()
    {
        Own(eSpecialItem.trainning_stone1, 1);
        UITrainning screen = Open();
        // Selecting a row other than the first makes a reload visible, since a freshly loaded tab
        // selects its first row.
        Data_Trainning second = screen._controller!.Rows[1];
        screen._controller.SelectItem(second);

        Assert.True(_world.Host.PressButton(TrainningTemplates.TabNames[0]));
        Assert.Same(second, screen._controller.GetSelectData());

        Assert.True(_world.Host.PressButton(TrainningTemplates.TabNames[1]));
        // HeroSkill1 is the one row of grade 1, so it fills the second tab alone.
        Assert.Equal([eTrainning.HeroSkill1], Order(screen));
        Assert.Equal([false, true, false], screen._tabFocus.Select(f => f!.ActiveSelf));
        Assert.True(_world.Host.PressButton(TrainningTemplates.TabNames[2]));
        // No row has the third tab's grade. An empty list is allowed, and the detail panel hides
        // because there is nothing to describe.
        Assert.Empty(Order(screen));
        Assert.False(screen._detail!.container!.ActiveSelf);
    }

    [Fact]
    public void The_town_building_opens_training_on_the_basic_tab_and_closing_saves()
    {
        using var town = new OnlineTown();
        town.Online.Host.FindObjectOfType<UIBuildings>()!.OnClick_Trainning();
        town.Online.Host.StepFrames(5);
        UITrainning screen = town.Online.Host.FindObjectOfType<UITrainning>()!;
        Assert.Equal(4, screen._controller!.Rows.Count);
        Assert.All(screen._controller.Rows, r => Assert.Equal(eTrainingGrade.Basic, r._grade));

        Assert.True(town.Online.Host.PressButton(TrainningTemplates.TabNames[1]));
        // The intermediate trainings wait for the basic ones at level 10: nothing to select.
        Assert.All(screen._controller.Rows, r => Assert.False(r._isOpen));
        Assert.Null(screen._controller.GetSelectData());
        // Read after the tab was switched, so that a higher index afterwards comes from closing
        // the screen.
        long saves = town.User.GetData_Long(dUserData.ID.SaveIndex);
        Assert.True(town.Online.Host.PressButton(TrainningTemplates.CloseButtonName));
        town.Online.Host.StepFrames(2);
        Assert.Null(town.Online.Host.FindObjectOfType<UITrainning>());
        Assert.True(town.User.GetData_Long(dUserData.ID.SaveIndex) > saves);
    }

    private sealed class RefusingGate : PurchaseEventObserver
    {
        /// <summary>
        /// False vetoes the event, and the upgrade then ends before any level, gold or success
        /// notice changes.
        /// </summary>
        public override bool PurchaseEvent(QVEvent qvEvent, QVEventData? data) => false;
    }
}
