/*
 * Checks the weapon enhancement popup by comparing the percentages it displays with the outcome of
 * real attempts. Shown reads the odds from the labels, NextRoll peeks at the coming draw, and
 * SeekRoll advances the generator until that draw gives the outcome a test wants. Attempt then
 * presses the button and runs enough frames for the result to be read from the weapon, the
 * equipment list and the notices. This works only while an attempt's deciding draw is the next one
 * taken from QVRandom, so nothing may draw between the peek and the press.
 */
using System.Globalization;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Forge;

/// <summary>The weapon enhancement popup, pressed by name: the odds it shows are the odds it draws.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class WeaponEnhancementTests : IDisposable
{
    private readonly ForgeWorld _w = new();

    public void Dispose() => _w.Dispose();

    private UIWeaponUpgrade Open(InventoryEquipment weapon)
    {
        UIWeaponUpgrade popup = UIWeaponUpgrade.Create(_w, weapon);
        _w.Host.StepFrames(20);
        return popup;
    }

    /// <summary>
    /// Parses a label such as "52%" to 52. A label with a fraction would throw, so the odds must be
    /// shown as whole percentages.
    /// </summary>
    private int Shown(string odds) => int.Parse(_w.Label(odds).TrimEnd('%'), CultureInfo.InvariantCulture);

    /// <summary>The draw the next attempt will make, without using it up.</summary>
    private static int NextRoll()
    {
        // The generator's state is saved, one draw is made with the bounds 0 and 99, and the state
        // is put back. The bounds must match those of the popup's own draw for the prediction to
        // hold.
        uint state = QVRandom.State;
        int roll = QVRandom.Range(0, 99);
        QVRandom.State = state;
        return roll;
    }

    /// <summary>Moves the generator on until its next draw satisfies <paramref name="wanted"/>.</summary>
    private static void SeekRoll(Func<int, bool> wanted)
    {
        // Each unwanted roll is used up by a real draw, and the loop stops just before the wanted
        // one, leaving it for the attempt. A condition that no roll can meet would loop forever,
        // so the outcome sought must have odds above zero.
        while (!wanted(NextRoll()))
        {
            QVRandom.Range(0, 99);
        }
    }

    private void Attempt()
    {
        // The outcome is not read straight after the press; a hundred frames run first so that the
        // attempt can finish.
        Assert.True(_w.Host.PressButton("UpgradeButton"));
        _w.Host.StepFrames(100);
    }

    /// <summary>
    /// The drawn success is two points above the table's, limited to 100, and the drawn destruction
    /// one point below, not under 0; failure takes the rest. So 50 and 10 become 52, 39 and 9,
    /// while 98 and 30 become 100, 0 and 0.
    /// </summary>
    [Theory]
    [InlineData(50, 10, 52, 39, 9)]
    [InlineData(60, 0, 62, 38, 0)]
    [InlineData(98, 30, 100, 0, 0)]
    [InlineData(10, 30, 12, 59, 29)]
    public void The_odds_are_the_table_with_the_draws_bonus(int success, int destroy, int drawnSuccess, int drawnFail, int drawnDestroy)
    {
        WeaponOdds odds = WeaponOdds.From(success, destroy);
        Assert.Equal(new WeaponOdds(drawnSuccess, drawnFail, drawnDestroy), odds);
        // Walks every roll to pin the borders: with 52, 39 and 9, rolls 0 to 51 succeed, 52 to 90
        // fail and 91 to 99 destroy.
        for (int roll = 0; roll < 100; roll++)
        {
            QVEvent expected = roll < drawnSuccess ? QVEvent.UpgradeWeapon_Success
                : roll < drawnSuccess + drawnFail ? QVEvent.UpgradeWeapon_Fail : QVEvent.UpgradeWeapon_Destroy;
            Assert.Equal(expected, odds.Outcome(roll, subscribed: false));
        }
    }

    /// <summary>
    /// Repeats attempts at level 12 until success, failure and destruction have each been seen,
    /// with 60 attempts as the limit. The final count fails the test if one outcome never came up.
    /// </summary>
    [Fact]
    public void Every_seeded_attempt_ends_as_the_shown_odds_say()
    {
        InventoryEquipment weapon = _w.Add("AtomAsher", level: 12);
        Open(weapon);
        var seen = new HashSet<QVEvent>();
        for (int attempt = 0; attempt < 60 && seen.Count < 3; attempt++)
        {
            // A destroyed weapon has left the list, so a new one replaces it; otherwise the same
            // record is used again.
            weapon = _w.Equipment.Find(e => e.GetData_Str(InventoryEquipment.ID.Title) == "AtomAsher") ?? _w.Add("AtomAsher", level: 12);
            // A success leaves the weapon at 13, so the level is set back to keep each attempt
            // starting from 12.
            weapon.SetData_Int(InventoryEquipment.ID.Level, 12);
            if (!_w.Shown("UpgradeButton"))
            {
                Open(weapon);
            }
            UIWeaponUpgrade popup = _w.Host.FindElement("UpgradeButton")!.GetComponentInParent<UIWeaponUpgrade>()!;
            // The level was changed on the record behind the popup's back, so the weapon is handed
            // over again before the odds are read.
            popup.SetInventoryItem(weapon);
            int success = Shown("SuccessOdds");
            int fail = Shown("FailOdds");
            Assert.Equal(100, success + fail + Shown("DestroyOdds"));
            // The roll is peeked before the press, since the attempt uses it up.
            int roll = NextRoll();
            QVEvent expected = roll < success ? QVEvent.UpgradeWeapon_Success
                : roll < success + fail ? QVEvent.UpgradeWeapon_Fail : QVEvent.UpgradeWeapon_Destroy;

            Attempt();

            // Absence from the list is tested first, because a destroyed weapon's level is not 13
            // and would otherwise count as a failure.
            QVEvent happened = !_w.Equipment.Contains(weapon) ? QVEvent.UpgradeWeapon_Destroy
                : weapon.GetData_Int(InventoryEquipment.ID.Level) == 13 ? QVEvent.UpgradeWeapon_Success : QVEvent.UpgradeWeapon_Fail;
            Assert.Equal(expected, happened);
            seen.Add(happened);
        }
        Assert.Equal(3, seen.Count);
    }

    /// <summary>
    /// With the subscription active, a roll in the destruction range keeps the weapon and its level
    /// but sets NonEnh, and another button takes the place of the upgrade button.
    /// </summary>
    [Fact]
    public void Under_the_subscription_a_destruction_draw_marks_the_weapon_and_swaps_the_button()
    {
        _w[dUserData.ID.SubBattleActive] = 1;
        InventoryEquipment weapon = _w.Add("AtomAsher", level: 12);
        Open(weapon);
        Assert.True(_w.Shown("Bless"));
        // Success and failure fill the rolls below this sum, so a roll at or above it falls in the
        // destruction range.
        int keep = Shown("SuccessOdds") + Shown("FailOdds");
        SeekRoll(r => r >= keep);

        Attempt();

        Assert.Contains(weapon, _w.Equipment);
        Assert.Equal(1, weapon.GetData_Int(InventoryEquipment.ID.NonEnh));
        Assert.Equal(12, weapon.GetData_Int(InventoryEquipment.ID.Level));
        Assert.True(_w.Shown("NonEnhanceButton"));
        Assert.False(_w.Shown("UpgradeButton"));
        Assert.True(_w.Warned(eMessage.m_wupgrade_notify_non_enchance));
    }

    [Fact]
    public void A_marked_weapons_button_says_it_can_no_longer_be_enhanced_and_spends_nothing()
    {
        InventoryEquipment weapon = _w.Add("AtomAsher", level: 12);
        weapon.SetData_Int(InventoryEquipment.ID.NonEnh, 1);
        Open(weapon);
        long gold = _w[dUserData.ID.Gold];
        // The generator's state serves as a draw counter: if it is unchanged after the press, no
        // roll was made.
        uint draws = QVRandom.State;

        Assert.True(_w.Host.PressButton("NonEnhanceButton"));
        _w.Host.StepFrames(5);

        Assert.True(_w.Warned(eMessage.m_wupgrade_notify_non_enchance));
        Assert.Equal(gold, _w[dUserData.ID.Gold]);
        Assert.Equal(12, weapon.GetData_Int(InventoryEquipment.ID.Level));
        Assert.Equal(draws, QVRandom.State);
        Assert.Contains(weapon, _w.Equipment);
    }

    /// <summary>
    /// The same destruction roll without the subscription removes the weapon, reports it once
    /// through OnEquipmentRemoved and takes the popup off the screen.
    /// </summary>
    [Fact]
    public void A_destruction_closes_the_popup_and_tells_the_list()
    {
        InventoryEquipment weapon = _w.Add("AtomAsher", level: 12);
        Open(weapon);
        int keep = Shown("SuccessOdds") + Shown("FailOdds");
        SeekRoll(r => r >= keep);

        Attempt();

        Assert.DoesNotContain(weapon, _w.Equipment);
        Assert.Equal([weapon], _w.Removed);
        Assert.False(_w.Shown("UpgradeButton"));
        Assert.True(_w.Warned(eMessage.m_wupgrade_notify_destroy));
    }

    /// <summary>
    /// The label shows one less than the stored level, so level 20 reads "+19" and the cap, level
    /// 21, reads "+20". At the cap the current and next values are equal, the prices are hidden and
    /// the button no longer accepts a press.
    /// </summary>
    [Fact]
    public void A_success_at_twenty_reaches_the_cap_and_greys_the_button()
    {
        InventoryEquipment weapon = _w.Add("AtomAsher", level: 20);
        Open(weapon);
        Assert.Equal("+19", _w.Label("TierLevel"));
        Assert.NotEqual(_w.Label("CurValue"), _w.Label("NextValue"));
        Assert.True(_w.Host.FindElement("UpgradeButton")!.GetComponent<QVButton>()!.Interactable);
        int success = Shown("SuccessOdds");
        // The threshold comes from the label, so the roll sought is a success by the odds the
        // player sees.
        SeekRoll(r => r < success);

        Attempt();

        Assert.Equal(21, weapon.GetData_Int(InventoryEquipment.ID.Level));
        Assert.Equal([weapon], _w.Changed);
        Assert.Equal("+20", _w.Label("TierLevel"));
        Assert.Equal(_w.Label("CurValue"), _w.Label("NextValue"));
        Assert.True(_w.Shown("MaterialMax"));
        Assert.False(_w.Shown("Prices"));
        Assert.False(_w.Host.FindElement("UpgradeButton")!.GetComponent<QVButton>()!.Interactable);
        Assert.False(_w.Host.PressButton("UpgradeButton"));
    }

    [Fact]
    public void Lacking_the_material_refuses_with_nothing_spent_and_no_gauge()
    {
        InventoryEquipment weapon = _w.Add("AtomAsher", level: 12);
        // Both awakening materials are emptied while gold stays plentiful, so the refusal can only
        // come from the material.
        _w.SetItems(eSpecialItem.equip_awake2, 0);
        _w.SetItems(eSpecialItem.equip_awake1, 0);
        long gold = _w[dUserData.ID.Gold];
        Open(weapon);

        Assert.True(_w.Host.PressButton("UpgradeButton"));

        Assert.True(_w.Warned(eMessage.m_awke_lackmaterial));
        // Checked straight after the press with no frames run, so this covers the moment at which
        // the gauge would have started.
        Assert.False(_w.Shown("UpgradeAnimation"));
        Assert.Equal(gold, _w[dUserData.ID.Gold]);
        Assert.Equal(12, weapon.GetData_Int(InventoryEquipment.ID.Level));
        Assert.Contains(weapon, _w.Equipment);
    }
}
