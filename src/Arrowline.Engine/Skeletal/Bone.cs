using System.Numerics;

namespace Arrowline.Engine.Skeletal;

/// <summary>
/// One posed bone of a skeleton copy: its local transform (set by animations and by game code) and
/// the world transform computed from it. World space is the skeleton's space: skeleton position and
/// scale included, y up.
/// </summary>
public sealed class Bone
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    private Bone[] _children = [];
    private float _x;
    private float _y;
    private float _rotation;
    private float _scaleX;
    private float _scaleY;

    // Set by every write of the local transform, cleared when it is back to setup: the per-frame pose reset skips the
    // bones nothing touched.
    private bool _posed;
    // On the skeleton's list of bones to reset: listed at the first write after a reset, so the reset visits no other.
    private bool _listed;
    private int _trigRotationBits;
    private float _cos = 1f;
    private float _sin;

    // What the world transform was last computed from: the local values bit for bit and the parent's (or skeleton's)
    // serial. A bone whose inputs did not change keeps its transform; the serial moves on each recomputation.
    private int _worldXBits;
    private int _worldYBits;
    private int _worldScaleXBits;
    private int _worldScaleYBits;
    private int _parentSerial = -1;
    private int _serial;

    // The angle of the x axis, kept until A or C changes bit for bit: the bodies read it every frame.
    private int _rotationXABits;
    private int _rotationXCBits;
    private float _rotationX;

    internal Bone(BoneData data, Skeleton skeleton, Bone? parent)
    {
        Data = data;
        Skeleton = skeleton;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }

    public string Name => Data.Name;

    public Skeleton Skeleton { get; }

    public Bone? Parent { get; }

    public IReadOnlyList<Bone> Children => _children;

    public float X
    {
        get => _x;
        set
        {
            _x = value;
            Posed();
        }
    }

    public float Y
    {
        get => _y;
        set
        {
            _y = value;
            Posed();
        }
    }

    /// <summary>Local rotation in degrees, counter-clockwise.</summary>
    public float Rotation
    {
        get => _rotation;
        set
        {
            _rotation = value;
            Posed();
        }
    }

    public float ScaleX
    {
        get => _scaleX;
        set
        {
            _scaleX = value;
            Posed();
        }
    }

    public float ScaleY
    {
        get => _scaleY;
        set
        {
            _scaleY = value;
            Posed();
        }
    }

    /// <summary>World matrix columns: world = (A x + B y + WorldX, C x + D y + WorldY).</summary>
    public float A { get; private set; }

    public float B { get; private set; }

    public float C { get; private set; }

    public float D { get; private set; }

    public float WorldX { get; private set; }

    public float WorldY { get; private set; }

    public Vector2 WorldPosition => new(WorldX, WorldY);

    /// <summary>Direction of the bone's x axis in world space, degrees.</summary>
    public float WorldRotationX
    {
        get
        {
            int a = BitConverter.SingleToInt32Bits(A);
            int c = BitConverter.SingleToInt32Bits(C);
            if (a != _rotationXABits || c != _rotationXCBits)
            {
                _rotationX = MathF.Atan2(C, A) * RadToDeg;
                _rotationXABits = a;
                _rotationXCBits = c;
            }
            return _rotationX;
        }
    }

    /// <summary>Direction of the bone's y axis in world space less 90, degrees.</summary>
    public float WorldRotationY => MathF.Atan2(D, B) * RadToDeg - 90f;

    public float WorldScaleX => MathF.Sqrt(A * A + C * C);

    public float WorldScaleY => MathF.Sqrt(B * B + D * D);

    /// <summary>The world transform as a System.Numerics matrix (row vectors).</summary>
    public Matrix3x2 WorldMatrix => new(A, C, B, D, WorldX, WorldY);

    public void SetToSetupPose()
    {
        BoneData data = Data;
        _x = data.X;
        _y = data.Y;
        _rotation = data.Rotation;
        _scaleX = data.ScaleX;
        _scaleY = data.ScaleY;
        _posed = false;
    }

    /// <summary>A write of the local transform: the bone goes on its skeleton's list for the pose reset.</summary>
    private void Posed()
    {
        _posed = true;
        if (!_listed)
        {
            _listed = true;
            Skeleton.ListPosed(this);
        }
    }

    /// <summary>Back to setup unless nothing wrote the local transform since it was last there.</summary>
    internal void ResetToSetupPose()
    {
        _listed = false;
        if (_posed)
        {
            SetToSetupPose();
        }
    }

    /// <summary>Changes each time the world transform is recomputed; children compare it to know theirs is current.</summary>
    internal int Serial => _serial;

    /// <summary>Recomputes this bone's world transform from its parent's (which must be current).</summary>
    public void UpdateWorldTransform()
    {
        int parentSerial = Parent is { } p ? p._serial : Skeleton.Serial;
        int bits = BitConverter.SingleToInt32Bits(Rotation);
        int xBits = BitConverter.SingleToInt32Bits(X);
        int yBits = BitConverter.SingleToInt32Bits(Y);
        int sxBits = BitConverter.SingleToInt32Bits(ScaleX);
        int syBits = BitConverter.SingleToInt32Bits(ScaleY);
        if (parentSerial == _parentSerial && bits == _trigRotationBits && xBits == _worldXBits && yBits == _worldYBits
            && sxBits == _worldScaleXBits && syBits == _worldScaleYBits)
        {
            return;
        }
        _parentSerial = parentSerial;
        _worldXBits = xBits;
        _worldYBits = yBits;
        _worldScaleXBits = sxBits;
        _worldScaleYBits = syBits;
        _serial++;
        // Most bones keep their rotation from frame to frame: the last cosine and sine serve until it changes (compared
        // bit for bit, so that -0 keeps its own sine).
        if (bits != _trigRotationBits)
        {
            float r = Rotation * DegToRad;
            _cos = MathF.Cos(r);
            _sin = MathF.Sin(r);
            _trigRotationBits = bits;
        }
        float cos = _cos;
        float sin = _sin;
        float la = cos * ScaleX;
        float lb = -sin * ScaleY;
        float lc = sin * ScaleX;
        float ld = cos * ScaleY;
        float pa, pb, pc, pd, px, py;
        if (Parent is { } parent)
        {
            pa = parent.A;
            pb = parent.B;
            pc = parent.C;
            pd = parent.D;
            px = parent.WorldX;
            py = parent.WorldY;
        }
        else
        {
            Skeleton skeleton = Skeleton;
            pa = skeleton.ScaleX;
            pb = 0f;
            pc = 0f;
            pd = skeleton.ScaleY;
            px = skeleton.X;
            py = skeleton.Y;
        }
        A = pa * la + pb * lc;
        B = pa * lb + pb * ld;
        C = pc * la + pd * lc;
        D = pc * lb + pd * ld;
        WorldX = pa * X + pb * Y + px;
        WorldY = pc * X + pd * Y + py;
    }

    /// <summary>Recomputes this bone and every bone below it.</summary>
    public void UpdateWorldTransformTree()
    {
        UpdateWorldTransform();
        Bone[] children = _children;
        for (int i = 0; i < children.Length; i++)
        {
            children[i].UpdateWorldTransformTree();
        }
    }

    /// <summary>A point in this bone's local space to world space.</summary>
    public Vector2 LocalToWorld(Vector2 local) =>
        new(A * local.X + B * local.Y + WorldX, C * local.X + D * local.Y + WorldY);

    /// <summary>A world point to this bone's local space; a collapsed bone (scale 0) answers its origin.</summary>
    public Vector2 WorldToLocal(Vector2 world) => Invert(A, B, C, D, world.X - WorldX, world.Y - WorldY);

    /// <summary>A world point to the space this bone's X and Y live in (its parent's, or the skeleton's).</summary>
    public Vector2 WorldToParent(Vector2 world)
    {
        if (Parent is { } parent)
        {
            return parent.WorldToLocal(world);
        }
        Skeleton skeleton = Skeleton;
        return Invert(skeleton.ScaleX, 0f, 0f, skeleton.ScaleY, world.X - skeleton.X, world.Y - skeleton.Y);
    }

    /// <summary>A point of the parent's space (where X and Y live) to world space.</summary>
    public Vector2 ParentToWorld(Vector2 local)
    {
        if (Parent is { } parent)
        {
            return parent.LocalToWorld(local);
        }
        Skeleton skeleton = Skeleton;
        return new Vector2(skeleton.ScaleX * local.X + skeleton.X, skeleton.ScaleY * local.Y + skeleton.Y);
    }

    /// <summary>
    /// Moves the bone so that its origin sits at a world point: its local position becomes that point
    /// in its parent's space, and its world transform and those below it are recomputed at once.
    /// </summary>
    public void SetWorldPosition(Vector2 world)
    {
        Vector2 local = WorldToParent(world);
        X = local.X;
        Y = local.Y;
        UpdateWorldTransformTree();
    }

    /// <summary>The local rotation that points the bone's x axis along a world direction (degrees).</summary>
    public float WorldToLocalRotation(float worldRotation)
    {
        float r = worldRotation * DegToRad;
        Vector2 dir = new(MathF.Cos(r), MathF.Sin(r));
        Vector2 local;
        if (Parent is { } parent)
        {
            local = Invert(parent.A, parent.B, parent.C, parent.D, dir.X, dir.Y);
        }
        else
        {
            local = Invert(Skeleton.ScaleX, 0f, 0f, Skeleton.ScaleY, dir.X, dir.Y);
        }
        return MathF.Atan2(local.Y, local.X) * RadToDeg;
    }

    /// <summary>The world direction of a local rotation of this bone (degrees).</summary>
    public float LocalToWorldRotation(float localRotation)
    {
        float r = localRotation * DegToRad;
        float x = MathF.Cos(r);
        float y = MathF.Sin(r);
        return MathF.Atan2(C * x + D * y, A * x + B * y) * RadToDeg;
    }

    internal void SetChildren(Bone[] children) => _children = children;

    internal Bone[] ChildArray => _children;

    private static Vector2 Invert(float a, float b, float c, float d, float x, float y)
    {
        float det = a * d - b * c;
        if (MathF.Abs(det) < 1e-12f)
        {
            return Vector2.Zero;
        }
        float inv = 1f / det;
        return new Vector2((d * x - b * y) * inv, (a * y - c * x) * inv);
    }
}
