using System.Numerics;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Platform;

/// <summary>
/// A solid or trigger shape on an object. Triggers report overlaps that begin; only enabled colliders on
/// active objects take part in contacts and ray tests.
/// </summary>
public abstract class Collider : Component
{
    // The order colliders came into their game: of two triggers that meet, the older speaks first. Numbered
    // by the game's own physics, so two games in one process number theirs alike.
    internal int Id;
    internal Vector3 PreviousCenter;
    internal bool HasPrevious;
    // Physics' bookkeeping: the registry slot (its entry in physics' per-collider state), the queue of
    // colliders to look at in the next step.
    internal int Slot = -1;
    internal bool Queued;
    internal bool Fresh;
    // Its shape, or its object's turn or scale, changed since its last look.
    internal bool Reshaped = true;
    private bool _enabled = true;
    private bool _isTrigger;
    private Vector3 _center;
    private bool _pointerOnly;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !IsAttached) return;
            if (value) Engine.Physics.Wake(this);
            else Engine.Physics.Forget(this);
        }
    }

    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// A collider for rays and pointer presses only: it meets no trigger, so moving it costs the physics step
    /// nothing. A turret that is only ever tapped, and that bobs with every volley, is one.
    /// </summary>
    public bool PointerOnly
    {
        get => _pointerOnly;
        set
        {
            if (_pointerOnly == value) return;
            _pointerOnly = value;
            if (IsDestroyed || !IsAttached) return;
            if (value) Engine.Physics.Forget(this);
            else Engine.Physics.Wake(this);
        }
    }

    public bool TakesPart => Enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    /// <summary>Takes part in contacts (not only in rays).</summary>
    internal bool MeetsOthers => !_pointerOnly && TakesPart;

    public Vector3 WorldCenter => _center == Vector3.Zero ? Transform.Position : Transform.TransformPoint(_center);

    /// <summary>Half the size of the world-space box that holds the shape.</summary>
    public abstract Vector3 WorldHalfExtents { get; }

    /// <summary>The nearest hit of a ray on this shape, if any.</summary>
    public abstract bool Raycast(Ray ray, float maxDistance, out float distance);

    /// <summary>A change of size or kind is looked at in the next step, as a move is.</summary>
    protected void ShapeChanged()
    {
        if (IsAttached && !IsDestroyed) Engine.Physics.Moved(this, turned: true);
    }

    internal override void OnAttached() => Id = Engine.Physics.NextColliderId();

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        Id = 0;
        HasPrevious = false;
        Slot = -1;
        Queued = false;
        Fresh = false;
        Reshaped = true;
    }
}
