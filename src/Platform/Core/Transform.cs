using System.Numerics;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Platform;

/// <summary>
/// Where an object is: local position, rotation and scale under its parent, and the ordered children.
/// World values are derived from the parent chain and kept until something in the chain moves; a move
/// marks the transform and everything under it (a marked transform's children are always marked too)
/// and tells physics which colliders moved.
/// </summary>
public class Transform : Component
{
    private TransformList _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private bool _worldStale = true;
    // Marked as turned or scaled since the world values were last worked out.
    private bool _turnStale = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    internal TransformList? ListIn;
    internal int ListSlot = -1;
    private LastLook? _lastLook;

    public Transform? Parent => _parent;

    public TransformList Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value == _localPosition) return;
            _localPosition = value;
            Moved(turned: false);
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set => SetLocalRotation(Quaternion.Normalize(value));
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale) return;
            _localScale = value;
            Moved(turned: true);
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => SetLocalRotation(Rotations.FromEuler(value));
    }

    public Vector3 Position
    {
        get
        {
            if (_worldStale) Refresh();
            return _worldPosition;
        }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_worldStale) Refresh();
            return _worldRotation;
        }
        set => SetLocalRotation(_parent is null
            ? Quaternion.Normalize(value)
            : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value));
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>The world scale, as far as a product of the scales down the chain gives it.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_worldStale) Refresh();
            return _lossyScale;
        }
    }

    // Setting what is already there (a turret aiming at a still target every frame) moves nothing.
    private void SetLocalRotation(Quaternion normalized)
    {
        if (normalized == _localRotation) return;
        _localRotation = normalized;
        Moved(turned: true);
    }

    /// <summary>Recomputes the world values from the parent's, which are brought up to date first.</summary>
    private void Refresh()
    {
        var parent = _parent;
        if (parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            if (parent._worldStale) parent.Refresh();
            _lossyScale = parent._lossyScale * _localScale;
            // Most parents on the board stand unturned: turning by nothing changes nothing, so it is skipped.
            if (parent._worldRotation.IsIdentity)
            {
                _worldRotation = Quaternion.Normalize(_localRotation);
                _worldPosition = parent._worldPosition + _localPosition * parent._lossyScale;
            }
            else
            {
                _worldRotation = Quaternion.Normalize(parent._worldRotation * _localRotation);
                _worldPosition = parent._worldPosition + Vector3.Transform(_localPosition * parent._lossyScale, parent._worldRotation);
            }
        }
        _worldStale = false;
        _turnStale = false;
    }

    /// <summary>
    /// This transform and all under it now stand elsewhere in the world; <paramref name="turned"/>: turned or
    /// scaled as well, not only carried (a move of a parent carries its children; a turn or a scale turns or
    /// scales them). A transform already marked has its whole subtree marked alike, and its colliders were told
    /// when it was marked, so the walk stops there.
    /// </summary>
    private void Moved(bool turned)
    {
        if (_worldStale && (_turnStale || !turned)) return;
        _worldStale = true;
        if (turned) _turnStale = true;
        if (IsAttached)
        {
            var owner = Owner;
            // A bullet already waiting for its next look needs telling only of a turn: its own flag says so
            // without the way through the engine to physics (measured on moving triggers and bullets).
            if (owner.SoleCollider is { } sole)
            {
                if (turned || !sole.Queued) owner.Engine.Physics.Moved(sole, turned);
            }
            else if (owner.OwnColliders is { } colliders)
                for (int i = 0; i < colliders.Count; i++) owner.Engine.Physics.Moved(colliders[i], turned);
        }
        var children = _children;
        for (int i = 0; i < children.Count; i++) children[i].Moved(turned);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 scale = LossyScale;
        Quaternion rotation = Rotation;
        Vector3 unrotated = rotation.IsIdentity ? world - Position : Vector3.Transform(world - Position, Quaternion.Inverse(rotation));
        return new Vector3(
            scale.X == 0 ? 0 : unrotated.X / scale.X,
            scale.Y == 0 ? 0 : unrotated.Y / scale.Y,
            scale.Z == 0 ? 0 : unrotated.Z / scale.Z);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>World matrix for drawing (row vectors, scale then rotation then translation).</summary>
    public Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(LossyScale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns by Euler angles in degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Normalize(LocalRotation * Rotations.FromEuler(eulerDegrees));

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    public void Translate(Vector3 delta, bool inWorld = false) =>
        Position += inWorld ? delta : Vector3.Transform(delta, Rotation);

    /// <summary>Turns the forward axis towards a point, keeping up as close to world up as it can.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        Vector3 forward = worldPoint - Position;
        // A turret aims at a still target every frame: the same direction, to the bit, gives the same turn,
        // worked out once.
        if (_lastLook is not { } last || !SameBits(forward, last.Forward) || !SameBits(up, last.Up))
        {
            last = _lastLook ??= new LastLook();
            last.Turn = Rotations.LookRotation(forward, up);
            last.Forward = forward;
            last.Up = up;
        }
        Rotation = last.Turn;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>The last direction this transform was turned to look along, and the turn it gave.</summary>
    private sealed class LastLook
    {
        public Vector3 Forward;
        public Vector3 Up;
        public Quaternion Turn;
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>
    /// Moves this object under another parent (none: the scene root). With <paramref name="keepWorld"/>
    /// it stays where it is in the world; without, its local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be its own ancestor");

        // A pooled copy goes between the scene root and its pool's root many times a second; where both
        // stand alike, the local values already keep it in place and nothing under it moves.
        bool stays = keepWorld && SameWorld(_parent, parent);
        Vector3 worldPos = stays ? default : Position;
        Quaternion worldRot = stays ? default : Rotation;
        Vector3 worldScale = stays ? default : LossyScale;

        var engine = Owner.Engine;
        if (_parent is null) engine.World.RemoveRoot(Owner);
        else _parent._children.Remove(this);
        if (!stays) Moved(turned: true);

        UiFacts.Reparent(Owner, _parent, parent);
        _parent = parent;
        if (parent is null)
        {
            if (!Owner.IsTemplateRoot) engine.World.AddRoot(Owner);
        }
        else
        {
            parent._children.Add(this);
            Owner.IsTemplateRoot = false;
        }

        if (keepWorld && !stays)
        {
            Position = worldPos;
            Rotation = worldRot;
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
            Moved(turned: true);
        }
        engine.Lifecycle.RefreshActive(Owner);
    }

    /// <summary>Whether two parents (none: the scene root) place their children alike in the world.</summary>
    private static bool SameWorld(Transform? a, Transform? b)
    {
        if (a == b) return true;
        Vector3 aPos = a?.Position ?? Vector3.Zero, bPos = b?.Position ?? Vector3.Zero;
        if (aPos != bPos) return false;
        Quaternion aRot = a?.Rotation ?? Quaternion.Identity, bRot = b?.Rotation ?? Quaternion.Identity;
        if (aRot != bRot) return false;
        return (a?.LossyScale ?? Vector3.One) == (b?.LossyScale ?? Vector3.One);
    }

    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children ?? Owner.Engine.World.RootList(Owner);
        if (list is null) return;
        list.Remove(this);
        list.Insert(index, this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public int GetSiblingIndex() => (_parent?._children ?? Owner.Engine.World.RootList(Owner))?.IndexOf(this) ?? -1;

    /// <summary>The direct child with that name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current!._children)
                if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    internal void AddChildForCopy(Transform child)
    {
        UiFacts.Reparent(child.Owner, child._parent, this);
        child._parent = this;
        _children.Add(child);
        child.Moved(turned: true);
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent is not null) _parent._children.Remove(this);
        UiFacts.Reparent(Owner, _parent, null);
        _parent = null;
        Moved(turned: true);
    }

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        _parent = null;
        // The copy gets its own child list, filled by the copier.
        _children = new TransformList();
        ListIn = null;
        ListSlot = -1;
        _worldStale = true;
        _turnStale = true;
        _lastLook = null;
    }
}
