using System.Numerics;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Platform;

/// <summary>
/// Each physics step: applies the bodies' moves, finds the trigger overlaps that begin or end and tells
/// both objects. Movers are tested along their whole path since the last step, so a fast bullet cannot
/// jump over a thin target unseen. Also answers ray tests and turns pointer presses into object events.
/// </summary>
public sealed class Physics
{
    private readonly Engine _engine;
    private readonly List<Collider> _active = new();
    private readonly List<int> _triggers = new();
    private readonly List<(Collider A, Collider B)> _entered = new();
    private readonly List<(Collider A, Collider B)> _exited = new();
    private readonly Dictionary<long, (Collider A, Collider B)> _contacts = new();
    private readonly HashSet<long> _seen = new();
    private readonly List<long> _gone = new();
    private readonly List<Behaviour> _hearA = new();
    private readonly List<Behaviour> _hearB = new();
    private Vector3[] _centers = new Vector3[64];
    private Vector3[] _halves = new Vector3[64];
    private Vector3[] _starts = new Vector3[64];
    private SceneObject? _pressed;

    internal Physics(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>Pairs currently touching with at least one trigger.</summary>
    public int ContactCount => _contacts.Count;

    internal void Simulate()
    {
        var bodies = _engine.World.Rigidbodies;
        for (int i = 0; i < bodies.Count; i++)
            if (!bodies[i].IsDestroyed && bodies[i].Owner.ActiveInHierarchy) bodies[i].ApplyPendingMove();

        CollectActive();
        FindContacts();
        Deliver();
    }

    private void CollectActive()
    {
        _active.Clear();
        _triggers.Clear();
        var all = _engine.World.Colliders;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.TakesPart)
            {
                c.HasPrevious = false;
                continue;
            }
            _active.Add(c);
        }
        if (_centers.Length < _active.Count)
        {
            int size = Math.Max(_active.Count, _centers.Length * 2);
            _centers = new Vector3[size];
            _halves = new Vector3[size];
            _starts = new Vector3[size];
        }
        for (int i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            _centers[i] = c.WorldCenter;
            _halves[i] = c.WorldHalfExtents;
            _starts[i] = c.HasPrevious ? c.PreviousCenter : _centers[i];
            if (c.IsTrigger) _triggers.Add(i);
        }
    }

    private void FindContacts()
    {
        _seen.Clear();
        for (int ti = 0; ti < _triggers.Count; ti++)
        {
            int t = _triggers[ti];
            var trigger = _active[t];
            for (int o = 0; o < _active.Count; o++)
            {
                if (o == t) continue;
                var other = _active[o];
                // Two triggers meet once, from the lower index.
                if (other.IsTrigger && o < t) continue;
                if (other.Owner == trigger.Owner) continue;
                if (!Touching(o, t)) continue;
                long key = Key(trigger, other);
                _seen.Add(key);
                if (!_contacts.ContainsKey(key))
                {
                    _contacts.Add(key, (trigger, other));
                    _entered.Add((trigger, other));
                }
            }
        }

        foreach (var pair in _contacts)
            if (!_seen.Contains(pair.Key)) _gone.Add(pair.Key);
        for (int i = 0; i < _gone.Count; i++)
        {
            var pair = _contacts[_gone[i]];
            _contacts.Remove(_gone[i]);
            if (pair.A.TakesPart && pair.B.TakesPart) _exited.Add(pair);
        }
        _gone.Clear();

        for (int i = 0; i < _active.Count; i++)
        {
            _active[i].PreviousCenter = _centers[i];
            _active[i].HasPrevious = true;
        }
    }

    /// <summary>Moves <paramref name="a"/> along its path relative to <paramref name="b"/> and tests the swept box.</summary>
    private bool Touching(int a, int b)
    {
        Vector3 bMove = _centers[b] - _starts[b];
        Vector3 from = _starts[a] + bMove;
        return Shapes.SweptBoxes(from, _centers[a], _halves[a], _centers[b], _halves[b]);
    }

    private static long Key(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>
    /// A collider that stops taking part (its object switched off or pooled, itself disabled or destroyed)
    /// leaves its contacts and its path: when it comes back it starts where it is then and meets anew.
    /// </summary>
    internal void Forget(Collider c)
    {
        c.HasPrevious = false;
        if (_contacts.Count == 0) return;
        foreach (var pair in _contacts)
            if (pair.Value.A == c || pair.Value.B == c) _gone.Add(pair.Key);
        for (int i = 0; i < _gone.Count; i++) _contacts.Remove(_gone[i]);
        _gone.Clear();
    }

    private void Deliver()
    {
        for (int i = 0; i < _entered.Count; i++)
        {
            var (a, b) = _entered[i];
            // Switched off by an earlier report of this step: that contact is over already.
            if (!a.TakesPart || !b.TakesPart) continue;
            Report(a, b, enter: true);
        }
        _entered.Clear();
        for (int i = 0; i < _exited.Count; i++)
        {
            var (a, b) = _exited[i];
            Report(a, b, enter: false);
        }
        _exited.Clear();
    }

    /// <summary>
    /// Both objects hear the contact, even when the first to hear it switches the other off: a target
    /// hands the bullet back to its pool, and the bullet still pays for the hit.
    /// </summary>
    private void Report(Collider a, Collider b, bool enter)
    {
        Listeners(a.Owner, _hearA);
        Listeners(b.Owner, _hearB);
        Send(_hearA, b, enter);
        Send(_hearB, a, enter);
        _hearA.Clear();
        _hearB.Clear();
    }

    private static void Listeners(SceneObject target, List<Behaviour> into)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { Live: true } b) into.Add(b);
    }

    private static void Send(List<Behaviour> listeners, Collider other, bool enter)
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            var b = listeners[i];
            try
            {
                if (enter) b.OnTriggerEnter(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                Logging.Log.Exception(e, b);
            }
        }
    }

    /// <summary>The nearest collider that the ray hits within the distance.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float best = maxDistance;
        bool found = false;
        var all = _engine.World.Colliders;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.TakesPart) continue;
            if (c.Raycast(ray, best, out float d) && (!found || d < best))
            {
                best = d;
                hit = new RaycastHit(c, ray.GetPoint(d), d);
                found = true;
            }
        }
        return found;
    }

    /// <summary>The object pressed by the pointer, or none.</summary>
    public SceneObject? PressedObject => _pressed;

    internal void DispatchPointer()
    {
        var input = _engine.Input;
        if (input.WentDown)
        {
            _pressed = null;
            var camera = _engine.Cameras.Main;
            if (_engine.Ui.PressTakenByUi || camera is null) return;
            if (Raycast(camera.ScreenPointToRay(input.Position), out var hit))
            {
                _pressed = hit.Object;
                SendPointer(_pressed, PointerPhase.Pressed);
            }
            return;
        }
        if (_pressed is null) return;
        if (input.WentUp)
        {
            var target = _pressed;
            _pressed = null;
            SendPointer(target, PointerPhase.Released);
        }
        else if (input.IsHeld)
        {
            SendPointer(_pressed, PointerPhase.Dragged);
        }
    }

    private static void SendPointer(SceneObject target, PointerPhase phase)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { Live: true } b) continue;
            try
            {
                switch (phase)
                {
                    case PointerPhase.Pressed: b.OnPointerPressed(); break;
                    case PointerPhase.Dragged: b.OnPointerDragged(); break;
                    case PointerPhase.Released: b.OnPointerReleased(); break;
                }
            }
            catch (Exception e)
            {
                Logging.Log.Exception(e, b);
            }
        }
    }

    private enum PointerPhase
    {
        Pressed,
        Dragged,
        Released,
    }
}
