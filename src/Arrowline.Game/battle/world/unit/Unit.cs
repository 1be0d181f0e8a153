namespace Arrowline.Game;

/// <summary>
/// A battle unit: the body, bones and components this folder gives it (body parts, move box, landing, hit reaction, HP with
/// bar, skills, shadow, sound, status anchors, registers, stat block, draw order). Its status machine, life cycle and damage
/// path are further parts of this class.
/// </summary>
public partial class Unit : ObjectBoneAnimation
{
    protected eTeamType _teamType = eTeamType.Team_Nothing;
    protected int _index;
    protected eUnitStatus _status = eUnitStatus.Idle;
    protected bool _enableHang;

    public Unit()
    {
        HittedComponent = new ObjectHitted_HpBar();
        SkillComponent = new ObjectEquipSkills();
        SoundComponent = new ObjectSound();
        ShowComponent = new ObjectShowStatus();
        ZOrderComponent = new ZOrderUpdate_Unit();
        ZOrderComponent.Init(this);
    }

    public dUnitData DataComponent { get; } = new();

    public UnitAbilityRegist RegistComponent { get; } = new();

    public QVGameSpeed SpeedComponent { get; } = new();

    public ObjectHitted_HpBar HittedComponent { get; }

    public ObjectEquipSkills SkillComponent { get; }

    public ObjectSound SoundComponent { get; }

    public ObjectShowStatus ShowComponent { get; }

    public ZOrderUpdate_Unit ZOrderComponent { get; }

    public ObjectShadow? ShadowComponent { get; set; }

    /// <summary>The outline copy of the skeleton, when the unit's template has one.</summary>
    public RenderOutlineMesh? OutlineComponent { get; set; }

    /// <summary>Set while a skill presents the unit: it is drawn on the UI layer.</summary>
    public bool _onFocusZorder { get; set; }

    public void SetTeamType(eTeamType team) => _teamType = team;

    public eTeamType GetTeamType() => _teamType;

    public void SetIndex(int index) => _index = index;

    public int GetIndex() => _index;

    public eUnitStatus GetStatus() => _status;

    public bool IsAlive() => (int)_status <= (int)eUnitStatus.Alive;

    public bool IsCanAction() => (int)_status <= (int)eUnitStatus.Active;

    public bool IsAttacked() => _status is eUnitStatus.Hitted or eUnitStatus.Eated or eUnitStatus.Death;

    public bool IsOnAirStatus() => _status is eUnitStatus.Jump or eUnitStatus.Fall or eUnitStatus.HangReady or eUnitStatus.Hang or eUnitStatus.Climb;


    public void SetEnableHang(bool enable) => _enableHang = enable;

    public bool IsEnableHang() => _enableHang;
}
