using System.Numerics;
using Arrowline.Engine;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// Three item icons copied from their templates under the canvas: a special item of grade SSR, an equipment icon of
/// grade SR at level 100 and a weapon icon of grade R, tier T5, level 20.
/// </summary>
public sealed class ItemEquipmentTest : Component
{
    public SceneObject? specialItemTemplate;
    public SceneObject? equipmentTemplate;
    public SceneObject? weaponTemplate;
    public Transform? canvas;

    public UIItem? Special { get; private set; }

    public UIEquipmentItem? Equipment { get; private set; }

    public UIWeaponItem? Weapon { get; private set; }

    /// <summary>The templates are the game's icon templates, kept hidden on the canvas side by side in the middle of the screen.</summary>
    public static ItemEquipmentTest Build(GameHost host)
    {
        ItemEquipmentTest script = PopupStage.Build<ItemEquipmentTest>(host);
        script.canvas = script.Transform;
        script.specialItemTemplate = PopupStage.HiddenTemplate(script.Transform, eAnimation.SpecialItem, new Vector2(-300f, 0f), eAnimation.Icon_ExpPotion2);
        script.equipmentTemplate = PopupStage.HiddenTemplate(script.Transform, eAnimation.EquipmentItem, Vector2.Zero, eAnimation.Icon_BioBound);
        script.weaponTemplate = PopupStage.HiddenTemplate(script.Transform, eAnimation.WeaponItem, new Vector2(300f, 0f), eAnimation.Icon_ShadowShooter);
        return script;
    }

    protected override void Start()
    {
        Special = Copy<UIItem>(specialItemTemplate);
        Special?.SetGrade(eGradeType.SSR);
        Equipment = Copy<UIEquipmentItem>(equipmentTemplate);
        Equipment?.SetGrade(eGradeType.SR);
        Equipment?.SetLevel(100);
        Weapon = Copy<UIWeaponItem>(weaponTemplate);
        Weapon?.SetGrade(eGradeType.R);
        Weapon?.SetTier(eItemTier.T5);
        Weapon?.SetLevel(20);
    }

    private T? Copy<T>(SceneObject? template)
        where T : UIItem => template is null ? null : PopupStage.CopyTemplate(template, canvas).GetComponent<T>();
}
