/*
 * Caches a node's sorting layer and order and writes them to its renderer on change. The setters
 * return whether the value changed, and the subclasses use that answer to decide whether to pass
 * it on: a unit to its HP bar and outline, a projectile or shield to its registered listeners.
 * UpdateZOrderLanding is the refresh hook, empty in the base class; a unit picks its layer there
 * and a shield its order. Init must supply the node before a renderer can be reached, and
 * ResetData returns the cached state to -1 and empties the listeners.
 */
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>
/// Keeps the sorting layer and order of a node's renderer and touches the renderer only when a value changes. A lower line
/// (smaller y) is drawn in front of a higher one.
/// </summary>
public class ZOrderUpdate : IZOrderUpdate
{
    protected readonly List<IZOrderUpdate> _zOrderListener = [];
    protected bool _copyTargetZOrder;
    protected bool _autoUpdateZOrder;
    protected int _localZOrder = -1;
    protected int _sortingLayer = -1;
    protected int _originSortingLayer = -1;
    protected int _positionSortingID = -1;
    protected bool _enablePositionSorting;
    protected float _positionSortingPosXMin = -1f;
    protected float _positionSortingPosXMax = -1f;

    public TextureNode? TextureComponent { get; set; }

    /// <summary>The order of a height in a landing group: one world unit is 1000 orders, higher lines further back.</summary>
    public static int GetLocalZOrder(float positionY, int groupIndex)
    {
        // The cast drops the fraction toward zero. Height 1.25 gives 1250, so the plain and wall
        // groups get 8750 and the other two named groups -1250; an unlisted group gets 0 at any
        // height.
        int y = (int)(positionY * 1000f);
        return groupIndex switch
        {
            (int)eGroupLandingIndex.Plain or (int)eGroupLandingIndex.Rampart_Wall => 10000 - y,
            (int)eGroupLandingIndex.Rampart_Adove or (int)eGroupLandingIndex.Rampart_Behind => -y,
            _ => 0,
        };
    }

    /// <summary>
    /// Resets only the cached state: the node stays attached and its renderer keeps the last values
    /// until a setter sees a change.
    /// </summary>
    public virtual void ResetData()
    {
        _zOrderListener.Clear();
        _copyTargetZOrder = false;
        _autoUpdateZOrder = false;
        _enablePositionSorting = false;
        _localZOrder = -1;
        _sortingLayer = -1;
        _originSortingLayer = -1;
        _positionSortingID = -1;
        _positionSortingPosXMin = -1f;
        _positionSortingPosXMax = -1f;
    }

    public virtual void Init(TextureNode node) => TextureComponent = node;

    public virtual bool SetLocalZOrder(int value)
    {
        if (value == _localZOrder)
        {
            return false;
        }
        // Stored even when there is no renderer, so the getter and the change test work without
        // one.
        _localZOrder = value;
        if (TextureComponent?.GetRenderer() is Renderer renderer)
        {
            renderer.SortingOrder = value;
        }
        return true;
    }

    public virtual bool SetSortingLayer(int id)
    {
        if (id == _sortingLayer)
        {
            return false;
        }
        _sortingLayer = id;
        if (TextureComponent?.GetRenderer() is Renderer renderer)
        {
            renderer.SortingLayer = id;
        }
        return true;
    }

    public virtual void UpdateZOrderLanding()
    {
    }

    public int GetLocalZOrder() => _localZOrder;

    public int GetSortingLayer() => _sortingLayer;

    public void SetOriginSortingLayer(int id) => _originSortingLayer = id;

    public int GetOriginSortingLayer() => _originSortingLayer;

    public void SetAutoUpdateZOrder(bool value) => _autoUpdateZOrder = value;

    public bool IsAutoUpdateZOrder() => _autoUpdateZOrder;

    public void SetCopyTargetZOrder(bool value) => _copyTargetZOrder = value;

    public bool IsCopyTargetZOrder() => _copyTargetZOrder;

    /// <summary>
    /// Both x bounds are inclusive, and ResetData turns the rule off again.
    /// </summary>
    public void SetEnablePositionSorting(int id, float positionXMin, float positionXMax)
    {
        _positionSortingID = id;
        _enablePositionSorting = true;
        _positionSortingPosXMin = positionXMin;
        _positionSortingPosXMax = positionXMax;
    }

    public void AddNode_zOrderUpdate(IZOrderUpdate node) => _zOrderListener.Add(node);

    /// <summary>
    /// Compares by reference and removes each entry of this listener, including repeated
    /// registrations.
    /// </summary>
    public void RemoveNode_zOrderUpdate(IZOrderUpdate node) => _zOrderListener.RemoveAll(n => ReferenceEquals(n, node));

    /// <summary>Dependent components (a projectile's trail, a shield's parts) follow: each takes the order again from its own owner.</summary>
    public void UpdateZOrderListener(int localZOrder)
    {
        foreach (IZOrderUpdate listener in _zOrderListener)
        {
            // A ZOrderUpdate listener is handed the order directly and, if it has dependents, may
            // pass it on; other kinds recompute their own. Listeners that point back at each other
            // still stop, because a setter given the value it already holds returns false. The
            // list must not be changed during this loop.
            if (listener is ZOrderUpdate component)
            {
                component.SetLocalZOrder(localZOrder);
            }
            else
            {
                listener.UpdateZOrderLanding();
            }
        }
    }
}

/// <summary>A unit's draw order: also moves its HP bar and outline, and picks its layer each frame.</summary>
public class ZOrderUpdate_Unit : ZOrderUpdate
{
    private Unit? _unit;

    public override void Init(TextureNode node)
    {
        base.Init(node);
        // Null when the node is not a Unit; the order and layer are then still cached, but nothing
        // is forwarded and UpdateZOrderLanding returns early.
        _unit = node as Unit;
    }

    public override bool SetLocalZOrder(int value)
    {
        // Stops here when the order is unchanged, so the HP bar and outline are touched only on a
        // real change.
        if (!base.SetLocalZOrder(value))
        {
            return false;
        }
        if (_unit is not null)
        {
            _unit.HittedComponent.SetHpBarLocalZOrder(value);
            _unit.OutlineComponent?.SetLocalZOrder(value);
        }
        return true;
    }

    public override bool SetSortingLayer(int id)
    {
        if (!base.SetSortingLayer(id))
        {
            return false;
        }
        _unit?.OutlineComponent?.SetSortingLayer(id);
        return true;
    }

    public override void UpdateZOrderLanding()
    {
        // An origin layer of -1 means none was set, so the current layer is left alone.
        if (_originSortingLayer == -1 || _unit is null)
        {
            return;
        }
        int id = _originSortingLayer;
        // Focus outranks the position rule. Otherwise, with bounds 2 and 5, a unit at x 5 takes
        // the position layer and one at 5.1 goes back to its origin layer.
        if (_unit._onFocusZorder)
        {
            id = SortingID.UI;
        }
        else if (_enablePositionSorting)
        {
            float x = _unit.GetPosition().X;
            if (_positionSortingPosXMin <= x && x <= _positionSortingPosXMax)
            {
                id = _positionSortingID;
            }
        }
        SetSortingLayer(id);
    }
}

/// <summary>A projectile's draw order: its dependents follow its order.</summary>
public class ZOrderUpdate_Projectile : ZOrderUpdate
{
    public override bool SetLocalZOrder(int value)
    {
        if (!base.SetLocalZOrder(value))
        {
            return false;
        }
        // Runs only after a change, so dependents are not visited again for the same order.
        UpdateZOrderListener(value);
        return true;
    }
}

/// <summary>A shield's draw order from its height.</summary>
public class ZOrderUpdate_Protective : ZOrderUpdate
{
    public override bool SetLocalZOrder(int value)
    {
        if (!base.SetLocalZOrder(value))
        {
            return false;
        }
        UpdateZOrderListener(value);
        return true;
    }

    public override void UpdateZOrderLanding()
    {
        if (TextureComponent is not null)
        {
            // Height 1.25 gives 8749, one below the 8750 of the plain landing group, so the shield
            // sorts just behind something at the same height there.
            SetLocalZOrder(9999 - (int)(TextureComponent.GetPosition().Y * 1000f));
        }
    }
}
