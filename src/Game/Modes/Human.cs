/*
 * One endless routine, started at creation, does the work: each pass reads the position, picks the
 * heading, moves one step and waits for the next physics step.
 */
using System.Collections;
using System.Numerics;
using TurretMerge.Platform;

namespace TurretMerge.Game.Modes;

/// <summary>A figure that walks up and down the z axis, turning at z 46 and z -25, moved by the physics steps.</summary>
public sealed class Human : Behaviour
{
    public const float TurnAhead = 46f;
    public const float TurnBehind = -25f;

    private Rigidbody? _rig;
    /// <summary>
    /// Starts false, so a figure placed between the two ends walks towards -z first.
    /// </summary>
    private bool _isforward;
    public float moveSpeed;

    /// <summary>Whether the figure walks towards +z.</summary>
    public bool IsForward => _isforward;

    protected override void OnCreate()
    {
        _rig = GetComponent<Rigidbody>();
        StartRoutine(Walk());
    }

    private IEnumerator Walk()
    {
        while (true)
        {
            var position = Transform.Position;
            // The heading changes only at an end, so a step that overshoots to 46.03 is simply
            // followed by steps back.
            if (position.Z >= TurnAhead)
            {
                _isforward = false;
                Transform.EulerAngles = new Vector3(0f, 180f, 0f);
            }
            if (position.Z <= TurnBehind)
            {
                _isforward = true;
                Transform.EulerAngles = Vector3.Zero;
            }
            var direction = _isforward ? Vector3.UnitZ : -Vector3.UnitZ;
            // The step length makes moveSpeed a speed per second: 2 with a 0.02 s step moves 0.04.
            var next = position + direction * moveSpeed * Engine.Time.PhysicsStepLength;
            if (_rig is not null) _rig.MovePosition(next);
            else Transform.Position = next;
            yield return WaitPhysicsStep.Instance;
        }
    }
}
