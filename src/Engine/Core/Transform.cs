using System.Numerics;

namespace Engine;

/// <summary>Placement of a scene object and its place in the object tree.</summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    // Stamps come from one rising counter, so the largest along a chain of parents grows whenever
    // anything in that chain is written or re-parented: a reader compares one number to know
    // whether the world pose may have moved.
    private static long lastStamp;
    private long stamp;
    // Every renderer asks its stamp every frame, and a walk up a deep tree each time cost more
    // than the drawing: the ancestors' stamp is kept until a transform with children moves or a
    // parent changes anywhere.
    private static long ancestryEpoch;
    private long ancestorsEpoch = -1;
    private long ancestorsStamp;
    private const long NoStamp = -1;
    private Matrix4x4 worldMatrix;
    private long worldStamp = NoStamp;

    public Transform? Parent
    {
        get => parent;
        private set
        {
            parent = value;
            Touch();
            Interlocked.Increment(ref ancestryEpoch);
            SceneObject.HierarchyChanged();
        }
    }

    private void Touch()
    {
        stamp = Interlocked.Increment(ref lastStamp);
        // Those below read their pose through this one: every kept ancestor stamp is stale now.
        if (children.Count > 0) Interlocked.Increment(ref ancestryEpoch);
    }

    /// <summary>Grows whenever this transform's or an ancestor's placement or parent is written; equal readings mean the world pose is unchanged.</summary>
    public long ChangeStamp
    {
        get
        {
            if (parent == null) return stamp;
            // Read before the walk, so a change made meanwhile leaves the kept value stale for no later reading.
            long epoch = Volatile.Read(ref ancestryEpoch);
            if (ancestorsEpoch != epoch)
            {
                ancestorsStamp = parent.ChangeStamp;
                ancestorsEpoch = epoch;
            }
            return Math.Max(stamp, ancestorsStamp);
        }
    }

    public int ChildCount => children.Count;

    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            // Writing the pose it has moves nothing (anchors and layout write theirs every frame).
            if (localPosition == value) return;
            localPosition = value;
            Touch();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            var rotation = Quaternion.Normalize(value);
            if (localRotation == rotation) return;
            localRotation = rotation;
            Touch();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale == value) return;
            localScale = value;
            Touch();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set
        {
            var rotation = MathUtil.Euler(value);
            if (localRotation == rotation) return;
            localRotation = rotation;
            Touch();
        }
    }

    public Vector3 Position
    {
        get => Parent == null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale, ignoring the skew a rotated, non-uniformly scaled parent would add.</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(MathUtil.Forward, Rotation);
        set => Rotation = MathUtil.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(MathUtil.Right, Rotation);
        set => Rotation = MathUtil.FromToRotation(MathUtil.Right, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(MathUtil.Up, Rotation);
        set => Rotation = MathUtil.FromToRotation(MathUtil.Up, value);
    }

    /// <summary>Local-to-world matrix in System.Numerics' row-vector convention (v * M).</summary>
    /// <remarks>
    /// Kept with the <see cref="ChangeStamp"/> it was made at: drawing and layout ask for it many
    /// times a frame for objects that have not moved, and a chain of parents multiplies out each time.
    /// </remarks>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            long s = ChangeStamp;
            // Read twice around the copy: a reader on another thread never takes a half-written matrix.
            if (Volatile.Read(ref worldStamp) == s)
            {
                var kept = worldMatrix;
                if (Volatile.Read(ref worldStamp) == s) return kept;
            }
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                        Matrix4x4.CreateTranslation(localPosition);
            var world = Parent == null ? local : local * Parent.LocalToWorldMatrix;
            Volatile.Write(ref worldStamp, NoStamp);
            worldMatrix = world;
            Volatile.Write(ref worldStamp, s);
            return world;
        }
    }

    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * localScale, localRotation) + localPosition;
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(
            localScale.X != 0 ? p.X / localScale.X : 0,
            localScale.Y != 0 ? p.Y / localScale.Y : 0,
            localScale.Z != 0 ? p.Z / localScale.Z : 0);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the object so its forward points at <paramref name="worldPoint"/>.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, MathUtil.Up);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp) =>
        Rotation = MathUtil.LookRotation(worldPoint - Position, worldUp);

    /// <summary>Rotates by Euler degrees, in local space by default.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathUtil.Euler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = MathUtil.AngleAxis(degrees, axis);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    /// <summary>Rotates about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = MathUtil.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public Transform GetChild(int index) => children[index];

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Finds a descendant by a slash-separated path of exact names ("a/b (1)/c"); names may hold
    /// spaces, brackets and any script. Inactive children are included.
    /// </summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
            {
                if (c.IsAlive && c.SceneObject.Name == part) { next = c; break; }
            }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Re-parents; with <paramref name="keepWorld"/> the world placement stays as it was.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        if (parent != null && parent.IsChildOf(this))
        {
            Log.Error($"Transform.SetParent: {Name} cannot become a child of its own descendant {parent.Name}");
            return;
        }
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;
        if (Parent != null) Parent.children.Remove(this);
        else SceneObject.Scene?.RemoveRoot(SceneObject);
        Parent = parent;
        if (parent != null)
        {
            parent.children.Add(this);
            SceneObject.MoveToScene(parent.SceneObject.Scene, asRoot: false);
        }
        else
        {
            SceneObject.Scene?.AddRoot(SceneObject);
        }
        if (keepWorld)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(ps.X != 0 ? scale.X / ps.X : scale.X, ps.Y != 0 ? scale.Y / ps.Y : scale.Y,
                ps.Z != 0 ? scale.Z / ps.Z : scale.Z);
        }
        SceneObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    internal void DetachForDestroy()
    {
        if (Parent != null) Parent.children.Remove(this);
        Parent = null;
    }

    internal void AttachChildUnchecked(Transform child)
    {
        child.Parent = this;
        children.Add(child);
    }

    public override string Name
    {
        get => SceneObject?.Name ?? string.Empty;
        set { if (SceneObject != null) SceneObject.Name = value; }
    }
}
