/*
 * Draws a dungeon floor into a reusable line and starts its battle. Refresh copies the linked
 * model into the widgets that exist, and does nothing until a model is set. OnChallenge checks the
 * player's energy and then opens the ready popup for the floor.
 */
using System.Globalization;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>One drawn floor: its number, star marks, difficulty icon and play button.</summary>
public sealed class RowCell_SkeletonSelect : LadderRowCell<Data_SkeletonSelect, Controller_SkeletonSelect>
{
    public QVTextMeshUI? titleText;
    public QVButton? challengeButton;
    public SceneObject?[] stars = Array.Empty<SceneObject?>();
    public SceneObject? normalIcon;
    public SceneObject? hardIcon;

    private bool _init;
    private bool _isShowIcon;

    // Named by its floor so that tests find a row.
    protected override string RowName(Data_SkeletonSelect row) => row._title.ToString();

    protected override void Link(Data_SkeletonSelect row) => row._rowCell = this;

    public override void Refresh()
    {
        if (_data is not { } data)
        {
            return;
        }
        if (!_init)
        {
            // The language is looked up at the first draw and the answer kept, so a later language
            // change does not reach this cell's icons.
            _init = true;
            _isShowIcon = IsShowIcon();
        }
        if (titleText is not null)
        {
            // The index counts from 0, so index 0 is shown as floor 1.
            titleText.text = PlayerFeedback.MessageText(eMessage.m_dungeon_floor, (data._index + 1).ToString(CultureInfo.InvariantCulture));
        }
        for (int k = 0; k < stars.Length; k++)
        {
            // With 2 stars, marks 0 and 1 are on and the rest off; setting both states clears what
            // a previous floor left on.
            stars[k]?.SetActive(k < data._stars);
        }
        challengeButton?.SetInteractive(!data._disable);
        normalIcon?.SetActive(_isShowIcon && data._type == eSkeletonType.Normal);
        hardIcon?.SetActive(_isShowIcon && data._type == eSkeletonType.Hard);
    }

    /// <summary>The difficulty icons carry words the CJK layouts have no room for.</summary>
    public static bool IsShowIcon() => SceneManager.Instance.GetLangaugeType() switch
    {
        SystemLanguageCode.Chinese or 22 or SystemLanguageCode.Korean or SystemLanguageCode.ChineseSimplified or SystemLanguageCode.ChineseTraditional => false,
        _ => true,
    };

    public void OnChallenge()
    {
        if (_data is not { } data)
        {
            return;
        }
        // Checked on press, since the button's state reflects the lock but not the energy.
        if (UserDataManager.Instance.GetLife_Num() <= 0)
        {
            PlayerFeedback.Show(eMessage.m_quest_lack_parchment, true);
            return;
        }
        BattleReadyPopup.Create(BattleReadyPopup.ViewType.Skeleton, data._title, eChallenge.Null);
    }
}
