using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>The main currency bar of the town and shop canvases: energy with its refill timer, gems and gold; gems and gold fly to their own counters.</summary>
public class UIBudgetView_Main : UIBudgetView
{
    public const int HeartShownMax = 30;

    public InfoData _diaData = new();
    public InfoData _goldData = new();
    public SceneObject? _heartPanel;
    public QVTextMeshUI? _heartLabel;
    public QVViewNumberLong _heartViewNum = new();

    protected override void Start()
    {
        InitData(dUserData.ID.Dia, _diaData);
        InitData(dUserData.ID.Gold, _goldData);
        _heartViewNum.SetNumberForce(UserDataManager.Instance.GetLife_Num());
        UpdateHeartLabel();
        base.Start();
    }

    protected override void Update()
    {
        base.Update();
        if (_viewUpdate)
        {
            UpdateContents(Time.DeltaTime);
        }
    }

    public void UpdateContents(float dt)
    {
        UpdateInfoData(dt, _diaData, dUserData.ID.Dia, null);
        UpdateInfoData(dt, _goldData, dUserData.ID.Gold, null);
        if (_heartPanel is { } panel && !panel.ActiveInHierarchy)
        {
            return;
        }
        _heartViewNum.SetNumber(UserDataManager.Instance.GetLife_Num());
        _heartViewNum.Update(dt);
        if (_heartViewNum.IsChanging())
        {
            UpdateHeartLabel();
        }
    }

    public void UpdateHeartLabel()
    {
        if (_heartLabel is not null)
        {
            _heartLabel.text = _heartViewNum.GetNumber().ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + HeartShownMax.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public override void CreateEarnAnimation(dUserData.ID userId, int coin, Vector2 position, float locationScale, Transform? transform)
    {
        (QVImage? icon, eAnimation template) = userId switch
        {
            dUserData.ID.Dia => (_diaData.icon, eAnimation.DiaAni),
            dUserData.ID.Gold => (_goldData.icon, eAnimation.GoldAni),
            _ => (null, eAnimation.Null),
        };
        if (icon is not null)
        {
            CreateEarnAnimation(userId, icon, template, coin, position, locationScale, transform);
        }
    }
}
