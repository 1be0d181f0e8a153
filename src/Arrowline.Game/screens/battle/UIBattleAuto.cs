using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The auto-battle toggle: lit and spinning while on; a tap flips the player value and tells the battle's player.</summary>
public class UIBattleAuto : Component
{
    public const float TurnDegreesPerSecond = 100f;

    public static readonly Color offColor = new(85 / 255f, 99 / 255f, 135 / 255f, 1f);
    public static readonly Color onColor = Color.White;

    /// <summary>The battle's player re-reads the stored value (its hero's AI goes on or off); outside a battle there is none to tell.</summary>
    public static void TellBattlePlayer()
    {
        if (InGameManager.HasInstance)
        {
            InGameManager.Instance._player?.UpdateBattleAuto();
        }
    }

    public QVImage? icon;
    public QVTextMeshUI? text;
    public RectTransform? iconTransform;
    public bool isAuto;

    private bool _read;

    public void OnClick()
    {
        isAuto = !isAuto;
        UpdateColor();
        UserDataManager.Instance.GetUserData().SetData_Long(dUserData.ID.BattleAuto, isAuto ? 1 : 0);
        TellBattlePlayer();
    }

    protected override void OnEnable()
    {
        if (_read)
        {
            return;
        }
        _read = true;
        isAuto = UserDataManager.Instance.GetUserData().GetData_Long(dUserData.ID.BattleAuto) > 0;
        UpdateColor();
    }

    protected override void Update()
    {
        if (isAuto && iconTransform is not null)
        {
            iconTransform.Transform.LocalRotation -= TurnDegreesPerSecond * Time.DeltaTime;
        }
    }

    private void UpdateColor()
    {
        Color colour = isAuto ? onColor : offColor;
        if (icon is not null)
        {
            icon.Color = colour;
        }
        if (text is not null)
        {
            text.Color = colour;
        }
    }
}
