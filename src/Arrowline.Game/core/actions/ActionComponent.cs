namespace Arrowline.Game;

/// <summary>A node's running timed actions, stepped from the node's pre-update.</summary>
public class ActionComponent : IObjectUpdate, IObjectReset
{
    // Made at the first action: most nodes never get one, and their pre-update then reads no list.
    private List<ActionNode>? _list;

    public virtual void Update(float dt)
    {
        if (_list is { } list)
        {
            ActionList.Step(list, dt);
        }
    }

    public virtual void ResetData() => RemoveAllAction();

    public void AddAction(ActionNode action, BaseTextureNode? node)
    {
        action.SetTarget(node);
        (_list ??= []).Add(action);
    }

    public void RemoveAction(ActionNode action)
    {
        if (_list is { } list)
        {
            ActionList.Remove(list, action);
        }
    }

    public void RemoveAllAction()
    {
        if (_list is { } list)
        {
            ActionList.RemoveAll(list);
        }
    }

    public int GetSize() => _list?.Count ?? 0;
}
