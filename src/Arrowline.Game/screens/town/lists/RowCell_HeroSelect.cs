/*
 * Draws one owned hero into a reusable card of the scrolling hero list. SetData binds a row to the
 * card, stores the click callback and calls Refresh, which combines the hero's table row with the
 * player's owned record. Refresh hands the grade to PaintGrade, which picks sprites and colours
 * and passes them to Paint. A widget that was left unset is skipped, so a card may carry only some
 * of them. OnClick sends the bound row to the callback from the latest binding.
 */
using Arrowline.Engine;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>One hero card of the owned-hero list: frame and glow by grade, badge, stars, level, name and portrait.</summary>
public class RowCell_HeroSelect : Component, IGridCell<Data_HeroSelect>
{
    /// <summary>
    /// A float divisor keeps the colour divisions fractional: 15 / 255 in integers would give 0,
    /// here it gives about 0.059.
    /// </summary>
    private const float RGB = 255.0f;

    // Level texts are cached so that scrolling rebinds cards without making strings.
    private static readonly string[] s_levels = MakeLevels(301);

    public readonly Color bottomGlow_R = new(15 / RGB, 63 / RGB, 151 / RGB, 1f);
    public readonly Color bottomGlow_SR = new(195 / RGB, 73 / RGB, 24 / RGB, 1f);
    public readonly Color bottomGlow_SSR = new(164 / RGB, 24 / RGB, 51 / RGB, 1f);
    public readonly Color levelLabel_R = new(115 / RGB, 220 / RGB, 255 / RGB, 1f);
    public readonly Color levelLabel_SR = new(255 / RGB, 198 / RGB, 174 / RGB, 1f);
    public readonly Color levelLabel_SSR = new(255 / RGB, 171 / RGB, 148 / RGB, 1f);

    /// <summary>Shown only while the cell holds a row.</summary>
    public SceneObject? container;
    public QVImage? frame;
    public QVImage? bottomGlow;
    public QVImage? grade;
    public QVTextMeshUI? nameLabel;
    public QVTextMeshUI? levelLabel;
    public QVImage? levelFrame;
    public QVImage? character;
    /// <summary>
    /// Order matters: marks are lit from index 0 upwards.
    /// </summary>
    public SceneObject?[] stars_on = Array.Empty<SceneObject?>();
    public SceneObject? select;

    protected Data_HeroSelect? _data;
    protected Action<Data_HeroSelect>? onAction;

    public int DataIndex { get; private set; }

    public Data_HeroSelect? Data => _data;

    /// <summary>With no row the cell hides and keeps its old references.</summary>
    public void SetData(int dataIndex, Data_HeroSelect? row, Action<Data_HeroSelect>? callback)
    {
        container?.SetActive(row is not null);
        // Leaving before the fields are touched means that Data, DataIndex and the callback still
        // describe the last row shown; a non-null Data does not prove that the card is visible.
        if (row is null)
        {
            return;
        }
        // Named by its hero so that screens and tests can press a card by name.
        if (container is not null)
        {
            container.Name = row.title;
        }
        DataIndex = dataIndex;
        _data = row;
        // Links the row back to the card that now shows it, so code holding only the row can reach
        // the card.
        row.rowCell = this;
        onAction = callback;
        // Must follow the assignment of _data, which is where Refresh takes everything it draws.
        Refresh();
    }

    public virtual void Refresh()
    {
        // Without a row or its owned record nothing is repainted, and the widgets keep what they
        // last showed.
        if (_data?.item is null)
        {
            return;
        }
        InventoryHero record = _data.item;
        dHero row = DataManager.Instance.GetHeroMap()[_data.titleEnum];
        eGradeType gradeType = row.GetGradeType();
        PaintGrade(gradeType);
        // Awakenings count as further stars: Star 3 with AwakeCount 1 gives 4, which lights
        // indexes 0 to 3. A sum above the number of marks just lights them all.
        int lit = record.GetData_Int(InventoryHero.ID.Star) + record.GetData_Int(InventoryHero.ID.AwakeCount);
        for (int i = 0; i < stars_on.Length; i++)
        {
            // Sets the unlit marks too, because a reused card may still have them lit from a hero
            // with more stars.
            stars_on[i]?.SetActive(i < lit);
        }
        if (levelLabel is not null)
        {
            int level = record.GetData_Int(InventoryHero.ID.Level);
            // Level 300 comes from the table; 301 or a negative level falls outside it and is
            // formatted on the spot.
            levelLabel.text = level >= 0 && level < s_levels.Length ? s_levels[level] : level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (nameLabel is not null)
        {
            nameLabel.text = MessageText.Get(row.GetName());
        }
        if (character is not null)
        {
            UIManager.SetSpriteWithSize(character, AnimationManager.Instance.GetSprite(row.GetIconAnimation()), true);
        }
        // Taken from the row on each redraw, or a reused card would keep the mark of the hero it
        // showed before.
        SetSelected(_data.isSelected);
    }

    /// <summary>Frame, glow, level colour and level frame of the grade (SSR, SR and R only), and the grade badge.</summary>
    protected void PaintGrade(eGradeType gradeType)
    {
        switch (gradeType)
        {
            case eGradeType.SSR:
                Paint(eAnimation.CardFrame_SSR, eAnimation.CardLevelFrame_SSR, bottomGlow_SSR, levelLabel_SSR);
                break;
            case eGradeType.SR:
                Paint(eAnimation.CardFrame_SR, eAnimation.CardLevelFrame_SR, bottomGlow_SR, levelLabel_SR);
                break;
            case eGradeType.R:
                Paint(eAnimation.CardFrame_R, eAnimation.CardLevelFrame_R, bottomGlow_R, levelLabel_R);
                break;
        }
        // Outside the switch, so the badge is requested for grades that have no case above as
        // well.
        if (grade is not null)
        {
            UIManager.SetSpriteWithSize(grade, UIManager.GetGradeSprite(gradeType), true);
        }
    }

    /// <summary>
    /// Changes the mark only, not the row's isSelected. The next Refresh restores the row's value,
    /// so a lasting change has to be written to the row too.
    /// </summary>
    public void SetSelected(bool value) => select?.SetActive(value);

    /// <summary>Bound to the card's button.</summary>
    public void OnClick()
    {
        if (_data is not null)
        {
            onAction?.Invoke(_data);
        }
    }

    /// <summary>
    /// Resets the tint of both frames to white along with their sprites, so no earlier tint carries
    /// over to the new grade.
    /// </summary>
    protected void Paint(eAnimation cardFrame, eAnimation levelFrameSprite, Color glow, Color levelColour)
    {
        if (frame is not null)
        {
            frame.Sprite = AnimationManager.Instance.GetSprite(cardFrame);
            frame.Color = Color.White;
        }
        if (bottomGlow is not null)
        {
            bottomGlow.Color = glow;
        }
        if (levelLabel is not null)
        {
            levelLabel.Color = levelColour;
        }
        if (levelFrame is not null)
        {
            levelFrame.Sprite = AnimationManager.Instance.GetSprite(levelFrameSprite);
            levelFrame.Color = Color.White;
        }
    }

    protected static string LevelText(int level) =>
        level >= 0 && level < s_levels.Length ? s_levels[level] : level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string[] MakeLevels(int count)
    {
        var levels = new string[count];
        for (int i = 0; i < count; i++)
        {
            levels[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return levels;
    }
}
