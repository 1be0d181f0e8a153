/*
 * Plays its children on the sequence's own clock: the inherited Step measures time against the
 * current child's duration, and Update passes the resulting t to that child directly, without
 * calling the child's Step. When a child finishes, the clock restarts for the next one. The
 * sequence owns its children and returns them to their pools with itself.
 */
namespace Arrowline.Game;

/// <summary>
/// Runs leaf actions one after another. Each child takes at least one step of its own, and children
/// read their start values when the sequence is given its target.
/// </summary>
public class Sequence : ActionNode
{
    public const int NodeSizeMax = 8;

    private static readonly ObjectPool<Sequence> _objectPool = new(20);

    private readonly List<ActionNode> _nodes = new(NodeSizeMax);
    private int _index;

    public static Sequence Create(params ReadOnlySpan<ActionNode> children)
    {
        Sequence sequence = _objectPool.Get();
        // Init empties the node list, so it has to run before the children are added.
        sequence.Init(0f);
        for (int i = 0; i < children.Length; i++)
        {
            sequence._nodes.Add(children[i]);
        }

        if (sequence._nodes.Count > 0)
        {
            sequence.PrepareAsChild(sequence._nodes[0]);
        }

        return sequence;
    }

    public static void Reserve(int count) => _objectPool.Fill(count);

    public override void Init(float duration)
    {
        base.Init(duration);
        _nodes.Clear();
        _index = 0;
    }

    public override void Update(float t)
    {
        if (_nodes.Count == 0)
        {
            return;
        }

        ActionNode child = _nodes[_index];
        child.Update(t);
        // Overwrites whatever the child's Update set through SetDone, so the sequence's clock
        // alone decides when the child ends.
        child.SetElapsed(_elapsed);
        child.SetDoneFlag(_elapsed >= child.GetDuration());
        if (child.IsDone() && _index < _nodes.Count - 1)
        {
            _index++;
            // Restarts the clock at 0 and drops the overshoot: a 0.5 child ending at 0.6 gives
            // nothing of the extra 0.1 to the next.
            PrepareAsChild(_nodes[_index]);
        }
    }

    /// <summary>
    /// Step's own done flag compares against just one child's duration, so completion is judged by
    /// the last child; an empty sequence is done at once.
    /// </summary>
    public override bool IsDone() => _nodes.Count == 0 || (_index == _nodes.Count - 1 && _nodes[_index].IsDone());

    public override void SetTarget(BaseTextureNode? node)
    {
        base.SetTarget(node);
        for (int i = 0; i < _nodes.Count; i++)
        {
            _nodes[i].SetTarget(node);
        }
    }

    public override void Return()
    {
        for (int i = 0; i < _nodes.Count; i++)
        {
            _nodes[i].Return();
        }

        _nodes.Clear();
        _objectPool.Return(this);
    }

    public override ActionNode Clone()
    {
        ActionNode[] clones = new ActionNode[_nodes.Count];
        for (int i = 0; i < clones.Length; i++)
        {
            clones[i] = _nodes[i].Clone();
        }

        return Create(clones);
    }

    public int GetIndex() => _index;
}
