using System.Numerics;

namespace TurretMerge.Platform;

/// <summary>
/// What physics keeps of one collider between and within steps, in one array in registry order: the step's
/// passes (bounds, place check, neighbour tests) then read neighbouring entries instead of hopping from
/// object to object, and a pair whose boxes miss is rejected without touching either collider.
/// </summary>
internal struct ShapeState
{
    public Collider Collider;
    public int StepNumber;
    public int StepOrder;
    public int QueryMark;
    // Taking part as a trigger in this step's look (a collider's kind changes only between steps).
    public bool Trigger;
    public bool InGrid;
    public bool Oversize;
    public bool PlacedAsTrigger;
    public Vector3 StepStart;
    public Vector3 StepCenter;
    public Vector3 StepHalf;
    public Vector3 SweptMin;
    public Vector3 SweptMax;
    public Vector3 GrownMin;
    public Vector3 GrownMax;
    public int CellX0, CellZ0, CellX1, CellZ1;
    public int GridTriggerSlot;
    // The registry slots of the colliders whose grown boxes meet this one's.
    public SlotList? Near;
    public List<Contact>? Contacts;
}

/// <summary>A growable list of registry slots.</summary>
internal sealed class SlotList
{
    public int[] Items = new int[4];
    public int Count;

    public void Add(int slot)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
        Items[Count++] = slot;
    }

    /// <summary>Takes one slot out, not keeping order.</summary>
    public void Remove(int slot)
    {
        for (int i = 0; i < Count; i++)
        {
            if (Items[i] != slot) continue;
            Items[i] = Items[--Count];
            return;
        }
    }

    public void Replace(int old, int slot)
    {
        for (int i = 0; i < Count; i++)
        {
            if (Items[i] != old) continue;
            Items[i] = slot;
            return;
        }
    }

    public void Clear() => Count = 0;
}
