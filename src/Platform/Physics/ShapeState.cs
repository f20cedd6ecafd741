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
    // Points and sizes with a fourth lane of 0, so a box test is a few whole-vector compares.
    public Vector4 StepStart;
    public Vector4 StepCenter;
    public Vector4 StepHalf;
    public Vector4 SweptMin;
    public Vector4 SweptMax;
    public Vector4 GrownMin;
    public Vector4 GrownMax;
    public int CellX0, CellZ0, CellX1, CellZ1;
    public int GridTriggerSlot;
    // The registry slots of the colliders whose grown boxes meet this one's: the first few kept here, so a
    // mover's neighbours are read from its own entry; more than that in an array of their own.
    public int NearCount;
    private FourSlots _nearHere;
    private int[]? _nearMore;
    public List<Contact>? Contacts;

    public readonly int NearAt(int i) => _nearMore is { } more ? more[i] : _nearHere[i];

    public void AddNear(int slot)
    {
        if (_nearMore is { } more)
        {
            if (NearCount == more.Length) Array.Resize(ref _nearMore, NearCount * 2);
            _nearMore![NearCount++] = slot;
            return;
        }
        if (NearCount < FourSlots.Length)
        {
            _nearHere[NearCount++] = slot;
            return;
        }
        // Past the few kept here: all of them move to an array, which stays for the next crowd.
        more = _nearMore = new int[FourSlots.Length * 2];
        for (int i = 0; i < NearCount; i++) more[i] = _nearHere[i];
        more[NearCount++] = slot;
    }

    /// <summary>Takes one slot out, not keeping order.</summary>
    public void RemoveNear(int slot)
    {
        for (int i = 0; i < NearCount; i++)
        {
            if (NearAt(i) != slot) continue;
            SetNear(i, NearAt(--NearCount));
            return;
        }
    }

    public void ReplaceNear(int old, int slot)
    {
        for (int i = 0; i < NearCount; i++)
        {
            if (NearAt(i) != old) continue;
            SetNear(i, slot);
            return;
        }
    }

    // A collider that once had a crowd keeps its array (and uses it from then on): no garbage when it
    // comes back to a busy spot.
    public void ClearNear() => NearCount = 0;

    private void SetNear(int i, int slot)
    {
        if (_nearMore is { } more) more[i] = slot;
        else _nearHere[i] = slot;
    }
}

[System.Runtime.CompilerServices.InlineArray(Length)]
internal struct FourSlots
{
    public const int Length = 4;
    private int _first;
}

/// <summary>A growable list of registry slots: the step's movers in queue order.</summary>
internal sealed class SlotList
{
    public int[] Items = new int[16];
    public int Count;

    public void Add(int slot)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
        Items[Count++] = slot;
    }

    public void Clear() => Count = 0;
}
