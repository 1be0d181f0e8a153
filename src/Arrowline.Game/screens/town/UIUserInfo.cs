using System.Globalization;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The town's profile block: player level, experience toward the next level, the player's name, the troop power
/// (checked once a second) and the leader's portrait, each redrawn only when it changed.
/// </summary>
public sealed class UIUserInfo : Component
{
    public const float delay = 1f;

    public QVTextMeshUI? _levelLabel;
    public QVTextMeshUI? _userLabel;
    public QVTextMeshUI? _powerLabel;
    public QVImage? _expGuage;
    public QVImage? _profileImage;

    private string? _viewUserName;
    private long _viewLevel = -1;
    private long _viewExp = -1;
    private long _viewPower = -1;
    private float nextUpdateTime;
    private System.Numerics.Vector2 _portraitBox;

    protected override void OnEnable() => InitUpdate();

    protected override void Update()
    {
        UpdateUserLevel();
        if (Time.TotalTime >= nextUpdateTime)
        {
            nextUpdateTime = Time.TotalTime + delay;
            UpdateStatusGUI();
        }
    }

    /// <summary>Everything again, the troop power recomputed first (also after a name change).</summary>
    public void InitUpdate()
    {
        _viewLevel = -1;
        _viewExp = -1;
        _viewUserName = null;
        _viewPower = -1;
        UserDataManager.Instance.UpdateTroopPower();
        UpdateUserLevel();
        UpdateStatusProfile();
        UpdateStatusGUI();
    }

    /// <summary>The troop power label, written when the power changed; a negative power shows as 0.</summary>
    public void UpdateStatusGUI()
    {
        long power = UserDataManager.Instance.GetUserData_Long(dUserData.ID.TroopPower);
        if (power == _viewPower)
        {
            return;
        }
        _viewPower = Math.Max(0, power);
        if (_powerLabel is not null)
        {
            _powerLabel.text = _viewPower.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The leader's portrait; the pirate's when no leader is chosen.</summary>
    public void UpdateStatusProfile()
    {
        if (_profileImage is null || !DataManager.Instance.HasHero())
        {
            return;
        }
        string leader = UserDataManager.Instance.GetUserData_Str(dUserData.ID.BattleLeader);
        eHero hero = dHero.StringToEnum_ContainsKey(leader) ? dHero.StringToEnum(leader) : eHero.Prirate;
        // The portrait fits the box the template gave it, keeping its aspect ratio.
        if (_portraitBox == System.Numerics.Vector2.Zero)
        {
            _portraitBox = _profileImage.RectTransform.SizeDelta;
        }
        if (DataManager.Instance.GetHeroMap().TryGetValue(hero, out dHero? row))
        {
            UIManager.SetSpriteWithKeepRatio(_profileImage, AnimationManager.Instance.GetSprite(row.GetIconAnimation()), _portraitBox.X, _portraitBox.Y);
        }
    }

    /// <summary>The profile opens the settings.</summary>
    public void TouchProfile() => UISetting.Create(this);

    public void UpdateUserLevel()
    {
        UserDataManager user = UserDataManager.Instance;
        UserData data = user.GetUserData();
        long levelValue = data.GetData_Long(dUserData.ID.PlayerLevel);
        long exp = data.GetData_Long(dUserData.ID.PlayerExp);
        // The level walk allocates: it runs only when the stored level or experience changed.
        if (levelValue != _viewLevel || exp != _viewExp)
        {
            _viewLevel = levelValue;
            _viewExp = exp;
            dLevelData level = user.GetPlayerLevel();
            if (_levelLabel is not null)
            {
                _levelLabel.text = level.Level.ToString(CultureInfo.InvariantCulture);
            }
            if (_expGuage is not null)
            {
                _expGuage.Type = Arrowline.Engine.Ui.UiImageType.Filled;
                _expGuage.FillAmount = Math.Clamp(level.Percent / 100f, 0f, 1f);
            }
            user.SetArchievementCount_Total(eAchievementUser.TroopLevel, (int)levelValue);
        }
        string name = user.GetUserName();
        if (!string.Equals(name, _viewUserName, StringComparison.Ordinal))
        {
            _viewUserName = name;
            if (_userLabel is not null)
            {
                // Player-written text never reaches the rich-text parser unescaped.
                _userLabel.text = Arrowline.Engine.Ui.RichText.Escape(name);
            }
        }
    }
}
