/*
 * Keeps at most one waiting position and one waiting rotation, so a repeated request before the
 * step replaces the earlier one.
 */
using System.Numerics;

namespace TurretMerge.Platform;

/// <summary>A body moved by code: a move asked for now is applied at the next physics step.</summary>
public sealed class Rigidbody : Component
{
    private Vector3? _pendingPosition;
    private Quaternion? _pendingRotation;

    public bool IsKinematic { get; set; } = true;

    public bool UseGravity { get; set; }

    /// <summary>
    /// Still the old place after MovePosition, until ApplyPendingMove runs.
    /// </summary>
    public Vector3 Position => Transform.Position;

    internal bool MoveQueued;

    public void MovePosition(Vector3 position)
    {
        _pendingPosition = position;
        Engine.Physics.QueueMove(this);
    }

    public void MoveRotation(Quaternion rotation)
    {
        _pendingRotation = rotation;
        Engine.Physics.QueueMove(this);
    }

    internal void ApplyPendingMove()
    {
        // Null means not asked for, so a rotation-only move leaves the position alone.
        if (_pendingPosition is { } p) Transform.Position = p;
        if (_pendingRotation is { } r) Transform.Rotation = r;
        _pendingPosition = null;
        _pendingRotation = null;
    }

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        // A clone taken while a move waits would otherwise carry the source's target.
        _pendingPosition = null;
        _pendingRotation = null;
        MoveQueued = false;
    }
}
