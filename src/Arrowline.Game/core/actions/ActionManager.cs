namespace Arrowline.Game;

/// <summary>Process-wide list of timed actions, stepped by the battle scene at the start of each battle frame.</summary>
public class ActionManager : Singleton<ActionManager>
{
    private readonly List<ActionNode> _list = [];

    public void Update(float dt) => ActionList.Step(_list, dt);

    public void AddAction(ActionNode action, BaseTextureNode? node)
    {
        action.SetTarget(node);
        _list.Add(action);
    }

    public void RemoveAction(ActionNode action) => ActionList.Remove(_list, action);

    public void RemoveAllAction() => ActionList.RemoveAll(_list);

    /// <summary>Removes only the node's actions, leaving the others in their order.</summary>
    public void RemoveAllActionTarget(BaseTextureNode node)
    {
        for (int i = _list.Count - 1; i >= 0; i--)
        {
            if (i < _list.Count && ReferenceEquals(_list[i].GetTarget(), node))
            {
                _RemoveAction(i);
            }
        }
    }

    public int GetSize() => _list.Count;

    public override void DestroyInstance()
    {
        RemoveAllAction();
        base.DestroyInstance();
    }

    private void _RemoveAction(int index) => ActionList.RemoveAt(_list, index);
}
