namespace Arrowline.Game.Tests.Core;

public class SmallRecordTests
{
    [Theory]
    [InlineData("weapon", eEquipType.weapon)]
    [InlineData("armor", eEquipType.armor)]
    [InlineData("accessory", eEquipType.accessory)]
    [InlineData("Weapon", eEquipType.Max)]
    [InlineData("", eEquipType.Max)]
    public void Equipment_kinds_are_read_exactly(string text, eEquipType expected) =>
        Assert.Equal(expected, ToEnum.GetEquipType(text));

    [Fact]
    public void An_achievement_record_lists_its_steps()
    {
        var record = new dAchievementEx();
        Assert.Equal(0, record.GetSize());

        record.AddValue(10);
        record.AddValue(20);
        record.messages.Add(eMessage.Null);

        Assert.Equal(20, record.GetValue(1));
        Assert.Equal(1, record.GetSize());
        Assert.Throws<ArgumentOutOfRangeException>(() => record.GetUserData(0));
    }

    [Fact]
    public void Sorting_layers_keep_their_names_order()
    {
        Assert.True(SortingID.Background < SortingID.Playing_B);
        Assert.True(SortingID.Playing_B < SortingID.Playing);
        Assert.True(SortingID.Playing < SortingID.UI);
        Assert.Equal(SortingID.UI, SortingID.NameToLayerID("UI"));
    }

    [Fact]
    public void Listeners_run_once_when_asked_and_keep_running_otherwise()
    {
        int calls = 0;
        var once = new EventListener();
        once.SetEvent(() => calls++);
        once.RemoveAtExecution();
        once.Execute();
        once.Execute();
        Assert.Equal(1, calls);
        Assert.False(once.Exist());

        var always = new EventListener();
        always.listener = () => calls++;
        always.Execute();
        always.Execute();
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Combined_callbacks_run_in_the_order_added()
    {
        var log = new List<string>();
        var slot = new EventListener<int>();
        slot.AddEvent(x => log.Add("f" + x));
        slot.AddEvent(x => log.Add("g" + x));

        slot.Execute(1);

        Assert.Equal(["f1", "g1"], log);
    }

    [Fact]
    public void A_callback_that_replaces_itself_during_a_run_once_execution_leaves_the_slot_empty()
    {
        var slot = new EventListener<string, int>();
        slot.SetEvent((_, _) => slot.SetEvent((_, _) => { }));
        slot.RemoveAtExecution();

        slot.Execute("a", 1);

        Assert.False(slot.Exist());
    }

    [Fact]
    public void Executing_an_empty_slot_clears_a_raised_flag()
    {
        int calls = 0;
        var slot = new EventListener();
        slot.RemoveAtExecution();
        slot.Execute();

        slot.SetEvent(() => calls++);
        slot.Execute();
        slot.Execute();

        Assert.Equal(2, calls);
    }
}
