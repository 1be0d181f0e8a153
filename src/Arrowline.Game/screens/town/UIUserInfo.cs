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
    private int _viewLevel = -1;
    private int _viewPercent = -1;

    // Forgets what was shown, so the first check after the labels are set writes them.
    protected override void OnEnable()
    {
        _viewLevel = -1;
        _viewUserName = null;
    }

    protected override void Update() => UpdateUserLevel();

    public void UpdateUserLevel()
    {
        UserDataManager user = UserDataManager.Instance;
        dLevelData level = user.GetPlayerLevel();
        if (level.Level != _viewLevel || level.Percent != _viewPercent)
        {
            _viewLevel = level.Level;
            _viewPercent = level.Percent;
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
