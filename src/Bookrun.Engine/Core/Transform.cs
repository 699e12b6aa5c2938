/*
 * Keeps a tree of poses: local position, rotation and scale are stored, and the world matrix and
 * rotation are worked out from them when read. Setters funnel into MarkDirty, which flags the
 * transform and its descendants; world getters go through Refresh, which recomputes from the
 * parent upwards as far as needed. World-space setters do the reverse, turning the value into the
 * parent's space and storing it as local. SetParent and SetSiblingIndex edit the links on both
 * sides, the child's parent field and the parent's list, which must agree.
 */
using System.Numerics;
using Bookrun.Engine.Mathematics;

namespace Bookrun.Engine.Core;

/// <summary>
/// Selects the axes in which Translate reads its delta and Rotate its axis or angles. Both methods
/// default to Local, although World is the enum's zero value.
/// </summary>
public enum Space
{
    World,
    Local,
}

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with the
/// world pose derived on demand and cached until something above or here changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// Rule: while this is true, the descendants are dirty too. MarkDirty relies on it to stop
    /// early, and Refresh keeps it by cleaning the parent before the child.
    /// </summary>
    private bool _dirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    /// <summary>Bumped on every change of this transform's world pose; renderers compare it to skip work.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    public Transform Root => _parent is null ? this : _parent.Root;

    public Transform GetChild(int index) => _children[index];

    /// <summary>The direct child with this name, or a path of names separated by '/'.</summary>
    public Transform? Find(string name)
    {
        if (name.Contains('/'))
        {
            // Walks one level per name: "Panel/Title" finds the child Panel, then Title inside it.
            // The first match at a level is final, so a second Panel is not tried when the first
            // has no Title.
            Transform? current = this;
            foreach (var part in name.Split('/'))
            {
                current = current.Find(part);
                if (current is null) return null;
            }
            return current;
        }
        foreach (var child in _children)
            if (child.SceneObject.Name == name) return child;
        return null;
    }

    public int SiblingIndex => _parent is null ? 0 : _parent._children.IndexOf(this);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalising here keeps the rotation at unit length, so rounding errors from repeated
        // Rotate calls do not build up.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        // Only the quaternion is stored, so angles read back are worked out afresh and need not be
        // the numbers that were written.
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _worldMatrix.Translation; }
        set
        {
            // The parent's scale counts as well as its pose: under an unrotated parent at (10,0,0)
            // with scale 2, a world position of (14,0,0) is stored as (2,0,0).
            LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocalMatrix);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            // Undoes the product in Refresh, where world rotation is parent rotation times local
            // rotation; the inverse therefore has to stand on the left.
            LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>Approximate world scale (exact without rotated, non-uniformly scaled ancestors).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return _worldMatrix; }
    }

    /// <summary>
    /// Inverted again on each read, not cached; keep the result in a local when converting many
    /// points.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
            return inverse;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>
    /// Uses the rotation alone, so position and scale have no effect and the vector keeps its
    /// length, unlike TransformPoint.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void Translate(Vector3 delta, Space space = Space.Local)
    {
        // A local delta is turned but not scaled: (0,0,1) moves one world unit along Forward
        // whatever the scale.
        Position += space == Space.World ? delta : TransformDirection(delta);
    }

    /// <summary>Turns by <paramref name="degrees"/> about <paramref name="axis"/>, given in world or local space.</summary>
    public void Rotate(Vector3 axis, float degrees, Space space = Space.Local)
    {
        // An axis shorter than about 1e-6 has no usable direction, and normalising a zero vector
        // would put NaN into the rotation.
        if (axis.LengthSquared() < 1e-12f) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Rotations.DegToRad);
        // The right-hand factor of a quaternion product acts first, so a turn on the right is
        // about the object's own axes and one on the left about the world's.
        if (space == Space.Local) LocalRotation = _localRotation * turn;
        else Rotation = turn * Rotation;
    }

    /// <summary>Turns by Euler angles in degrees (Z, then X, then Y) in local or world space.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Local)
    {
        var turn = Rotations.FromEuler(eulerDegrees);
        if (space == Space.Local) LocalRotation = _localRotation * turn;
        else Rotation = turn * Rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var direction = worldTarget - Position;
        // A target at this very position gives no direction to face, so the rotation stays as it
        // is.
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(direction, up);
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/>. With <paramref name="keepWorldPose"/> the
    /// object stays where it is on screen; without it the local values are kept (UI rows rely on that).
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        // Starts at the new parent itself, so parenting to oneself is refused too. It runs before
        // anything is changed, so a throw leaves the tree intact.
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant.");

        // World pose and active state depend on the old parent, so they must be read before the
        // links change.
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;

        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        SceneObject.World.HierarchyVersion++;

        // The fields are written directly, not through the setters, so that the single MarkDirty
        // below covers the whole move.
        if (keepWorldPose)
        {
            if (parent is null)
            {
                _localPosition = worldPosition;
                _localRotation = worldRotation;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = Vector3.Transform(worldPosition, parent.WorldToLocalMatrix);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
                var ps = parent.LossyScale;
                // Divides out the new parent's scale per axis: world scale 2 under a parent of
                // scale 4 becomes 0.5.
                _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            }
        }
        // Needed even when the local values are kept: the world pose now hangs on another parent,
        // which may itself be dirty.
        MarkDirty();
        SceneObject.OnParentChanged(wasActive);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        // The index counts positions with this transform already taken out: moving A to 1 in A, B,
        // C gives B, A, C. Too large an index puts it last, a negative one first.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    /// <summary>
    /// True for the transform itself and for an ancestor at any height, not just the direct parent.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>
    /// The live list, not a copy: reparenting a child while enumerating it breaks the enumeration,
    /// and edits made here do not update the child's parent.
    /// </summary>
    internal List<Transform> ChildList => _children;

    /// <summary>Drops the link to the parent without activation callbacks (the object is being destroyed).</summary>
    internal void SetParentDetached()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    /// <summary>
    /// With a divisor near zero the value is returned undivided, which avoids an infinite or NaN
    /// local scale under a flattened parent.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void MarkDirty()
    {
        // Descendants are already dirty here, so the walk is skipped and repeated writes between
        // reads stay cheap; only this transform's Version moves.
        if (_dirty) { Version++; return; }
        _dirty = true;
        Version++;
        foreach (var child in _children) child.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // Scale, then rotation, then translation, built in place: each row of the rotation scaled, position as the last row.
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        local.M11 *= _localScale.X; local.M12 *= _localScale.X; local.M13 *= _localScale.X;
        local.M21 *= _localScale.Y; local.M22 *= _localScale.Y; local.M23 *= _localScale.Y;
        local.M31 *= _localScale.Z; local.M32 *= _localScale.Z; local.M33 *= _localScale.Z;
        local.Translation = _localPosition;
        if (_parent is null)
        {
            _worldMatrix = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Vectors are rows here, so the local matrix comes first. Reading the parent's matrix
            // refreshes it in turn, up to the nearest clean ancestor.
            _worldMatrix = local * _parent.LocalToWorldMatrix;
            // Kept apart from the matrix, whose rows also carry scale and so cannot serve directly
            // as a rotation.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}
