using TurretMerge.Platform.Logging;

namespace TurretMerge.Platform;

/// <summary>
/// Runs the creation, enable, start, update, disable and destruction calls of every behaviour, in engine
/// order. Behaviours that come or go during an update are buffered: the update list is walked by index
/// and its gaps are closed only at the frame boundary (and only once they are many), so it is never changed
/// under a walk. A behaviour is on the list of a per-frame or per-step call only if its type defines that call.
/// </summary>
public sealed class Lifecycle
{
    private readonly Engine _engine;
    private readonly LiveBehaviours _live = new();
    private readonly BehaviourList<UpdateSlotOf> _updates = new();
    private readonly BehaviourList<LateUpdateSlotOf> _lateUpdates = new();
    private readonly BehaviourList<PhysicsStepSlotOf> _physicsSteps = new();
    private readonly List<Behaviour> _toStart = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<SceneObject> _switched = new();
    // Kept between application notifications; one sent from inside another makes its own.
    private Behaviour[]? _notified = [];
    private long[]? _notifiedStamps = [];

    internal Lifecycle(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>Behaviours that are live now (enabled on active objects).</summary>
    public int LiveCount => _live.Count;

    /// <summary>Recomputes whether the object and its subtree are active in the world and runs the calls that follow.</summary>
    internal void RefreshActive(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        bool parentActive = parent is null ? !obj.IsTemplateRoot && !obj.IsDestroyed : parent.Owner.ActiveInHierarchy;
        Apply(obj, parentActive);
    }

    private void Apply(SceneObject obj, bool parentActive)
    {
        if (obj.Transform.Children.Count == 0)
        {
            // A leaf, as nearly every pooled object is: nothing below it to bring in step first.
            bool active = parentActive && obj.ActiveSelf && !obj.IsDestroyed;
            if (active == obj.ActiveInHierarchy) return;
            Switch(obj, active);
            RefreshBehaviours(obj);
            return;
        }
        // First the flags of the whole subtree, then the calls: a behaviour sees its children as they now
        // are, and one that switches objects or moves them in its call cannot leave a part out of step.
        int from = _switched.Count;
        Mark(obj, parentActive);
        int to = _switched.Count;
        for (int i = from; i < to; i++) RefreshBehaviours(_switched[i]);
        _switched.RemoveRange(from, to - from);
    }

    private void RefreshBehaviours(SceneObject obj)
    {
        // By index and counted each time: a call may add components to the object.
        var behaviours = obj.OwnBehaviours;
        if (behaviours is null) return;
        for (int k = 0; k < behaviours.Count; k++) Refresh(behaviours[k]);
    }

    private void Mark(SceneObject obj, bool parentActive)
    {
        bool active = parentActive && obj.ActiveSelf && !obj.IsDestroyed;
        // Children's activity depends only on this one's, so nothing below changes when this does not.
        if (active == obj.ActiveInHierarchy) return;
        _switched.Add(obj);
        Switch(obj, active);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Mark(children[i].Owner, active);
    }

    private void Switch(SceneObject obj, bool active)
    {
        obj.ActiveInHierarchy = active;
        obj.ActiveChanges++;
        var colliders = obj.OwnColliders;
        if (colliders is not null)
        {
            for (int i = 0; i < colliders.Count; i++)
            {
                if (active) _engine.Physics.Wake(colliders[i]);
                else _engine.Physics.Forget(colliders[i]);
            }
        }
    }

    /// <summary>Brings one behaviour in line with its enabled flag and its object's activity.</summary>
    internal void Refresh(Behaviour b)
    {
        if (b.IsDestroyed) return;
        var owner = b.Owner;
        var phases = b.Phases;
        bool shouldRun = owner.ActiveInHierarchy;
        if (shouldRun && !b.Created)
        {
            b.Created = true;
            if ((phases & BehaviourPhases.Create) != 0)
            {
                Call(b, Phase.Create);
                // Creation may have switched the object off or the behaviour itself.
                shouldRun = owner.ActiveInHierarchy && !b.IsDestroyed;
            }
        }
        shouldRun &= b.Enabled;
        if (shouldRun && !b.Live)
        {
            b.Live = true;
            AddToUpdates(b, phases);
            if (!b.Started && !b.StartQueued)
            {
                b.StartQueued = true;
                _toStart.Add(b);
            }
            if ((phases & BehaviourPhases.Enable) != 0) Call(b, Phase.Enable);
        }
        else if (!shouldRun && b.Live)
        {
            b.Live = false;
            RemoveFromUpdates(b, phases);
            if ((phases & BehaviourPhases.Disable) != 0) Call(b, Phase.Disable);
        }
        // A switched-off object ends its routines, also those of a behaviour that was only disabled.
        if (b.Routines is { Count: > 0 } && !owner.ActiveInHierarchy) b.StopAllRoutines();
    }

    private void AddToUpdates(Behaviour b, BehaviourPhases phases)
    {
        _live.Add(b);
        if ((phases & BehaviourPhases.Update) != 0) _updates.Add(b);
        if ((phases & BehaviourPhases.LateUpdate) != 0) _lateUpdates.Add(b);
        if ((phases & BehaviourPhases.PhysicsStep) != 0) _physicsSteps.Add(b);
    }

    private void RemoveFromUpdates(Behaviour b, BehaviourPhases phases)
    {
        _live.Remove(b);
        // Only the lists its type is on: a pooled copy goes off many times a second.
        if ((phases & BehaviourPhases.Update) != 0) _updates.Remove(b);
        if ((phases & BehaviourPhases.LateUpdate) != 0) _lateUpdates.Remove(b);
        if ((phases & BehaviourPhases.PhysicsStep) != 0) _physicsSteps.Remove(b);
    }

    internal void RunStarts()
    {
        // Walk by index: a start may enable more behaviours, which then start in this same pass.
        for (int i = 0; i < _toStart.Count; i++)
        {
            var b = _toStart[i];
            b.StartQueued = false;
            if (!b.Live || b.Started) continue;
            b.Started = true;
            if ((b.Phases & BehaviourPhases.Start) != 0) Call(b, Phase.Start);
        }
        _toStart.Clear();
    }

    // One walk for each per-frame call, and for each a small guarded call of its own: these run for every live
    // behaviour every frame or step, so none goes through a choice of call, and the runtime shapes each guarded
    // call for the behaviours it sees most. A faulty behaviour is logged and the rest still run in order. Those
    // that come alive during a walk wait for the next. (One guarded region around the whole walk, entered again
    // past a behaviour that threw, measured slower; so did one generic walk shared by the three.)

    internal void RunUpdates()
    {
        var list = _updates;
        int count = list.End;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is not null && b.Started) GuardedOnUpdate(b);
        }
    }

    private static void GuardedOnUpdate(Behaviour b)
    {
        try
        {
            b.OnUpdate();
        }
        catch (Exception e)
        {
            Log.Exception(e, b);
        }
    }

    internal void RunLateUpdates()
    {
        var list = _lateUpdates;
        int count = list.End;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is not null && b.Started) GuardedOnLateUpdate(b);
        }
    }

    private static void GuardedOnLateUpdate(Behaviour b)
    {
        try
        {
            b.OnLateUpdate();
        }
        catch (Exception e)
        {
            Log.Exception(e, b);
        }
    }

    internal void RunPhysicsSteps()
    {
        var list = _physicsSteps;
        int count = list.End;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is not null && b.Started) GuardedOnPhysicsStep(b);
        }
    }

    private static void GuardedOnPhysicsStep(Behaviour b)
    {
        try
        {
            b.OnPhysicsStep();
        }
        catch (Exception e)
        {
            Log.Exception(e, b);
        }
    }

    /// <summary>Sends an application notification to every live behaviour.</summary>
    internal void Broadcast(Phase phase, bool flag = false)
    {
        var behaviours = _notified ?? [];
        var stamps = _notifiedStamps ?? [];
        _notified = null;
        _notifiedStamps = null;
        int count = _live.InOrder(ref behaviours, ref stamps);
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            // Gone since the walk began, or gone and back (it came alive again after it): as those that come
            // alive during the walk, it hears the next one.
            if (b.LiveSlot < 0 || b.LiveStamp != stamps[i]) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Quit: b.OnQuit(); break;
                    case Phase.Focus: b.OnFocus(flag); break;
                    case Phase.Pause: b.OnPause(flag); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, b);
            }
        }
        Array.Clear(behaviours, 0, count);
        _notified = behaviours;
        _notifiedStamps = stamps;
    }

    internal void Call(Behaviour b, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Create: b.OnCreate(); break;
                case Phase.Enable: b.OnEnable(); break;
                case Phase.Start: b.OnStart(); break;
                case Phase.Disable: b.OnDisable(); break;
                case Phase.Destroy: b.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            // One faulty behaviour must not stop the frame for all the others.
            Log.Exception(e, b);
        }
    }

    internal void QueueDestroy(SceneObject obj)
    {
        if (obj.PendingDestroy) return;
        obj.PendingDestroy = true;
        _destroyObjects.Add(obj);
    }

    internal void QueueDestroy(Component c) => _destroyComponents.Add(c);

    /// <summary>End of frame: destroy what was asked for, then close the holes in the update list.</summary>
    internal void RunDestructions()
    {
        for (int i = 0; i < _destroyComponents.Count; i++) DestroyNow(_destroyComponents[i]);
        _destroyComponents.Clear();
        for (int i = 0; i < _destroyObjects.Count; i++) DestroyNow(_destroyObjects[i]);
        _destroyObjects.Clear();
        Compact();
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Switch the whole subtree off first (disable calls), then destroy children before their parent.
        bool wasActive = obj.ActiveInHierarchy;
        obj.IsDestroyed = true;
        if (wasActive) Apply(obj, false);
        DestroySubtree(obj);
        obj.Transform.DetachFromParentForDestroy();
        _engine.World.RemoveRoot(obj);
    }

    private void DestroySubtree(SceneObject obj)
    {
        obj.IsDestroyed = true;
        obj.ActiveInHierarchy = false;
        // Destruction calls may move children out (back to a pool) or make new ones here: walk the list as
        // it is now. A destroyed child stays in the list, so the index moves on only past destroyed ones.
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count;)
        {
            var child = children[i].Owner;
            if (child.IsDestroyed) i++;
            else DestroySubtree(child);
        }
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++) FinishComponent(components[i]);
        _engine.Tweens.StopAll(obj);
    }

    private void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b && b.Live)
        {
            b.Live = false;
            RemoveFromUpdates(b, b.Phases);
            if ((b.Phases & BehaviourPhases.Disable) != 0) Call(b, Phase.Disable);
        }
        FinishComponent(c);
        c.Owner.DetachComponent(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (b.Live)
            {
                b.Live = false;
                RemoveFromUpdates(b, b.Phases);
            }
            b.StopAllRoutines();
            if (b.Created && (b.Phases & BehaviourPhases.Destroy) != 0) Call(b, Phase.Destroy);
        }
        if (c is Collider collider) _engine.Physics.Forget(collider);
        c.IsDestroyed = true;
        _engine.World.OnComponentRemoved(c);
    }

    private void Compact()
    {
        _updates.CloseGapsIfMany();
        _lateUpdates.CloseGapsIfMany();
        _physicsSteps.CloseGapsIfMany();
    }

    internal enum Phase
    {
        Create,
        Enable,
        Start,
        Disable,
        Destroy,
        Quit,
        Focus,
        Pause,
    }
}
