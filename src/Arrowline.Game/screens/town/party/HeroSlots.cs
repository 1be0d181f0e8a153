using System.Globalization;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// What the three parties share: slot keys, the player levels that open slots 0-2, the tap on a slot and the
/// hero's grade, stars and name on a slot frame.
/// </summary>
public static class HeroSlots
{
    /// <summary>The player level at which each slot opens (a slot is open at its level, not only above it).</summary>
    public static readonly int[] EnableLevel = [0, 10, 20];

    public static readonly dUserData.ID[] Town = [dUserData.ID.BattleLeader, dUserData.ID.BattleHero2, dUserData.ID.BattleHero3];

    public static readonly dUserData.ID[] Challenge = [dUserData.ID.ChallengeLeader, dUserData.ID.ChallengeHero2, dUserData.ID.ChallengeHero3];

    public static readonly dUserData.ID[] Dungeon = [dUserData.ID.DungeonLeader];

    public static dUserData.ID[]? KeysOf(BattleReadyPopup.ViewType viewType) => viewType switch
    {
        BattleReadyPopup.ViewType.Battle => Town,
        BattleReadyPopup.ViewType.Challenge => Challenge,
        BattleReadyPopup.ViewType.Skeleton => Dungeon,
        _ => null,
    };

    public static long PlayerLevel => UserDataManager.Instance.GetUserData_Long(dUserData.ID.PlayerLevel);

    public static bool IsOpen(int slot) => slot >= 0 && slot < EnableLevel.Length && PlayerLevel >= EnableLevel[slot];

    public static string LockText(int slot) =>
        PlayerFeedback.MessageText(eMessage.m_unlock_level, EnableLevel[slot].ToString(CultureInfo.InvariantCulture));

    /// <summary>A tap on a slot: a red notice while it is locked, else the hero select popup for it.</summary>
    public static UIHeroSelectPopup? Tap(BattleReadyPopup.ViewType viewType, IHeroFrameRefresh frame, int slot)
    {
        dUserData.ID[]? keys = KeysOf(viewType);
        if (keys is null || slot < 0 || slot >= keys.Length)
        {
            return null;
        }
        if (!IsOpen(slot))
        {
            UINotifyMessage.Create(MessageText.Get(eMessage.m_unlock_level_require), eNotifyType.Red);
            return null;
        }
        return UIHeroSelectPopup.Create(viewType, frame, keys, keys[slot]);
    }

    /// <summary>
    /// What a slot shows: locked (with its unlock text) below its level, an add mark when empty, otherwise its hero.
    /// Every party frame draws this one answer in its own widgets.
    /// </summary>
    public static SlotView ViewOf(dUserData.ID key, int slot)
    {
        if (!IsOpen(slot))
        {
            return new SlotView(SlotLook.Lock, LockText(slot), null, null);
        }
        string title = UserDataManager.Instance.GetUserData_Str(key);
        if (string.IsNullOrEmpty(title))
        {
            return new SlotView(SlotLook.Add, "", null, null);
        }
        return new SlotView(SlotLook.Hero, "", DataManager.Instance.GetHeroMap()[dHero.StringToEnum(title)], Owned(title));
    }

    /// <summary>The first owned record of a title (stored order), or none.</summary>
    public static InventoryHero? Owned(string title)
    {
        List<InventoryHero> heroes = UserDataManager.Instance.GetUserData().GetInventoryHeroes();
        for (int i = 0; i < heroes.Count; i++)
        {
            if (string.Equals(heroes[i].GetData_Str(InventoryHero.ID.Title), title, StringComparison.Ordinal))
            {
                return heroes[i];
            }
        }
        return null;
    }

    /// <summary>The slot frames' grade badge; none for grades other than SSR, SR and R.</summary>
    public static Arrowline.Engine.Rendering.Sprite? GradeBadge(eGradeType grade) => grade switch
    {
        eGradeType.SSR => AnimationManager.Instance.GetSprite(eAnimation.Grade_SSR2),
        eGradeType.SR => AnimationManager.Instance.GetSprite(eAnimation.Grade_SR2),
        eGradeType.R => AnimationManager.Instance.GetSprite(eAnimation.Grade_R2),
        _ => null,
    };

    /// <summary>Lit marks up to star + awakening, the unlit ones after.</summary>
    public static void ShowStars(SceneObject?[] on, SceneObject?[] off, InventoryHero? record)
    {
        int lit = record is null ? 0 : record.GetData_Int(InventoryHero.ID.Star) + record.GetData_Int(InventoryHero.ID.AwakeCount);
        for (int i = 0; i < on.Length; i++)
        {
            on[i]?.SetActive(i < lit);
            if (i < off.Length)
            {
                off[i]?.SetActive(i >= lit);
            }
        }
    }

    /// <summary>Shows the slot's look; true when it holds a hero for the frame to draw.</summary>
    public static bool ShowLook(SlotView view, SceneObject? frame, SceneObject? grade, SceneObject? add, SceneObject? locked)
    {
        SceneObject? shown = view.Look switch
        {
            SlotLook.Lock => locked,
            SlotLook.Add => add,
            _ => grade,
        };
        ShowView(frame, shown, grade, add, locked);
        return view.Look == SlotLook.Hero;
    }

    /// <summary>Shows one of the three looks and hides the other two.</summary>
    public static void ShowView(SceneObject? frame, SceneObject? shown, SceneObject? grade, SceneObject? add, SceneObject? locked)
    {
        frame?.SetActive(true);
        grade?.SetActive(ReferenceEquals(shown, grade));
        add?.SetActive(ReferenceEquals(shown, add));
        locked?.SetActive(ReferenceEquals(shown, locked));
    }
}

/// <summary>The three looks of a party slot.</summary>
public enum SlotLook
{
    Lock,
    Add,
    Hero,
}

/// <summary>A party slot's look; the hero's table row and owned record only for <see cref="SlotLook.Hero"/>.</summary>
public readonly record struct SlotView(SlotLook Look, string LockText, dHero? Row, InventoryHero? Record)
{
    public string Name => Row is null ? "" : MessageText.Get(Row.GetName());

    public Arrowline.Engine.Rendering.Sprite? GradeBadge => Row is null ? null : HeroSlots.GradeBadge(Row.GetGradeType());
}
