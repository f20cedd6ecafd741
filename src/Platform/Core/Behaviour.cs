using System.Collections;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Platform;

/// <summary>
/// A component with a life. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, the first time its object is active in the scene;</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled on an active object;</item>
/// <item><see cref="OnStart"/> once, before its first <see cref="OnPhysicsStep"/> or <see cref="OnUpdate"/>;</item>
/// <item><see cref="OnPhysicsStep"/> every physics step and <see cref="OnUpdate"/> then <see cref="OnLateUpdate"/> every frame;</item>
/// <item><see cref="OnDisable"/> when it or its object (or a parent) is switched off, which also ends its routines;</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which it was destroyed, if it was ever created.</item>
/// </list>
/// Application notifications (<see cref="OnQuit"/>, <see cref="OnFocus"/>, <see cref="OnPause"/>), trigger
/// contacts and pointer events over its object arrive in between, always on the main thread.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Created;
    internal bool Live;
    internal bool Started;
    internal bool StartQueued;
    internal int LiveSlot = -1;
    internal long LiveStamp;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int PhysicsStepSlot = -1;
    internal List<Routine>? Routines;
    private BehaviourPhases? _phases;

    internal BehaviourPhases Phases => _phases ??= BehaviourTypes.Find(GetType());

    /// <summary>Whether this behaviour wants to run. It runs only while its object is active too.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed && Owner.ActiveInHierarchy) Engine.Lifecycle.Refresh(this);
        }
    }

    /// <summary>True while enabled on an active object.</summary>
    public bool IsActiveAndEnabled => Live;

    protected internal virtual void OnCreate() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnStart() { }

    protected internal virtual void OnUpdate() { }

    protected internal virtual void OnLateUpdate() { }

    protected internal virtual void OnPhysicsStep() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnQuit() { }

    protected internal virtual void OnFocus(bool hasFocus) { }

    protected internal virtual void OnPause(bool isPaused) { }

    /// <summary>Another collider began to overlap a trigger of this object, or this object's collider entered another's trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>The pointer went down over this object's collider (and not over the UI).</summary>
    protected internal virtual void OnPointerPressed() { }

    /// <summary>Every frame after a press on this object while the pointer is held, wherever it is.</summary>
    protected internal virtual void OnPointerDragged() { }

    /// <summary>The pointer that pressed this object went up, wherever it is now.</summary>
    protected internal virtual void OnPointerReleased() { }

    /// <summary>Starts a routine now; it runs to its first yield before this call returns.</summary>
    public Routine? StartRoutine(IEnumerator routine) => Engine.Scheduler.Start(this, routine, null);

    /// <summary>Starts the routine method of this behaviour with that name (a parameterless method returning an enumerator).</summary>
    public Routine? StartRoutine(string methodName)
    {
        var method = RoutineMethods.Find(GetType(), methodName);
        if (method is null)
        {
            Log.Error($"Routine '{methodName}' not found on {GetType().Name} of '{Owner.Name}'; nothing started");
            return null;
        }
        IEnumerator? body;
        try
        {
            body = (IEnumerator?)method.Invoke(this, null);
        }
        catch (System.Reflection.TargetInvocationException e)
        {
            Log.Exception(e.InnerException ?? e, this);
            return null;
        }
        return body is null ? null : Engine.Scheduler.Start(this, body, methodName);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null)
        {
            Log.Warning($"StopRoutine on {GetType().Name} of '{Owner.Name}' was given no routine; nothing stopped");
            return;
        }
        routine.Stop();
    }

    /// <summary>Stops every routine of this behaviour that was started under that method name.</summary>
    public void StopRoutine(string methodName)
    {
        if (Routines is null) return;
        // Backwards: a stopped routine leaves this list.
        for (int i = Routines.Count - 1; i >= 0; i--)
            if (i < Routines.Count && Routines[i].MethodName == methodName) Routines[i].Stop();
    }

    public void StopAllRoutines()
    {
        if (Routines is null) return;
        for (int i = Routines.Count - 1; i >= 0; i--)
            if (i < Routines.Count) Routines[i].Stop();
    }

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        Created = false;
        Live = false;
        Started = false;
        StartQueued = false;
        LiveSlot = -1;
        LiveStamp = 0;
        UpdateSlot = -1;
        LateUpdateSlot = -1;
        PhysicsStepSlot = -1;
        Routines = null;
    }
}
