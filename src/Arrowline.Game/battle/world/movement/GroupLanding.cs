/*
 * Tracks the landing line and landing group a battle object stands in, and derives a height, a
 * forbidden flag with its percentage, and a grid position from the group. Heights and percentages
 * are registered per group first; the two group update methods then look up the current group and
 * copy a match into the active fields. The grid position is a cached result that depends on the
 * active height, so it must be recomputed after either the height or the object's position
 * changes. The unit variant runs these steps in that order when a unit changes group.
 */
using System.Numerics;

namespace Arrowline.Game;

/// <summary>The landing state of a battle object: its landing line and its landing group with optional heights and forbidden regions.</summary>
public class GroupLanding
{
    protected int _landingIndex = -1;
    protected readonly Dictionary<int, int> _groupLandingHeight = [];
    protected eGroupLandingIndex _groupLandingIndex;
    protected bool _initLandingConfig;
    protected bool _setMinHitPosition;
    protected float _groupHeight;
    protected bool _ignoreLanding;
    protected bool _computeOtherGroup;
    protected bool _fixGroupLanding;
    protected Vector2 _gridPosition;
    protected bool _groupForbiddenRecieveDemage;
    protected float _groupForbiddenPercentDemage;
    protected readonly Dictionary<int, float> _groupForbiddenRegion = [];

    public virtual void ResetData()
    {
        _landingIndex = -1;
        _groupLandingIndex = eGroupLandingIndex.Plain;
        _groupLandingHeight.Clear();
        _groupForbiddenRegion.Clear();
        _initLandingConfig = false;
        _setMinHitPosition = false;
        _ignoreLanding = false;
        _computeOtherGroup = false;
        _fixGroupLanding = false;
        _groupForbiddenRecieveDemage = false;
        _groupHeight = 0f;
        _groupForbiddenPercentDemage = 0f;
    }

    public void SetLandingIndex(int index) => _landingIndex = index;

    public int GetLandingIndex() => _landingIndex;

    public void SetGroupLandingIndex(eGroupLandingIndex group) => _groupLandingIndex = group;

    public eGroupLandingIndex GetGroupLandingIndex() => _groupLandingIndex;

    public void SetGroupHeight(float height) => _groupHeight = height;

    public float GetGroupHeight() => _groupHeight;

    public void SetInitLandingConfig(bool value) => _initLandingConfig = value;

    public bool GetInitLandingConfig() => _initLandingConfig;

    public void SetMinHitPosition(bool value) => _setMinHitPosition = value;

    public bool IsMinHitPosition() => _setMinHitPosition;

    public void SetIgnoreB2Landing(bool value) => _ignoreLanding = value;

    public bool GetIgnoreB2Landing() => _ignoreLanding;

    public void SetComputeOtherGroup(bool value) => _computeOtherGroup = value;

    public bool GetComputeOtherGroup() => _computeOtherGroup;

    public void SetFixGroupLandingIndex(bool value) => _fixGroupLanding = value;

    public bool GetFixGroupLandingIndex() => _fixGroupLanding;

    public Vector2 GetGridPosition() => _gridPosition;

    public bool IsGroupForbiddenRecieveDemage() => _groupForbiddenRecieveDemage;

    public float GetGroupForbiddenPercentDemage() => _groupForbiddenPercentDemage;

    public void AddGroupLandingHeight(int group, int height) => _groupLandingHeight[group] = height;

    public void AddGroupForbiddenRegion(int group, float percent) => _groupForbiddenRegion[group] = percent;

    public void UpdateGroupLandingHeight()
    {
        // A group without a registered height leaves _groupHeight as it is, including a value
        // given through SetGroupHeight.
        if (_groupLandingHeight.TryGetValue((int)_groupLandingIndex, out int height))
        {
            _groupHeight = height;
        }
    }

    public void UpdateGroupForbiddenRegion()
    {
        if (_groupForbiddenRegion.TryGetValue((int)_groupLandingIndex, out float percent))
        {
            _groupForbiddenRecieveDemage = true;
            _groupForbiddenPercentDemage = percent;
        }
    }

    /// <summary>
    /// Y is floored at 0: with a group height of 100, Y 250 becomes 150 and Y 60 becomes 0.
    /// </summary>
    public void UpdateGridPosition(Vector2 position) => _gridPosition = new Vector2(position.X, MathF.Max(position.Y - _groupHeight, 0f));
}

/// <summary>The landing state a unit owns: it also switches the unit to another line and group.</summary>
public sealed class GroupLandingUnit : GroupLanding
{
    public bool SetGroupLanding_LandingIndex(int index, QVNode unit, eGroupLandingIndex group)
    {
        ArgumentNullException.ThrowIfNull(unit);
        // A fixed group overrides the requested one, so only the line can still change.
        eGroupLandingIndex g = _fixGroupLanding ? _groupLandingIndex : group;
        if (g == _groupLandingIndex && index == _landingIndex)
        {
            return false;
        }
        // Has to be read before the assignments below, which make both sides equal.
        bool groupChanged = g != _groupLandingIndex;
        _landingIndex = index;
        _groupLandingIndex = g;
        if (groupChanged)
        {
            if (g != eGroupLandingIndex.Plain)
            {
                UpdateGroupLandingHeight();
                UpdateGroupForbiddenRegion();
            }
            else
            {
                // Plain takes no lookup: height and flag are cleared directly, even if a height
                // was registered for it.
                _groupHeight = 0f;
                _groupForbiddenRecieveDemage = false;
            }
            // Comes last because the grid position subtracts the height just chosen; a change of
            // line alone skips it.
            UpdateGridPosition(unit.GetPosition());
        }
        return true;
    }
}
