using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace TurretMerge.Platform;

/// <summary>
/// The calls a behaviour's type defines; the engine makes only those. The per-frame and per-step ones decide
/// which lists it joins, the others spare a pooled object's switch the calls its parts leave empty.
/// </summary>
[Flags]
internal enum BehaviourPhases
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    PhysicsStep = 4,
    Create = 8,
    Enable = 16,
    Start = 32,
    Disable = 64,
    Destroy = 128,
}

/// <summary>Which of a behaviour's slots a list keeps its place in; a struct, so each list's code is its own.</summary>
internal interface ISlotOf
{
    static abstract ref int Of(Behaviour b);
}

internal struct UpdateSlotOf : ISlotOf
{
    public static ref int Of(Behaviour b) => ref b.UpdateSlot;
}

internal struct LateUpdateSlotOf : ISlotOf
{
    public static ref int Of(Behaviour b) => ref b.LateUpdateSlot;
}

internal struct PhysicsStepSlotOf : ISlotOf
{
    public static ref int Of(Behaviour b) => ref b.PhysicsStepSlot;
}

/// <summary>
/// Behaviours in the order they came alive. Each knows its slot, so leaving is constant time: the slot is
/// cleared and walks skip it. Gaps are closed at the frame boundary once they make up a quarter of the list,
/// so a pool switching objects off every frame does not rewrite the list every frame.
/// </summary>
internal sealed class BehaviourList<TSlot>
    where TSlot : struct, ISlotOf
{
    private Slot<Behaviour?>[] _items = new Slot<Behaviour?>[16];
    private int _end;
    private int _holes;

    /// <summary>One past the last slot used, gaps included: the bound of a walk.</summary>
    public int End => _end;

    public Behaviour? this[int slot]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _items[slot].Item;
    }

    public void Add(Behaviour b)
    {
        if (_end == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        TSlot.Of(b) = _end;
        _items[_end++].Item = b;
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref TSlot.Of(b);
        if (slot >= 0 && slot < _end && _items[slot].Item == b)
        {
            // Always a gap, never a shorter list: a behaviour that comes alive during a walk must land past
            // the walk's end, not in a slot the walk has yet to reach.
            _items[slot].Item = null;
            _holes++;
        }
        slot = -1;
    }

    public void CloseGapsIfMany()
    {
        if (_holes == 0 || _holes * 4 < _end) return;
        int write = 0;
        for (int read = 0; read < _end; read++)
        {
            var b = _items[read].Item;
            if (b is null) continue;
            TSlot.Of(b) = write;
            _items[write++].Item = b;
        }
        Array.Clear(_items, write, _end - write);
        _end = write;
        _holes = 0;
    }
}

/// <summary>
/// Every live behaviour, in no order: a pooled object's parts join and leave it at each switch, so leaving
/// moves the last one into the gap. Each keeps the number it came alive with, which gives the order back for
/// the rare walks that need it (application notifications).
/// </summary>
internal sealed class LiveBehaviours
{
    private Slot<Behaviour>[] _items = new Slot<Behaviour>[16];
    private int _count;
    private long _lastStamp;

    public int Count => _count;

    public void Add(Behaviour b)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        b.LiveSlot = _count;
        b.LiveStamp = ++_lastStamp;
        _items[_count++].Item = b;
    }

    public void Remove(Behaviour b)
    {
        int slot = b.LiveSlot;
        if (slot < 0) return;
        b.LiveSlot = -1;
        int last = --_count;
        var moved = _items[last].Item;
        _items[last].Item = null!;
        if (slot == last) return;
        moved.LiveSlot = slot;
        _items[slot].Item = moved;
    }

    /// <summary>Those live now in the order they came alive, with the number each came alive with.</summary>
    public int InOrder(ref Behaviour[] behaviours, ref long[] stamps)
    {
        int n = _count;
        if (behaviours.Length < n)
        {
            behaviours = new Behaviour[_items.Length];
            stamps = new long[_items.Length];
        }
        for (int i = 0; i < n; i++)
        {
            var b = _items[i].Item;
            behaviours[i] = b;
            stamps[i] = b.LiveStamp;
        }
        Array.Sort(stamps, behaviours, 0, n);
        return n;
    }
}

internal static class BehaviourTypes
{
    private static readonly ConcurrentDictionary<Type, BehaviourPhases> PhasesOf = new();

    /// <summary>Which of the lifecycle calls the type overrides, found once per type.</summary>
    public static BehaviourPhases Find(Type type) => PhasesOf.GetOrAdd(type, static t =>
    {
        var phases = BehaviourPhases.None;
        if (Overrides(t, nameof(Behaviour.OnUpdate))) phases |= BehaviourPhases.Update;
        if (Overrides(t, nameof(Behaviour.OnLateUpdate))) phases |= BehaviourPhases.LateUpdate;
        if (Overrides(t, nameof(Behaviour.OnPhysicsStep))) phases |= BehaviourPhases.PhysicsStep;
        if (Overrides(t, nameof(Behaviour.OnCreate))) phases |= BehaviourPhases.Create;
        if (Overrides(t, nameof(Behaviour.OnEnable))) phases |= BehaviourPhases.Enable;
        if (Overrides(t, nameof(Behaviour.OnStart))) phases |= BehaviourPhases.Start;
        if (Overrides(t, nameof(Behaviour.OnDisable))) phases |= BehaviourPhases.Disable;
        if (Overrides(t, nameof(Behaviour.OnDestroy))) phases |= BehaviourPhases.Destroy;
        return phases;
    });

    // An override anywhere between the type and the base; a method that only hides the base one is not called.
    private static bool Overrides(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is not null && method.IsVirtual && method.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
