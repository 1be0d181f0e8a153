namespace Arrowline.Game;

/// <summary>
/// The escape lanes of a field battle: per landing line the three registered units furthest ahead (largest front x), in
/// descending order, for the escape AI to run from.
/// </summary>
public sealed class UnitGroupManager_Escape : UnitGroupManager
{
    public const int SlotCount = 3;

    private readonly Slot[,] _slots = new Slot[InGameData.LandingLineCount, SlotCount];
    private bool _hasRegisteredUnits;

    public UnitGroupManager_Escape() => ClearAll();

    public bool HasRegisteredUnits() => _hasRegisteredUnits;

    /// <summary>The slot of a line; lines beyond the battlefield read as the nearest line.</summary>
    public Slot GetSlot(int line, int slot) => _slots[Math.Clamp(line, 0, InGameData.LandingLineCount - 1), slot];

    public override void Update(List<Unit> units, float dt)
    {
        ArgumentNullException.ThrowIfNull(units);
        if (_hasRegisteredUnits)
        {
            ClearData();
        }
        _hasRegisteredUnits = false;
        foreach (Unit unit in units)
        {
            if (!unit.IsRegisteredInGrid())
            {
                continue;
            }
            _hasRegisteredUnits = true;
            System.Drawing.Point grid = unit.GetGridSize();
            int low = unit.LandingComponent.GetLandingIndex();
            float front = unit.GetPosition().X + (grid.X / 2);
            // A tall unit on a high line reaches past the last line; it has no slot up there.
            int high = Math.Min(low + grid.Y, InGameData.LandingLineCount - 1);
            for (int line = Math.Max(low, 0); line <= high; line++)
            {
                Insert(line, front, unit);
            }
        }
    }

    private void Insert(int line, float front, Unit unit)
    {
        for (int s = 0; s < SlotCount; s++)
        {
            Slot slot = _slots[line, s];
            if (!slot.on)
            {
                _slots[line, s] = new Slot(true, front, unit);
                return;
            }
            if (slot.frontX < front)
            {
                for (int k = SlotCount - 1; k > s; k--)
                {
                    _slots[line, k] = _slots[line, k - 1];
                }
                _slots[line, s] = new Slot(true, front, unit);
                return;
            }
        }
    }

    public void ClearData()
    {
        for (int line = 0; line < InGameData.LandingLineCount; line++)
        {
            for (int s = 0; s < SlotCount; s++)
            {
                if (_slots[line, s].on)
                {
                    _slots[line, s] = Slot.Off;
                }
            }
        }
    }

    private void ClearAll()
    {
        for (int line = 0; line < InGameData.LandingLineCount; line++)
        {
            for (int s = 0; s < SlotCount; s++)
            {
                _slots[line, s] = Slot.Off;
            }
        }
    }

    /// <summary>One slot: on, the unit's front x and the unit.</summary>
    public readonly record struct Slot(bool on, float frontX, Unit? unit)
    {
        public static Slot Off => new(false, float.MinValue, null);
    }
}
