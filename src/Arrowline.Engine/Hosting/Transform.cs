using System.Numerics;

namespace Arrowline.Engine;

/// <summary>
/// Position, rotation (degrees about z) and scale of a <see cref="SceneObject"/> relative to its parent,
/// and the tree of objects. Matrices use System.Numerics row vectors: world = local * parent world.
/// Screen-space objects place pixels with y down; world-space objects place units with y up, so a
/// positive rotation turns counter-clockwise in the world and clockwise on screen.
/// </summary>
public sealed class Transform
{
    private const float DegreesToRadians = MathF.PI / 180f;

    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    // Kept here rather than on the object: a canvas passing over unchanged children reads their transforms only.

    /// <summary>What changed since its canvas last laid it out (<see cref="LayoutMarkSelf"/>, <see cref="LayoutMarkChildren"/>).</summary>
    internal byte LayoutMarks;

    /// <summary>Where its canvas's last layout put its draw entries.</summary>
    internal Ui.UiLayoutPlace LayoutPlace;

    /// <summary>What its canvas's last layout handed its children; null until an element of a canvas.</summary>
    internal Ui.UiLayoutNode? LayoutNode;

    internal const byte LayoutMarkSelf = 1;
    internal const byte LayoutMarkChildren = 2;

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>The topmost ancestor (this transform when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition == value)
            {
                return;
            }
            _localPosition = value;
            MarkDirty();
            MarkLayout();
        }
    }

    /// <summary>Degrees about the z axis.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (_localRotation == value)
            {
                return;
            }
            _localRotation = value;
            MarkDirty();
            MarkLayout();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value)
            {
                return;
            }
            _localScale = value;
            MarkDirty();
            MarkLayout();
        }
    }

    /// <summary>Scale, then rotation about z, then translation.</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale)
        * Matrix4x4.CreateRotationZ(_localRotation * DegreesToRadians)
        * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                _world = Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation in degrees: the sum of the rotations up the tree.</summary>
    public float Rotation
    {
        get
        {
            float r = _localRotation;
            for (Transform? p = Parent; p is not null; p = p.Parent)
            {
                r += p._localRotation;
            }
            return r;
        }
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>World scale as the product of the scales up the tree (exact while no parent is rotated against a non-uniform scale).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Vector3 s = _localScale;
            for (Transform? p = Parent; p is not null; p = p.Parent)
            {
                s *= p._localScale;
            }
            return s;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(WorldMatrix, out Matrix4x4 inverse) ? Vector3.Transform(world, inverse) : world - Position;

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the scene root). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }
        for (Transform? p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new ArgumentException("A transform cannot become a child of itself or of its own children.", nameof(parent));
            }
        }

        Vector3 worldPosition = default;
        float worldRotation = 0f;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPosition = Position;
            worldRotation = Rotation;
            worldScale = LossyScale;
        }

        Scene? scene = SceneObject.Scene;
        if (Parent is null)
        {
            scene?.RemoveRoot(SceneObject);
        }
        else
        {
            Parent._children.Remove(this);
            Parent.MarkLayoutChildren();
            // Its entries are left behind: should it come back before its canvas draws twice, they must not be taken for it.
            LayoutPlace.Canvas = null;
        }

        Parent = parent;
        if (parent is null)
        {
            (scene ?? SceneObject.Host.ActiveScene).AddRoot(SceneObject);
        }
        else
        {
            parent._children.Add(this);
            SceneObject.RootScene = null;
        }

        if (worldPositionStays)
        {
            _localPosition = parent is null ? worldPosition : parent.InverseTransformPoint(worldPosition);
            _localRotation = parent is null ? worldRotation : worldRotation - parent.Rotation;
            Vector3 parentScale = parent is null ? Vector3.One : parent.LossyScale;
            _localScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
        }
        MarkDirty();
        MarkLayout();
        SceneObject.RefreshActiveInHierarchy();
    }

    /// <summary>Detaches to the scene root, keeping the world placement.</summary>
    public void DetachToRoot() => SetParent(null);

    public int GetSiblingIndex() => Parent is null ? (SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0) : Parent._children.IndexOf(this);

    /// <summary>Moves this transform among its siblings; later siblings draw on top at equal sorting.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            SceneObject.Scene?.MoveRoot(SceneObject, index);
            return;
        }
        Parent.MarkLayoutChildren();
        List<Transform> list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by name or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Transform current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            ReadOnlySpan<char> name = path.AsSpan(start, end - start);
            if (name.Length > 0)
            {
                Transform? next = null;
                for (int i = 0; i < current._children.Count; i++)
                {
                    if (name.SequenceEqual(current._children[i].SceneObject.Name))
                    {
                        next = current._children[i];
                        break;
                    }
                }
                if (next is null)
                {
                    return null;
                }
                current = next;
            }
            if (slash < 0)
            {
                break;
            }
            start = slash + 1;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? p = this; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, other))
            {
                return true;
            }
        }
        return false;
    }

    internal void RemoveDestroyedChild(Transform child)
    {
        _children.Remove(child);
        MarkLayoutChildren();
        child.LayoutPlace.Canvas = null;
    }

    internal void ClearParentAfterDestroy() => Parent = null;

    /// <summary>Something that places this element or its subtree changed: its canvas lays the subtree out again.</summary>
    internal void MarkLayout()
    {
        LayoutMarks |= LayoutMarkSelf;
        MarkLayoutPath(Parent);
    }

    /// <summary>The children changed in number or order: its canvas walks them again (each unchanged one passed over).</summary>
    internal void MarkLayoutChildren()
    {
        LayoutMarks |= LayoutMarkChildren;
        MarkLayoutPath(Parent);
    }

    // Up to the first ancestor already marked: above it the path is marked too (or lies past a canvas or an inactive
    // object, whose own change marks its subtree again).
    private static void MarkLayoutPath(Transform? parent)
    {
        for (Transform? p = parent; p is not null && (p.LayoutMarks & LayoutMarkChildren) == 0; p = p.Parent)
        {
            p.LayoutMarks |= LayoutMarkChildren;
        }
    }

    private void MarkDirty()
    {
        if (_worldDirty)
        {
            // Every descendant of a dirty transform is already dirty.
            return;
        }
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDirty();
        }
    }

    private static float SafeDivide(float a, float b) => b == 0f ? a : a / b;
}
