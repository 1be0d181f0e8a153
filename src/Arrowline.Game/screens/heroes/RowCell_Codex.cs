/*
 * Shows one hero of the codex in a recycled list cell. SetData binds a row and its click callback
 * to the cell and then calls Refresh, which paints everything from the bound row and the hero
 * table. Calling Refresh alone repaints the same row after its state has changed.
 */
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>A codex card: the hero card without stars, covered by <see cref="overlay"/> while the player does not own the hero.</summary>
public sealed class RowCell_Codex : RowCell_HeroSelect, IGridCell<Data_Codex>
{
    public SceneObject? overlay;

    private Data_Codex? _codex;
    private Action<Data_Codex>? _onCodex;

    public Data_Codex? CodexData => _codex;

    public void SetData(int dataIndex, Data_Codex? row, Action<Data_Codex>? callback)
    {
        // Without a row the cell is only hidden; nothing is painted.
        container?.SetActive(row is not null);
        if (row is null)
        {
            return;
        }
        if (container is not null)
        {
            container.Name = row.title.ToString();
        }
        CodexIndex = dataIndex;
        _codex = row;
        // Lets the holder of the row reach the cell now showing it. Cells are reused, so this is
        // renewed at every binding.
        row.rowCell = this;
        _onCodex = callback;
        Refresh();
    }

    public int CodexIndex { get; private set; }

    public override void Refresh()
    {
        if (_codex is null)
        {
            return;
        }
        dHero row = DataManager.Instance.GetHeroMap()[_codex.title];
        PaintGrade(row.GetGradeType());
        // The inherited star marks are switched off, since a codex entry has no promotions to
        // show.
        for (int i = 0; i < stars_on.Length; i++)
        {
            stars_on[i]?.SetActive(false);
        }
        if (levelLabel is not null)
        {
            levelLabel.text = LevelText(_codex.level);
        }
        if (nameLabel is not null)
        {
            nameLabel.text = MessageText.Get(row.GetName());
        }
        if (character is not null)
        {
            UIManager.SetSpriteWithSize(character, AnimationManager.Instance.GetSprite(row.GetIconAnimation()), true);
        }
        overlay?.SetActive(!_codex.hasItem);
        SetSelected(_codex.isSelected);
    }

    /// <summary>Bound to the card's button in place of the hero list's click.</summary>
    public void OnClickCodex()
    {
        if (_codex is not null)
        {
            _onCodex?.Invoke(_codex);
        }
    }
}
