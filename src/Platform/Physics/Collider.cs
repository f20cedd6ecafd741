using System.Numerics;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Platform;

/// <summary>
/// A solid or trigger shape on an object. Triggers report overlaps that begin; only enabled colliders on
/// active objects take part in contacts and ray tests.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;

    internal int Id = Interlocked.Increment(ref _nextId);
    internal Vector3 PreviousCenter;
    internal bool HasPrevious;
    private bool _enabled = true;

    public bool IsTrigger { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!value && !IsDestroyed && IsAttached) Engine.Physics.Forget(this);
        }
    }

    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    public bool TakesPart => Enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>Half the size of the world-space box that holds the shape.</summary>
    public abstract Vector3 WorldHalfExtents { get; }

    /// <summary>The nearest hit of a ray on this shape, if any.</summary>
    public abstract bool Raycast(Ray ray, float maxDistance, out float distance);

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        Id = Interlocked.Increment(ref _nextId);
        HasPrevious = false;
    }
}
