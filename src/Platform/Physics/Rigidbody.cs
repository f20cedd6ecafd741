using System.Numerics;

namespace TurretMerge.Platform;

/// <summary>A body moved by code: a move asked for now is applied at the next physics step.</summary>
public sealed class Rigidbody : Component
{
    private Vector3 _pendingPosition;
    private Quaternion _pendingRotation;
    private bool _movePending;
    private bool _turnPending;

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
        _movePending = true;
        // Moved again in the same step: already queued, in the place it first took.
        if (!MoveQueued) Engine.Physics.QueueMove(this);
    }

    public void MoveRotation(Quaternion rotation)
    {
        _pendingRotation = rotation;
        _turnPending = true;
        if (!MoveQueued) Engine.Physics.QueueMove(this);
    }

    internal void ApplyPendingMove()
    {
        if (_movePending)
        {
            _movePending = false;
            Transform.Position = _pendingPosition;
        }
        if (_turnPending)
        {
            _turnPending = false;
            Transform.Rotation = _pendingRotation;
        }
    }

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        _movePending = false;
        _turnPending = false;
        MoveQueued = false;
    }
}
