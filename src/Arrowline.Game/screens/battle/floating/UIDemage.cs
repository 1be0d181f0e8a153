using System.Numerics;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>
/// The damage number of a hit, abbreviated past 10,000, in the critical colour for sneak attacks, criticals and bounced
/// shots. It shows from the next frame, so a number made while the battle is paused appears as soon as frames run.
/// </summary>
public sealed class UIDemage : UIDemageType
{
    public static readonly Color NormalColor = new(240 / 255f, 240 / 255f, 240 / 255f, 1f);
    public static readonly Color CriticalColor = new(200 / 255f, 40 / 255f, 40 / 255f, 1f);

    private static ObjectCreateFuncPool<UIDemageType>? _objectPool;

    public int _demageInt;

    private bool _showPending;

    public static ObjectCreateFuncPool<UIDemageType> Pool => _objectPool ??= NewPool(static () => Build<UIDemage>(eAnimation.Demage, labelled: false, static () => Pool));

    public static UIDemage Create(int demage, Vector2 position, bool isCritical)
    {
        var shown = (UIDemage)Pool.Get();
        // The number first: the place it takes is as wide as it.
        shown.SetDemage(demage);
        shown.Place(position);
        shown.SetSortingOrder(SortingOrderAt(position.Y));
        if (shown.text is not null)
        {
            shown.text.Color = isCritical ? CriticalColor : NormalColor;
        }
        shown._showPending = true;
        shown.SceneObject.SetActive(true);
        return shown;
    }

    public static void ResetPool() => DropPool(ref _objectPool);

    public override void SetDemage(float value)
    {
        int number = (int)value;
        if (number == _demageInt && text is not null && text.Text.Length > 0)
        {
            return;
        }
        _demageInt = number;
        if (text is not null)
        {
            text.Text = BattleTextCache.Number(number);
        }
    }

    public override void InActiveData()
    {
        _showPending = false;
        base.InActiveData();
    }

    public override void ActiveData()
    {
        _showPending = false;
        base.ActiveData();
    }

    protected override void Update()
    {
        if (_showPending)
        {
            // Made during the last frame: a unit's bar may have come up over it since (a wall raised, a hit's bob).
            PlaceAgain();
            ActiveData();
            return;
        }
        base.Update();
    }
}
