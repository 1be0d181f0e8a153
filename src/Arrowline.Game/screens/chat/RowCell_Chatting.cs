/*
 * Shows one Data_Chatting in whichever of its two prebuilt layouts fits the sender. SetData binds
 * the row and calls Refresh, which picks the side, copies the prepared strings, sets the portrait
 * and finally resizes the bubble. The row can call Refresh again through its cell reference when
 * its data changes.
 */
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// One chat bubble in the sender's layout: the player's own on the right, everyone else's on the left, with
/// the leader hero's portrait, name and level. Names are escaped; the text keeps only the chat's emoji.
/// </summary>
public sealed class RowCell_Chatting : Component, IGridCell<Data_Chatting>
{
    public const float IconBox = 100f;

    public SceneObject? container;
    public SceneObject? otherContainer;
    public QVTextMeshUI? otherName;
    public QVTextMeshUI? otherContents;
    public QVTextMeshUI? otherLevel;
    public ImageResizerWithText? otherResizer;
    public QVImage? otherIcon;
    public SceneObject? myContainer;
    public QVTextMeshUI? myName;
    public QVTextMeshUI? myContents;
    public QVTextMeshUI? myLevel;
    public ImageResizerWithText? myResizer;
    public QVImage? myIcon;

    private RowBinding<Data_Chatting, RowCell_Chatting> _row;

    public int DataIndex => _row.DataIndex;

    public Data_Chatting? Data => _row.Data;

    public void SetData(int dataIndex, Data_Chatting? row, Action<Data_Chatting>? callback)
    {
        // The binding has to be replaced first, because Refresh reads the row from it.
        _row.Replace(dataIndex, row, callback, this);
        Refresh();
    }

    public void Refresh()
    {
        if (_row.Data is not { } data)
        {
            return;
        }
        if (data._item is null)
        {
            // A row without a message hides both layouts but still takes up its line.
            container?.SetActive(false);
            return;
        }
        container?.SetActive(true);
        bool mine = data._isMyMessage;
        // Both sides are set each time, since a reused cell may have shown the other side before.
        myContainer?.SetActive(mine);
        otherContainer?.SetActive(!mine);
        QVTextMeshUI? name = mine ? myName : otherName;
        QVTextMeshUI? contents = mine ? myContents : otherContents;
        QVTextMeshUI? level = mine ? myLevel : otherLevel;
        if (name is not null)
        {
            name.text = data._shownName;
        }
        if (contents is not null)
        {
            // Has to precede UpdateSize at the end, which fits the bubble to this text.
            contents.text = data._shownContents;
        }
        if (level is not null)
        {
            level.text = data._shownLevel;
        }
        SetHeroImage(data._heroTitle, mine ? myIcon : otherIcon);
        (mine ? myResizer : otherResizer)?.UpdateSize();
    }

    /// <summary>
    /// Leaves the image as it is when there is no image, no hero table or no entry for the hero.
    /// </summary>
    public static void SetHeroImage(eHero hero, QVImage? image)
    {
        if (image is null || !DataManager.Instance.HasHero() || !DataManager.Instance.GetHeroMap().TryGetValue(hero, out dHero? row))
        {
            return;
        }
        UIManager.SetSpriteWithKeepRatio(image, AnimationManager.Instance.GetSprite(row.GetIconAnimation()), IconBox, IconBox);
    }

    public void OnClick() => _row.Click();
}
