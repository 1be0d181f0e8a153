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

    private Data_Trainning? _data;
    private Action<Data_Trainning>? onAction;

    public int DataIndex { get; private set; }

    public Data_Trainning? Data => _data;

    public void SetData(int dataIndex, Data_Trainning? row, Action<Data_Trainning>? callback)
    {
        container?.SetActive(row is not null);
        if (row is null)
        {
            _data = null;
            return;
        }
        if (container is not null)
        {
            // Named by its training so that tests and tutorials find a row.
            container.Name = row._title.ToString();
        }
        DataIndex = dataIndex;
        _data = row;
        onAction = callback;
        row._rowCell = this;
        Refresh();
    }

    public void OnClick()
    {
        if (_data is not null)
        {
            onAction?.Invoke(_data);
        }
    }

    public void Refresh()
    {
        if (_data is not { } data)
        {
            return;
        }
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
        bool locked = !data._isOpen && row.ExistOpenTitle();
        overayObj?.SetActive(locked);
        if (locked && overayText is not null)
        {
            overayText.text = data.OverlayText;
        }
    }
}
