/*
 * Holds one node's actions and leaves stepping and removal to ActionList, which returns each
 * removed action to its pool.
 */
namespace Arrowline.Game;

/// <summary>A node's running timed actions, stepped from the node's pre-update.</summary>
public class ActionComponent : IObjectUpdate, IObjectReset
{
    private readonly List<ActionNode> _list = [];

    public virtual void Update(float dt) => ActionList.Step(_list, dt);

    public virtual void ResetData() => RemoveAllAction();

    public void AddAction(ActionNode action, BaseTextureNode? node)
    {
        // The target is set before the action is listed, so no step can run it with an earlier
        // target.
        action.SetTarget(node);
        _list.Add(action);
    }

    public void RemoveAction(ActionNode action) => ActionList.Remove(_list, action);

    public void RemoveAllAction() => ActionList.RemoveAll(_list);

    public int GetSize() => _list.Count;

    private void _RemoveAction(int index) => ActionList.RemoveAt(_list, index);
}
