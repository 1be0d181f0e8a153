/*
 * Draws one AwakeCandidate and hands taps on it to the callback it came with. SetData links cell
 * and row in both directions, so that AwakeCandidate.Use, which empties the row, can call Refresh
 * through the link and hide the cell in place.
 */
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>One copy in the awakening's material grid: icon, level, lock mark and the selection mark.</summary>
public sealed class RowCell_Awake : Component
{
    /// <summary>Shown only while the cell holds a copy.</summary>
    public SceneObject? container;
    public QVImage? frame;
    public QVImage? icon;
    public QVTextMeshUI? levelLabel;
    public SceneObject? lockMark;
    public SceneObject? select;

    private AwakeCandidate? _data;
    private Action<AwakeCandidate>? _onAction;

    public AwakeCandidate? Data => _data;

    public void SetData(AwakeCandidate? row, Action<AwakeCandidate>? callback)
    {
        // Unlinks the old row only if it still points here. When that row has since been bound to
        // another cell, clearing its link would cut off the newer cell from refreshes.
        if (_data is not null && ReferenceEquals(_data.rowCell, this))
        {
            _data.rowCell = null;
        }
        _data = row;
        _onAction = callback;
        if (row is not null)
        {
            row.rowCell = this;
        }
        Refresh();
    }

    public void Refresh()
    {
        bool shown = _data?.item is not null;
        container?.SetActive(shown);
        if (!shown || _data is null)
        {
            return;
        }
        if (frame is not null)
        {
            frame.Color = UiStyle.ForGrade(_data.gradeType);
        }
        if (icon is not null)
        {
            UIManager.SetSpriteWithKeepRatio(icon, AnimationManager.Instance.GetSprite(_data.icon), 120f, 120f);
        }
        if (levelLabel is not null)
        {
            levelLabel.text = EquipUtil.GetLevelString(_data.level);
        }
        lockMark?.SetActive(_data.isLock);
        select?.SetActive(_data.isSelected);
    }

    public void OnClick()
    {
        // A used row stays bound but holds no item, so a tap on it does nothing.
        if (_data?.item is not null)
        {
            _onAction?.Invoke(_data);
        }
    }
}
