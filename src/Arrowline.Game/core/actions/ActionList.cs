namespace Arrowline.Game;

/// <summary>The stepping shared by a node's action component and the process-wide action manager.</summary>
internal static class ActionList
{
    /// <summary>Steps from the last action to the first; finished ones go back to their pools at once.</summary>
    public static void Step(List<ActionNode> list, float dt)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count)
            {
                continue;
            }

            ActionNode action = list[i];
            action.Step(dt);

            // A callback may have emptied the list (the node was hidden); then the action is already back in its pool.
            if (i < list.Count && ReferenceEquals(list[i], action) && action.IsDone())
            {
                RemoveAt(list, i);
            }
        }
    }

    public static void RemoveAt(List<ActionNode> list, int index)
    {
        ActionNode action = list[index];
        list.RemoveAt(index);
        action.Return();
    }

    public static void Remove(List<ActionNode> list, ActionNode action)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], action))
            {
                RemoveAt(list, i);
                return;
            }
        }
    }

    public static void RemoveAll(List<ActionNode> list)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i < list.Count)
            {
                RemoveAt(list, i);
            }
        }
    }
}
