using System.Collections.Concurrent;
using System.Reflection;

namespace TurretMerge.Platform;

/// <summary>The per-frame and per-step calls a behaviour's type defines; the engine calls only those.</summary>
[Flags]
internal enum BehaviourPhases
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    PhysicsStep = 4,
}

/// <summary>
/// Behaviours in the order they came alive. Each knows its slot, so leaving is constant time: the slot is
/// cleared and walks skip it. Gaps are closed at the frame boundary once they make up a quarter of the list,
/// so a pool switching objects off every frame does not rewrite the list every frame.
/// </summary>
internal sealed class BehaviourList(BehaviourList.Kind kind)
{
    private Slot<Behaviour?>[] _items = new Slot<Behaviour?>[16];
    private int _end;
    private int _holes;

    /// <summary>One past the last slot used, gaps included: the bound of a walk.</summary>
    public int End => _end;

    public int LiveCount => _end - _holes;

    public Behaviour? this[int slot] => _items[slot].Item;

    public void Add(Behaviour b)
    {
        if (_end == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        SlotOf(b) = _end;
        _items[_end++].Item = b;
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref SlotOf(b);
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
            SlotOf(b) = write;
            _items[write++].Item = b;
        }
        Array.Clear(_items, write, _end - write);
        _end = write;
        _holes = 0;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private ref int SlotOf(Behaviour b)
    {
        switch (kind)
        {
            case Kind.Update: return ref b.UpdateSlot;
            case Kind.LateUpdate: return ref b.LateUpdateSlot;
            case Kind.PhysicsStep: return ref b.PhysicsStepSlot;
            default: return ref b.LiveSlot;
        }
    }

    public enum Kind
    {
        Live,
        Update,
        LateUpdate,
        PhysicsStep,
    }

    private static readonly ConcurrentDictionary<Type, BehaviourPhases> PhasesOf = new();

    /// <summary>Which of the per-frame and per-step calls the type overrides, found once per type.</summary>
    public static BehaviourPhases Find(Type type) => PhasesOf.GetOrAdd(type, static t =>
    {
        var phases = BehaviourPhases.None;
        if (Overrides(t, nameof(Behaviour.OnUpdate))) phases |= BehaviourPhases.Update;
        if (Overrides(t, nameof(Behaviour.OnLateUpdate))) phases |= BehaviourPhases.LateUpdate;
        if (Overrides(t, nameof(Behaviour.OnPhysicsStep))) phases |= BehaviourPhases.PhysicsStep;
        return phases;
    });

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
