using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The training screen: the trainings of one grade under three tabs, the selected one's detail and its upgrade.
/// The row models are made once when the screen first runs; leaving the screen saves the player data.
/// </summary>
public sealed class UITrainning : UICanvasBase
{
    public static readonly eTrainingGrade[] _contentTypes = [eTrainingGrade.Basic, eTrainingGrade.Intermediate, eTrainingGrade.Advanced];

    public eTrainingGrade _currentGrade = eTrainingGrade.Basic;
    public SceneObject?[] _tabFocus = new SceneObject?[3];
    public Controller_Trainning? _controller;
    public UITrainningDetail? _detail;

    private readonly List<Data_Trainning> _data = new(20);

    public eTrainingGrade CurrentGrade => _currentGrade;

    public List<Data_Trainning> GetData() => _data;

    protected override void Start() => Init();

    public void Init()
    {
        LoadData();
        UpdateTab();
    }

    /// <summary>One row model per table row, by position; the position is the training's id.</summary>
    public void LoadData()
    {
        _data.Clear();
        dTrainningMap map = DataManager.Instance.GetTrainningMap();
        int count = map.GetSize();
        for (int id = 0; id < count; id++)
        {
            // A table with a gap in its ids lists the rows it has rather than failing.
            if (!map.ContainsKey(id))
            {
                continue;
            }
            var row = new Data_Trainning();
            row.SetTrainning((eTrainning)id);
            _data.Add(row);
        }
    }

    public void UpdateTab()
    {
        for (int i = 0; i < _tabFocus.Length && i < _contentTypes.Length; i++)
        {
            _tabFocus[i]?.SetActive(_contentTypes[i] == _currentGrade);
        }
        _controller?.LoadData();
    }

    public void TouchBasic() => Touch(eTrainingGrade.Basic);

    public void TouchIntermediate() => Touch(eTrainingGrade.Intermediate);

    public void TouchAdvanced() => Touch(eTrainingGrade.Advanced);

    public void UpdateElement_All()
    {
        for (int i = 0; i < _data.Count; i++)
        {
            _data[i].RefreshData();
            _data[i].Refresh();
        }
    }

    protected override void OnDestroy() => UserDataManager.Instance.SaveAllData();

    private void Touch(eTrainingGrade grade)
    {
        if (grade == _currentGrade)
        {
            return;
        }
        _currentGrade = grade;
        UpdateTab();
    }
}
