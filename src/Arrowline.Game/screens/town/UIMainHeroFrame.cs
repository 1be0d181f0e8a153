using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>One town party slot; its frame graphic is hidden while the slot previews a battle.</summary>
public sealed class UIMainHeroFrame : Component
{
    public SceneObject? frame;
    public int slotIndex;
    public QVTextMeshUI? nameLabel;
    public QVTextMeshUI? roleLabel;

    private string _shownTitle = "\0";
    private long _shownLevel = -1;

    /// <summary>The town look: the frame graphic shown.</summary>
    public void SetMainMenuHero()
    {
        frame?.SetActive(true);
        Refresh();
    }

    /// <summary>The battle-preview look: the hero without its frame.</summary>
    public void SetViewHero() => frame?.SetActive(false);

    /// <summary>Redraws the slot when its hero or the player's level changed: the hero's name, or the slot's state.</summary>
    public void Refresh()
    {
        if ((uint)slotIndex >= (uint)UIMainHeroes.PartyKeys.Length)
        {
            return;
        }
        UserData data = UserDataManager.Instance.GetUserData();
        string title = data.GetData_Str(UIMainHeroes.PartyKeys[slotIndex]);
        long level = data.GetData_Long(dUserData.ID.PlayerLevel);
        if (title == _shownTitle && level == _shownLevel)
        {
            return;
        }
        _shownTitle = title;
        _shownLevel = level;
        bool open = level >= UIMainHeroes.OpenLevels[slotIndex];
        if (nameLabel is not null)
        {
            nameLabel.text = !open
                ? MessageText.Get(eMessage.m_challenge_level).Replace("{0}", UIMainHeroes.OpenLevels[slotIndex].ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
                : title.Length > 0 && dHero.StringToEnum_ContainsKey(title) && DataManager.Instance.GetHeroMap().TryGetValue(dHero.StringToEnum(title), out dHero? hero)
                    ? MessageText.Get(hero.GetName())
                    : "";
        }
        if (roleLabel is not null)
        {
            roleLabel.text = !open ? "-" : title.Length == 0 ? "+" : "";
        }
    }
}
