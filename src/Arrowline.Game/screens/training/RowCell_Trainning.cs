/*
 * Draws one Data_Trainning and passes a tap on it to the list's callback. SetData binds a row and
 * redraws when the binding asks for it, while Data_Trainning.Refresh calls Refresh directly after
 * a change. What is drawn comes from the bound model, so the model must be worked out before the
 * redraw.
 */
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>One drawn training row: level, name, one of three status marks and the locked overlay.</summary>
public sealed class RowCell_Trainning : Component, IGridCell<Data_Trainning>
{
    public SceneObject? container;
    public QVTextMeshUI? levelText;
    public QVTextMeshUI? titleText;
    public SceneObject? notEnoughObj;
    public SceneObject? levelMaxObj;
    public SceneObject? possibleObj;
    public SceneObject? selectItem;
    public SceneObject? overayObj;
    public QVTextMeshUI? overayText;

    private RowBinding<Data_Trainning, RowCell_Trainning> _row;

    public int DataIndex => _row.DataIndex;

    /// <summary>
    /// Data_Trainning.Refresh compares itself with this, so a cell since bound to another row is
    /// not redrawn for the old one.
    /// </summary>
    public Data_Trainning? Data => _row.Data;

    public void SetData(int dataIndex, Data_Trainning? row, Action<Data_Trainning>? callback)
    {
        container?.SetActive(row is not null);
        if (container is not null && row is not null)
        {
            // Named by its training so that tests and tutorials find a row.
            container.Name = row._title.ToString();
        }
        if (_row.Take(dataIndex, row, callback, this))
        {
            Refresh();
        }
    }

    public void OnClick() => _row.Click();

    public void Refresh()
    {
        if (_row.Data is not { } data)
        {
            return;
        }
        // The top level is tested first because SetTrainning returns before it updates
        // _enoughMaterial for a top or locked row, so that flag may be old.
        bool top = data.IsLevelMax;
        levelMaxObj?.SetActive(top);
        possibleObj?.SetActive(!top && data._enoughMaterial);
        notEnoughObj?.SetActive(!top && !data._enoughMaterial);
        dTrainning row = data.Row;
        if (levelText is not null)
        {
            levelText.text = data.LevelText;
        }
        if (titleText is not null)
        {
            titleText.text = MessageText.Get(row.GetName());
        }
        selectItem?.SetActive(data._isSelected);
        // A model never loaded also has _isOpen false; the title test keeps the overlay off when
        // no training is being waited for.
        bool locked = !data._isOpen && row.ExistOpenTitle();
        overayObj?.SetActive(locked);
        if (locked && overayText is not null)
        {
            overayText.text = data.OverlayText;
        }
    }
}
