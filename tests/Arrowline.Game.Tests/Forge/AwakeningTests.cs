/*
 * Presses the awakening popup's controls by element name on a headless host and checks the labels,
 * the player's stock and the recorded notices afterwards. A test adds records to its ForgeWorld,
 * calls Open with the one to awaken, then chooses a copy from the grid and presses the awaken
 * button, mostly through AwakenWithFirstCopy. Results are read from the world: the equipment list,
 * gold and material counts, Notices, and Changed, which the popup fills through the parent
 * callback. Records and stock that the popup must see on opening have to be in place before Open.
 */
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Forge;

/// <summary>The equipment awakening popup, pressed by name: its caps, its refusals and its price.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class AwakeningTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// world, and Dispose puts the shared static state back before the next one.
    /// </summary>
    private readonly ForgeWorld _w = new();

    public void Dispose() => _w.Dispose();

    private UIEqiuipAwake Open(InventoryEquipment item)
    {
        // The world itself is passed as the popup's parent, which is how a change ends up in
        // Changed. Twenty frames then run before anything is looked up by name.
        UIEqiuipAwake popup = UIEqiuipAwake.Create(_w, item);
        _w.Host.StepFrames(20);
        return popup;
    }

    /// <summary>Presses the first shown copy of the grid and then the awaken button.</summary>
    private void AwakenWithFirstCopy()
    {
        Controller_AwakeSelect list = _w.Host.FindElement("AwakeList")!.GetComponent<Controller_AwakeSelect>()!;
        int cell = 0;
        // Rows can have a null item, as when an earlier awakening used up the copy in cell 0, so
        // the index of the first filled row gives the card's name. At least one row must hold a
        // copy, because the loop has no other end.
        while (list.Rows[cell].item is null)
        {
            cell++;
        }
        Assert.True(_w.Host.PressButton("Card" + cell));
        _w.Host.StepFrames(2);
        Assert.True(_w.Host.PressButton("AwakeButton"));
        _w.Host.StepFrames(2);
    }

    /// <summary>
    /// The level cap is ten for each awakening plus ten: count 0 gives Lv.10/10, count 1 gives
    /// 10/20 and count 2 would give 10/30. The weapon must stand at its current cap to be awakened,
    /// so the second attempt fails at level 10 and passes at level 20.
    /// </summary>
    [Fact]
    public void Awakening_at_level_ten_raises_the_cap_to_twenty_and_the_next_one_waits_for_level_twenty()
    {
        InventoryEquipment item = _w.Add("SkinSolid", level: 10);
        _w.Add("SkinSolid", level: 1);
        _w.Add("SkinSolid", level: 1);
        long gold = _w[dUserData.ID.Gold];
        Open(item);
        Assert.Equal("Lv.10/10", _w.Label("CurLevel"));
        Assert.Equal("Lv.10/20", _w.Label("NextLevel"));

        AwakenWithFirstCopy();

        Assert.Equal(1, item.GetData_Int(InventoryEquipment.ID.AwakeCount));
        // Three records were added and one copy was consumed, leaving the item and one spare.
        Assert.Equal(2, _w.Equipment.Count);
        // One awakening costs 5000 gold and 4 of the first material, so the seeded 500 drops to
        // 496.
        Assert.Equal(gold - 5000, _w[dUserData.ID.Gold]);
        Assert.Equal(500 - 4, _w.Items(eSpecialItem.equip_awake1));
        Assert.Contains(_w.Notices, n => n.Message == eMessage.m_awke_success && !n.Warning);
        Assert.Equal([item], _w.Changed);
        Assert.Equal("Lv.10/20", _w.Label("CurLevel"));
        Assert.Equal("Lv.10/30", _w.Label("NextLevel"));
        Assert.True(_w.Shown("SelectText"));

        AwakenWithFirstCopy();
        Assert.True(_w.Warned(eMessage.m_awke_lacklevel));
        Assert.Equal(1, item.GetData_Int(InventoryEquipment.ID.AwakeCount));
        Assert.Equal(2, _w.Equipment.Count);

        // The level is written straight to the record while the popup is open. No card is pressed
        // again: the copy chosen for the refused attempt is still selected, so the button alone
        // completes the awakening.
        item.SetData_Int(InventoryEquipment.ID.Level, 20);
        Assert.True(_w.Host.PressButton("AwakeButton"));
        Assert.Equal(2, item.GetData_Int(InventoryEquipment.ID.AwakeCount));
        Assert.Single(_w.Equipment);
    }

    /// <summary>
    /// Starts one step below the last awakening, at count 4 with the matching cap of 50, and checks
    /// that count 5 ends the sequence with a cap of 60.
    /// </summary>
    [Fact]
    public void The_last_awakening_shows_the_max_texts_and_greys_the_button()
    {
        InventoryEquipment item = _w.Add("SkinSolid", level: 50, awake: 4);
        _w.Add("SkinSolid", level: 1);
        _w.Add("SkinSolid", level: 1);
        Open(item);
        // An ordinary row lists two prices, gold and a material; the gold-only test expects a
        // single one.
        Assert.Equal(2, _w.Host.FindElement("Detail")!.GetComponent<UIEqiuipAwakeDetail>()!.Materials.Count);

        AwakenWithFirstCopy();

        Assert.Equal(5, item.GetData_Int(InventoryEquipment.ID.AwakeCount));
        Assert.Equal("Lv.50/60", _w.Label("MaxLabel"));
        Assert.True(_w.Shown("MaterialMax"));
        Assert.False(_w.Shown("CurLevel"));
        Assert.False(_w.Shown("Prices"));
        Assert.False(_w.Host.FindElement("AwakeButton")!.GetComponent<QVButton>()!.Interactable);

        // Level 60 meets the new cap, so level can't be what blocks a sixth awakening. The spare
        // copy is still in cell 1, since cell 0 was emptied and the rows did not move up.
        item.SetData_Int(InventoryEquipment.ID.Level, 60);
        Assert.True(_w.Host.PressButton("Card1"));
        // PressButton returns false for a button that is not interactable, so the press itself
        // shows that the button is blocked.
        Assert.False(_w.Host.PressButton("AwakeButton"));
        Assert.Equal(5, item.GetData_Int(InventoryEquipment.ID.AwakeCount));
        Assert.Equal(2, _w.Equipment.Count);
    }

    /// <summary>
    /// The text is both the case's label and the switch the test compares against, so a changed
    /// string must be changed in the test body too. Gold and material shortages share one message.
    /// </summary>
    public static TheoryData<string, eMessage> Refusals => new()
    {
        { "no copy chosen", eMessage.m_awke_selectequip },
        { "below the level cap", eMessage.m_awke_lacklevel },
        { "gold short", eMessage.m_awke_lackmaterial },
        { "material short", eMessage.m_awke_lackmaterial },
    };

    /// <summary>
    /// Each case breaks a single condition and leaves the others met: level 9 against a cap of 10,
    /// 4999 gold against a price of 5000, or 3 materials against a price of 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_awakening_says_why_and_changes_nothing(string refusal, eMessage expected)
    {
        InventoryEquipment item = _w.Add("SkinSolid", level: refusal == "below the level cap" ? 9 : 10);
        _w.Add("SkinSolid", level: 1);
        if (refusal == "gold short")
        {
            _w[dUserData.ID.Gold] = 4999;
        }
        if (refusal == "material short")
        {
            _w.SetItems(eSpecialItem.equip_awake1, 3);
        }
        // Both amounts are read after the case has lowered them, so the later comparison shows
        // that the refusal itself took nothing.
        long gold = _w[dUserData.ID.Gold];
        int material = _w.Items(eSpecialItem.equip_awake1);
        Open(item);

        if (refusal != "no copy chosen")
        {
            Assert.True(_w.Host.PressButton("Card0"));
        }
        Assert.True(_w.Host.PressButton("AwakeButton"));

        Assert.True(_w.Warned(expected), refusal);
        Assert.DoesNotContain(_w.Notices, n => n.Message == eMessage.m_awke_success);
        Assert.Equal(0, item.GetData_Int(InventoryEquipment.ID.AwakeCount));
        Assert.Equal(2, _w.Equipment.Count);
        Assert.Equal(gold, _w[dUserData.ID.Gold]);
        Assert.Equal(material, _w.Items(eSpecialItem.equip_awake1));
        Assert.Empty(_w.Changed);
    }

    /// <summary>
    /// The first material is set to zero, so an awakening that still asked for it would be refused.
    /// Success with 5000 gold gone shows that the row's missing material columns remove that price.
    /// </summary>
    [Fact]
    public void A_row_without_a_material_shows_only_gold_and_is_awakened_for_gold_alone()
    {
        InventoryEquipment item = _w.Add(ForgeWorld.GoldOnlyTitle, level: 10);
        _w.Add(ForgeWorld.GoldOnlyTitle, level: 1);
        _w.SetItems(eSpecialItem.equip_awake1, 0);
        long gold = _w[dUserData.ID.Gold];
        Open(item);
        UIItem price = Assert.Single(_w.Host.FindElement("Detail")!.GetComponent<UIEqiuipAwakeDetail>()!.Materials);
        Assert.IsType<UIBudgetItem>(price);

        AwakenWithFirstCopy();

        Assert.Equal(1, item.GetData_Int(InventoryEquipment.ID.AwakeCount));
        Assert.Equal(gold - 5000, _w[dUserData.ID.Gold]);
        Assert.Single(_w.Equipment);
        Assert.DoesNotContain(_w.Notices, n => n.Warning);
    }

    /// <summary>
    /// A copy worn by a hero is left out of the grid, while a locked copy is listed and can be
    /// pressed but leaves the awaken button disabled.
    /// </summary>
    [Fact]
    public void Worn_copies_are_never_offered_and_a_locked_copy_greys_the_button()
    {
        InventoryEquipment item = _w.Add("SkinSolid", level: 10);
        InventoryEquipment worn = _w.Add("SkinSolid", level: 1);
        InventoryHero hero = _w.Town.AddHero(eHero.Bounty, 5);
        // Wearing is recorded on the hero, which stores the Index of the equipment, so the unique
        // index from ForgeWorld.Add is what ties the two together.
        hero.SetData_Int(InventoryHero.ID.EquipmentIndex2, worn.GetData_Int(InventoryEquipment.ID.Index));
        // A record with another title is no copy of the item, so the grid stays empty although
        // three records are owned.
        _w.Add("BioBound", level: 1);
        Open(item);
        Assert.True(_w.Shown("NoItem"));
        Assert.True(_w.Host.PressButton("AwakeButton"));
        Assert.True(_w.Warned(eMessage.m_awke_selectequip));
        Assert.True(_w.Host.PressButton("CloseButton"));
        _w.Host.StepFrames(5);
        // The first popup must be gone before the second opens, because elements are found by name
        // and both use the same names.
        Assert.False(_w.Shown("AwakeList"));

        InventoryEquipment locked = _w.Add("SkinSolid", level: 1);
        locked.SetData_Int(InventoryEquipment.ID.Lock, 1);
        Open(item);
        Assert.False(_w.Shown("NoItem"));
        Controller_AwakeSelect list = _w.Host.FindElement("AwakeList")!.GetComponent<Controller_AwakeSelect>()!;
        Assert.Same(locked, Assert.Single(list.Rows).item);
        Assert.True(_w.Host.PressButton("Card0"));
        Assert.False(_w.Host.FindElement("AwakeButton")!.GetComponent<QVButton>()!.Interactable);
        Assert.False(_w.Host.PressButton("AwakeButton"));
        Assert.Equal(0, item.GetData_Int(InventoryEquipment.ID.AwakeCount));
        // The item, the worn copy, the record with the other title and the locked copy are all
        // still owned.
        Assert.Equal(4, _w.Equipment.Count);
    }
}
