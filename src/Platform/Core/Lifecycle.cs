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
    private readonly BehaviourList _live = new(BehaviourList.Kind.Live);
    private readonly BehaviourList _updates = new(BehaviourList.Kind.Update);
    private readonly BehaviourList _lateUpdates = new(BehaviourList.Kind.LateUpdate);
    private readonly BehaviourList _physicsSteps = new(BehaviourList.Kind.PhysicsStep);
    private readonly List<Behaviour> _toStart = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<SceneObject> _switched = new();

    internal Lifecycle(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>Behaviours that are live now (enabled on active objects).</summary>
    public int LiveCount => _live.LiveCount;

    /// <summary>Recomputes whether the object and its subtree are active in the world and runs the calls that follow.</summary>
    internal void RefreshActive(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        bool parentActive = parent is null ? !obj.IsTemplateRoot && !obj.IsDestroyed : parent.Owner.ActiveInHierarchy;
        Apply(obj, parentActive);
    }

    private void Apply(SceneObject obj, bool parentActive)
    {
        // First the flags of the whole subtree, then the calls: a behaviour sees its children as they now
        // are, and one that switches objects or moves them in its call cannot leave a part out of step.
        int from = _switched.Count;
        Mark(obj, parentActive);
        int to = _switched.Count;
        for (int i = from; i < to; i++)
        {
            var components = _switched[i].ComponentList;
            for (int k = 0; k < components.Count; k++)
                if (components[k].AsBehaviour is { } b) Refresh(b);
        }
        _switched.RemoveRange(from, to - from);
    }

    private void Mark(SceneObject obj, bool parentActive)
    {
        bool active = parentActive && obj.ActiveSelf && !obj.IsDestroyed;
        // Children's activity depends only on this one's, so nothing below changes when this does not.
        if (active == obj.ActiveInHierarchy) return;
        obj.ActiveInHierarchy = active;
        obj.ActiveChanges++;
        _switched.Add(obj);
        var colliders = obj.OwnColliders;
        if (colliders is not null)
        {
            for (int i = 0; i < colliders.Count; i++)
            {
                if (active) _engine.Physics.Wake(colliders[i]);
                else _engine.Physics.Forget(colliders[i]);
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Mark(children[i].Owner, active);
    }

    /// <summary>Brings one behaviour in line with its enabled flag and its object's activity.</summary>
    internal void Refresh(Behaviour b)
    {
        if (b.IsDestroyed) return;
        bool shouldRun = b.Owner.ActiveInHierarchy;
        if (shouldRun && !b.Created)
        {
            b.Created = true;
            Call(b, Phase.Create);
            // Creation may have switched the object off or the behaviour itself.
            shouldRun = b.Owner.ActiveInHierarchy && !b.IsDestroyed;
        }
        shouldRun &= b.Enabled;
        if (shouldRun && !b.Live)
        {
            b.Live = true;
            AddToUpdates(b);
            if (!b.Started && !b.StartQueued)
            {
                b.StartQueued = true;
                _toStart.Add(b);
            }
            Call(b, Phase.Enable);
        }
        else if (!shouldRun && b.Live)
        {
            b.Live = false;
            RemoveFromUpdates(b);
            Call(b, Phase.Disable);
        }
        // A switched-off object ends its routines, also those of a behaviour that was only disabled.
        if (!b.Owner.ActiveInHierarchy && b.Routines is { Count: > 0 }) b.StopAllRoutines();
    }

    private void AddToUpdates(Behaviour b)
    {
        _live.Add(b);
        var phases = b.Phases;
        if ((phases & BehaviourPhases.Update) != 0) _updates.Add(b);
        if ((phases & BehaviourPhases.LateUpdate) != 0) _lateUpdates.Add(b);
        if ((phases & BehaviourPhases.PhysicsStep) != 0) _physicsSteps.Add(b);
    }

    private void RemoveFromUpdates(Behaviour b)
    {
        _live.Remove(b);
        // Only the lists its type is on: a pooled copy goes off many times a second.
        var phases = b.Phases;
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
            Call(b, Phase.Start);
        }
        _toStart.Clear();
    }

    internal void RunUpdates() => Run(_updates, Phase.Update);

    internal void RunLateUpdates() => Run(_lateUpdates, Phase.LateUpdate);

    internal void RunPhysicsSteps() => Run(_physicsSteps, Phase.PhysicsStep);

    private void Run(BehaviourList list, Phase phase)
    {
        // Those that come alive during the walk wait for the next one.
        int count = list.End;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is not null && b.Started) Call(b, phase);
        }
    }

    /// <summary>Sends an application notification to every live behaviour.</summary>
    internal void Broadcast(Phase phase, bool flag = false)
    {
        int count = _live.End;
        for (int i = 0; i < count; i++)
        {
            var b = _live[i];
            if (b is null) continue;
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
                case Phase.Update: b.OnUpdate(); break;
                case Phase.LateUpdate: b.OnLateUpdate(); break;
                case Phase.PhysicsStep: b.OnPhysicsStep(); break;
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
            RemoveFromUpdates(b);
            Call(b, Phase.Disable);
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
                RemoveFromUpdates(b);
            }
            b.StopAllRoutines();
            if (b.Created) Call(b, Phase.Destroy);
        }
        if (c is Collider collider) _engine.Physics.Forget(collider);
        c.IsDestroyed = true;
        _engine.World.OnComponentRemoved(c);
    }

    private void Compact()
    {
        _live.CloseGapsIfMany();
        _updates.CloseGapsIfMany();
        _lateUpdates.CloseGapsIfMany();
        _physicsSteps.CloseGapsIfMany();
    }

    internal enum Phase
    {
        Create,
        Enable,
        Start,
        Update,
        LateUpdate,
        PhysicsStep,
        Disable,
        Destroy,
        Quit,
        Focus,
        Pause,
    }
}
