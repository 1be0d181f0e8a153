using System.Globalization;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>The town's profile block: player level, experience toward the next level and the player's name, redrawn when they change.</summary>
public sealed class UIUserInfo : Component
{
    public QVTextMeshUI? _levelLabel;
    public QVTextMeshUI? _userLabel;
    public QVImage? _expGuage;

    private string? _viewUserName;
    private long _viewLevel = -1;
    private long _viewExp = -1;

    // Forgets what was shown, so the first check after the labels are set writes them.
    protected override void OnEnable()
    {
        _viewLevel = -1;
        _viewExp = -1;
        _viewUserName = null;
    }

    protected override void Update() => UpdateUserLevel();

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
