using System.Numerics;
using System.Runtime.InteropServices;

namespace TerraRoxa.Platform.Core;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to the parent, and
/// the world values derived from them. Forward is −Z, right is +X, up is +Y (right-handed, Y up).
/// Euler angles are degrees in [0, 360), applied roll (Z), then pitch (X), then yaw (Y).
/// </summary>
public sealed class Transform
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform? parent;
    // Most objects (plants, markers) never get a child: the list comes with the first one.
    ChildList? children;
    static readonly Transform[] NoChildren = Array.Empty<Transform>();

    bool worldDirty = true;
    // The physics wants to hear of every change of this transform (it places a static trigger).
    internal bool watched;
    // Queued with the engine to drop destroyed children at the end of the frame.
    internal bool childrenToCompact;
    // The rows of the local-to-world matrix; its last column is always (0, 0, 0, 1).
    Vector3 row1 = Vector3.UnitX, row2 = Vector3.UnitY, row3 = Vector3.UnitZ, row4;
    Quaternion worldRotation = Quaternion.Identity;

    // Only parents are asked for the inverse matrix (placing children), so it rides with the child list.
    sealed class ChildList : List<Transform>
    {
        public Matrix4x4 Inverse;
        public int InverseVersion = -1;
    }

    internal Transform(SceneObject owner) => Object = owner;

    /// <summary>The scene object this transform places.</summary>
    public SceneObject Object { get; }

    public Transform? Parent => parent;
    public int ChildCount => children?.Count ?? 0;
    public Transform GetChild(int index) => (children ?? throw new ArgumentOutOfRangeException(nameof(index)))[index];
    public IReadOnlyList<Transform> Children => (IReadOnlyList<Transform>?)children ?? NoChildren;

    /// <summary>Bumped on every change of this transform or an ancestor; renderers and physics use it to skip work.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => ToEuler(localRotation);
        set => LocalRotation = FromEuler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get { Refresh(); return row4; }
        set
        {
            if (parent is null) LocalPosition = value;
            else LocalPosition = Vector3.Transform(value, parent.WorldToLocal);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
    public Vector3 Back => -Forward;
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Left => -Right;
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (System.Numerics row-vector convention).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return new Matrix4x4(
                row1.X, row1.Y, row1.Z, 0f,
                row2.X, row2.Y, row2.Z, 0f,
                row3.X, row3.Y, row3.Z, 0f,
                row4.X, row4.Y, row4.Z, 1f);
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>World-to-local matrix, kept until this transform or an ancestor changes: a field's
    /// thousand plants placed under one parent invert its matrix once.</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            var cache = children ??= new ChildList();
            if (cache.InverseVersion != Version)
            {
                Matrix4x4.Invert(LocalToWorld, out cache.Inverse);
                cache.InverseVersion = Version;
            }
            return cache.Inverse;
        }
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves by an offset, in world space or along the object's own axes.</summary>
    public void Translate(Vector3 offset, bool inWorldSpace = false) =>
        Position += inWorldSpace ? offset : TransformDirection(offset);

    /// <summary>Turns by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * FromEuler(eulerDegrees);

    /// <summary>Turns about a world axis through the object's position.</summary>
    public void RotateAround(Vector3 worldAxis, float degrees) =>
        Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(worldAxis), degrees * MathF.PI / 180f) * Rotation;

    /// <summary>Turns so that forward points at a world point, keeping up as close to <paramref name="worldUp"/> as possible.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    /// <summary>Places this transform under a new parent (null for a root), keeping the world pose unless told otherwise.</summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{Object.Name}' cannot become a child of its own descendant.");
        var worldPos = keepWorldPose ? Position : default;
        var worldRot = keepWorldPose ? Rotation : Quaternion.Identity;
        bool wasActive = Object.ActiveInHierarchy;
        parent?.children?.Remove(this);
        parent = newParent;
        if (newParent is not null) (newParent.children ??= new ChildList()).Add(this);
        Object.OnParentChanged(wasActive);
        if (keepWorldPose)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        MarkDirty();
    }

    /// <summary>Puts a just-created object (no parent, components or children yet) under a parent.</summary>
    internal void AttachNew(Transform newParent)
    {
        parent = newParent;
        (newParent.children ??= new ChildList()).Add(this);
        Version++;
    }

    /// <summary>Sets the world position and rotation together, as the two setters in turn would.</summary>
    internal void SetPose(Vector3 position, Quaternion rotation)
    {
        if (parent is null)
        {
            localPosition = position;
            localRotation = Normalize(rotation);
        }
        else
        {
            localPosition = Vector3.Transform(position, parent.WorldToLocal);
            localRotation = Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    /// <summary>The first child with this name, or a path of names joined by '/'.</summary>
    public Transform? Find(string path)
    {
        // Walked without splitting or enumerators: cameras look up a child by name every frame.
        var t = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            var children = t.Children;
            for (int i = 0; i < children.Count; i++)
                if (part.SequenceEqual(children[i].Object.Name)) { next = children[i]; break; }
            if (next is null) return null;
            t = next;
            if (slash < 0) return t;
            rest = rest[(slash + 1)..];
        }
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.parent)
            if (p == other) return true;
        return false;
    }

    /// <summary>Forgets the parent of a destroyed root; the parent drops it in <see cref="RemoveDestroyedChildren"/>.</summary>
    internal void ClearParentPointer() => parent = null;

    internal void RemoveDestroyedChildren()
    {
        childrenToCompact = false;
        if (children is null) return;
        var span = CollectionsMarshal.AsSpan(children);
        int kept = 0;
        for (int i = 0; i < span.Length; i++)
        {
            var c = span[i];
            if (!c.Object.IsDestroyed) span[kept++] = c;
        }
        if (kept < span.Length) children.RemoveRange(kept, span.Length - kept);
    }

    void MarkDirty()
    {
        Version++;
        if (watched) Object.Engine.WatchedTransformMoved?.Invoke(this);
        if (worldDirty) { BumpChildren(this); return; }
        worldDirty = true;
        if (children is not null)
            foreach (var c in children) c.MarkDirty();
    }

    static void BumpChildren(Transform t)
    {
        // A dirty node's descendants are already dirty; only their versions need to move.
        if (t.children is null) return;
        foreach (var c in t.children)
        {
            c.Version++;
            if (c.watched) c.Object.Engine.WatchedTransformMoved?.Invoke(c);
            BumpChildren(c);
        }
    }

    void Refresh()
    {
        if (!worldDirty) return;
        // Scale × rotation × translation written out: the rotation's rows scaled, the position below them.
        var local = Matrix4x4.CreateFromQuaternion(localRotation);
        var s = localScale;
        local.M11 *= s.X; local.M12 *= s.X; local.M13 *= s.X;
        local.M21 *= s.Y; local.M22 *= s.Y; local.M23 *= s.Y;
        local.M31 *= s.Z; local.M32 *= s.Z; local.M33 *= s.Z;
        local.Translation = localPosition;
        Matrix4x4 world;
        if (parent is null)
        {
            world = local;
            worldRotation = localRotation;
        }
        else
        {
            world = local * parent.LocalToWorld;
            worldRotation = Normalize(parent.Rotation * localRotation);
        }
        row1 = new Vector3(world.M11, world.M12, world.M13);
        row2 = new Vector3(world.M21, world.M22, world.M23);
        row3 = new Vector3(world.M31, world.M32, world.M33);
        row4 = world.Translation;
        worldDirty = false;
    }

    static Quaternion Normalize(Quaternion q)
    {
        float l = q.Length();
        return l > 1e-12f && float.IsFinite(l) ? Quaternion.Multiply(q, 1f / l) : Quaternion.Identity;
    }

    const float Deg = 180f / MathF.PI;
    const float Rad = MathF.PI / 180f;

    /// <summary>Rotation from Euler degrees: roll about Z, then pitch about X, then yaw about Y.</summary>
    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Euler degrees of a rotation, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        var ex = Vector3.Transform(Vector3.UnitX, q);
        var ey = Vector3.Transform(Vector3.UnitY, q);
        var ez = Vector3.Transform(Vector3.UnitZ, q);
        float sx = Math.Clamp(-ez.Y, -1f, 1f);
        float x = MathF.Asin(sx);
        float y, z;
        if (MathF.Abs(sx) < 0.99999f)
        {
            y = MathF.Atan2(ez.X, ez.Z);
            z = MathF.Atan2(ex.Y, ey.Y);
        }
        else
        {
            y = MathF.Atan2(-ex.Z, ex.X);
            z = 0f;
        }
        return new Vector3(Wrap(x * Deg), Wrap(y * Deg), Wrap(z * Deg));
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f) a += 360f;
        // Rounding can land exactly on 360 for tiny negative inputs.
        return a >= 360f ? 0f : a;
    }

    /// <summary>A rotation whose forward (−Z) points along <paramref name="forward"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(f, up);
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(f, MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(r, f);
        // Rows are the images of +X, +Y, +Z in the row-vector convention; +Z is backwards.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            -f.X, -f.Y, -f.Z, 0,
            0, 0, 0, 1);
        return Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
