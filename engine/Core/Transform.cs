using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are
/// cached: a change of the local pose or of the parent marks the transform and everything under
/// it that was computed from it stale, and a read recomputes only what is stale, from the
/// parent's cached values. A root's world pose is its local pose.
/// </summary>
public class Transform : ILiveListOwner<Transform>
{
    /// <summary>The cached values of a transform that may be out of date.</summary>
    [Flags]
    private protected enum Cached : byte
    {
        None = 0,
        /// <summary>World position, rotation and lossy scale.</summary>
        Pose = 1,
        LocalToWorld = 2,
        WorldToLocal = 4,
        /// <summary>What a UI rectangle derives from its parent rectangle: size and origin.</summary>
        Layout = 8,
        ScreenRect = 16,
        All = Pose | LocalToWorld | WorldToLocal | Layout | ScreenRect,
    }

    private Transform[]? children;
    private int childCount;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    private Cached stale = Cached.All;
    // Whether a child computed a cached value from this transform's since this was last marked.
    // A child's values come only from its parent's cached ones, so where no child has read
    // since, nothing below can be fresh and marking stops without touching the children.
    private bool readByChildren;
    private WorldValues? world;

    public SceneObject Object { get; internal set; } = null!;
    public Transform? Parent { get; private set; }
    public LiveList<Transform> Children => new(this);
    public int ChildCount => childCount;
    public Transform GetChild(int index) => SmallList.At(children, childCount, index);
    int ILiveListOwner<Transform>.LiveCount => childCount;
    Transform ILiveListOwner<Transform>.LiveAt(int index) => GetChild(index);

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (value == localPosition) return;
            localPosition = value;
            MarkStale();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            value = Quaternion.Normalize(value);
            if (value == localRotation) return;
            localRotation = value;
            MarkStale();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (value == localScale) return;
            localScale = value;
            MarkStale();
        }
    }

    public Vector3 LocalEulerAngles { get => MathUtil.ToEuler(localRotation); set => LocalRotation = MathUtil.Euler(value); }

    /// <summary>Where this transform's local origin sits in its parent's space (UI rectangles offset it by their anchors); none for a root.</summary>
    protected virtual Vector3 ParentSpaceOrigin => Vector3.Zero;

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
        Matrix4x4.CreateTranslation(localPosition + ParentSpaceOrigin);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (IsStale(Cached.LocalToWorld))
            {
                World.LocalToWorld = Parent == null ? LocalMatrix : LocalMatrix * ReadParent().LocalToWorld;
                MarkFresh(Cached.LocalToWorld);
            }
            return world!.LocalToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            if (IsStale(Cached.WorldToLocal))
            {
                var matrix = LocalToWorld;
                world!.WorldToLocal = Matrix4x4.Invert(matrix, out var inverse) ? inverse : Matrix4x4.Identity;
                MarkFresh(Cached.WorldToLocal);
            }
            return world!.WorldToLocal;
        }
    }

    public Vector3 Position
    {
        get
        {
            if (Parent == null) return localPosition;
            if (IsStale(Cached.Pose)) RefreshPose();
            return world!.Position;
        }
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocal) - ParentSpaceOrigin;
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent == null) return localRotation;
            if (IsStale(Cached.Pose)) RefreshPose();
            return world!.Rotation;
        }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles { get => MathUtil.ToEuler(Rotation); set => Rotation = MathUtil.Euler(value); }

    public Vector3 LossyScale
    {
        get
        {
            if (Parent == null) return localScale;
            if (IsStale(Cached.Pose)) RefreshPose();
            return world!.LossyScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        Vector3 position = Position;
        Quaternion rotation = Rotation;
        if (Parent != null) SmallList.Remove(Parent.children, ref Parent.childCount, this);
        Parent = parent;
        if (parent != null) SmallList.Add(ref parent.children, ref parent.childCount, this);
        MarkStale();
        if (keepWorld)
        {
            Position = position;
            Rotation = rotation;
        }
        Object?.OnParentChanged();
    }

    /// <summary>Puts a transform that has never had a parent or a child, nor been read, under <paramref name="parent"/>.</summary>
    internal void LinkUnder(Transform parent)
    {
        Parent = parent;
        SmallList.Add(ref parent.children, ref parent.childCount, this);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        Vector3 direction = target - Position;
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Turns by Euler angles in degrees, about its own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        Quaternion delta = MathUtil.Euler(eulerDegrees);
        if (space == Space.Self) LocalRotation = localRotation * delta;
        else Rotation = delta * Rotation;
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        Quaternion delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        if (space == Space.Self) LocalRotation = localRotation * delta;
        else Rotation = delta * Rotation;
    }

    /// <summary>Moves by <paramref name="delta"/>, given along its own axes or the world's.</summary>
    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        Position += space == Space.Self ? Vector3.Transform(delta, Rotation) : delta;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Transform? Find(string name)
    {
        for (int i = 0; i < childCount; i++)
            if (children![i].Object.Name == name) return children[i];
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    internal void CopyLocalFrom(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        MarkStale();
    }

    /// <summary>A copy of the children to walk while callbacks reparent them; dispose it when done.</summary>
    internal PooledCopy<Transform> ChildrenCopy() => new(children.AsSpan(0, childCount));

    // A root's world pose is its local pose; only a child's is cached.
    private void RefreshPose()
    {
        var values = World;
        var parent = ReadParent();
        values.Position = Vector3.Transform(localPosition + ParentSpaceOrigin, parent.LocalToWorld);
        values.Rotation = Quaternion.Normalize(parent.Rotation * localRotation);
        values.LossyScale = localScale * parent.LossyScale;
        MarkFresh(Cached.Pose);
    }

    // Every world value is stale until its first read, which makes the cache.
    private WorldValues World => world ??= new WorldValues();

    /// <summary>Marks every cached value of this transform and of its subtree out of date.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected void MarkStale()
    {
        stale = Cached.All;
        if (readByChildren) MarkChildrenStale();
    }

    private void MarkChildrenStale()
    {
        readByChildren = false;
        for (int i = 0; i < childCount; i++) children![i].MarkStale();
    }

    /// <summary>The parent, noted as read by this child so that its next change reaches this one.</summary>
    private protected Transform ReadParent()
    {
        var parent = Parent!;
        parent.readByChildren = true;
        return parent;
    }

    private protected bool IsStale(Cached value) => (stale & value) != 0;

    private protected void MarkFresh(Cached value) => stale &= ~value;
}
