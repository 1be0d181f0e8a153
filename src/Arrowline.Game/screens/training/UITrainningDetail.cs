/*
 * Fills the detail panel for the training that Controller_Trainning selects, and again after an
 * upgrade. SetItem reads the level stored in the model, so the model must be refreshed first, as
 * TouchUpgrade does. Price icons are destroyed and made anew on each call, and the number of icons
 * in _materials decides where the next one goes.
 */
using System.Globalization;
using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>The selected training: its effect now and at the next level, and the price of that level.</summary>
public sealed class UITrainningDetail : Component
{
    public const float IconScale = 0.6f;

    public Controller_Trainning? parent;
    public SceneObject? container;
    public QVTextMeshUI? titleLabel;
    public QVTextMeshUI? explainLabel;
    public SceneObject? nextValueObj;
    public QVTextMeshUI? curValue;
    public QVTextMeshUI? nextValue;
    public QVButton? upgradeButton;
    public Transform? materialParent;
    public SceneObject? materialMaxLabel;

    public readonly List<SceneObject> _materials = new(4);

    /// <summary>
    /// Reused by each SetItem, with one place for each of the three material columns. Only the
    /// first n entries that Materials reports are current; later ones may be left from another
    /// training.
    /// </summary>
    private readonly (string Title, int Count)[] _materialRows = new (string, int)[3];

    public void SetObjectActiveFalse() => container?.SetActive(false);

    public void SetItem(Data_Trainning data)
    {
        ArgumentNullException.ThrowIfNull(data);
        container?.SetActive(true);
        // Done before the top level check, so a training at its top keeps no price icons from the
        // previous selection.
        DestroyMaterials();
        dTrainning row = data.Row;
        int level = data._level;
        // A saved level past the curve's end shows the curve's last value rather than reading past it.
        int shown = Math.Min(level, Math.Max(0, data._levelMax));
        // A curve missing from the tables has _levelMax -1, which the line above lifts to 0, and
        // CurveAt then answers 0.
        int value = row.ExistValue() ? Data_Trainning.CurveAt(row.GetValue(), shown) : 0;
        if (titleLabel is not null)
        {
            titleLabel.text = MessageText.Get(row.GetName());
        }
        if (explainLabel is not null)
        {
            explainLabel.text = MessageText.Format(MessageText.Get(row.GetMessage()), [value.ToString(CultureInfo.InvariantCulture)]);
        }
        if (data.IsLevelMax)
        {
            materialMaxLabel?.SetActive(true);
            nextValueObj?.SetActive(false);
            upgradeButton?.SetInteractive(false);
            return;
        }
        nextValueObj?.SetActive(true);
        materialMaxLabel?.SetActive(false);
        // The button stays active even when gold or materials are lacking; TouchUpgrade checks the
        // price and shows the notice.
        upgradeButton?.SetInteractive(true);
        if (curValue is not null)
        {
            curValue.text = value.ToString(CultureInfo.InvariantCulture);
        }
        if (nextValue is not null)
        {
            // Below the top, level + 1 is still on the curve: at level 9 of 10 this reads entry
            // 10, the last one.
            nextValue.text = Data_Trainning.CurveAt(row.GetValue(), level + 1).ToString(CultureInfo.InvariantCulture);
        }
        // Prices are stored under the level being bought, the same index TouchUpgrade passes to
        // IsEnoughMaterial.
        int next = level + 1;
        if (row.ExistPurchaseGold())
        {
            AddIcon(UIBudgetItem.CreateRequired(dUserData.ID.Gold, Data_Trainning.CurveAt(row.GetPurchaseGold(), next)));
        }
        (string Title, int Count)[] materials = _materialRows;
        int n = Data_Trainning.Materials(row, next, materials);
        for (int i = 0; i < n; i++)
        {
            // A title that names no special item gets no icon, and the next icon takes its place
            // because positions follow the icons really added.
            if (dSpecialItem.TryStringToEnum(materials[i].Title, out eSpecialItem id))
            {
                AddIcon(UISpecialItem.CreateRequired(id, materials[i].Count));
            }
        }
    }

    public void DestroyMaterials()
    {
        for (int i = 0; i < _materials.Count; i++)
        {
            _materials[i].Destroy();
        }
        // Emptying the list also sends the next icon back to the first position.
        _materials.Clear();
    }

    private void AddIcon(UIItem icon)
    {
        icon.Transform.SetParent(materialParent ?? Transform, worldPositionStays: false);
        if (icon.frame is not null)
        {
            UIManager.SetOpacity(icon.frame, 0f);
        }
        icon.Transform.LocalScale = new Vector3(IconScale, IconScale, 0f);
        // Icons stand 130 apart: counts 0, 1, 2 and 3 give -195, -65, 65 and 195, so gold and
        // three materials together are centred on the parent.
        if (icon.GetComponent<Arrowline.Engine.Ui.RectTransform>() is { } rt)
        {
            // Side by side from the left of the parent.
            rt.AnchoredPosition = new Vector2((_materials.Count * 130f) - 195f, 0f);
        }
        // Added only after placing, since the count before the addition is this icon's position.
        _materials.Add(icon.SceneObject);
    }
}
