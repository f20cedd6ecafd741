using System.Numerics;
using System.Runtime.Intrinsics;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Platform;

/// <summary>
/// Each physics step: applies the bodies' moves, finds the trigger overlaps that begin or end and tells
/// both objects. Movers are tested along their whole path in the step, so a fast bullet cannot jump over a
/// thin target unseen; a collider in its first step (just made, or just switched on from a pool) sweeps
/// from where it stood before that step's move. Only colliders that moved (or changed) are looked at: their
/// bounds are recomputed and the triggers sharing grid cells with their path are tested (a moving trigger
/// also meets the solids); pairs where neither moved keep their state, so still colliders cost nothing.
/// Also answers ray tests (the pointer's routing asks them what lies under a press).
/// </summary>
public sealed class Physics
{
    // The grid lies over the board (x and z; height is left to the exact test). Cells are a few turrets
    // wide, so a bullet crosses into a new cell seldom; a shape spanning more cells than this is kept aside
    // and met by every mover instead (a floor, a wall across the board).
    private const float CellSize = 4f;
    private const float InverseCellSize = 1f / CellSize;
    private const int MaxCellsPerShape = 64;
    // With this few triggers in the grid, a moving solid tests each of them instead of looking up its cells:
    // the game has one trigger (the target) and hundreds of bullets in flight.
    private const int FewTriggers = 8;
    // A collider stands in the grid with its path's box grown by this much on every side, and knows the
    // colliders whose grown boxes meet its own: while its path stays inside, a move costs no cell search.
    private const float Margin = 0.1f;
    // ...and ahead along its step's move by this many such steps, so a steady mover stays inside for a while.
    private const float Lookahead = 10f;

    private readonly RefList<Collider> _all = new();
    // Each registered collider's state, at its registry slot.
    private ShapeState[] _state = new ShapeState[64];
    private RefList<Collider> _queued = new();
    // The queue being worked through in a step, while the movers queue their look after it into the other.
    private RefList<Collider> _stepQueue = new();
    private readonly RefList<Collider> _fresh = new();
    private readonly SlotList _moving = new();
    private readonly RefList<Collider> _movingSolids = new();
    private readonly RefList<Collider> _oversizeTriggers = new();
    private readonly RefList<Collider> _oversizeSolids = new();
    private readonly RefList<Collider> _gridTriggers = new();
    private readonly RefList<Rigidbody> _bodies = new();
    private readonly List<(Collider A, Collider B)> _entered = new();
    private readonly List<(Collider A, Collider B)> _exited = new();
    // One mover's new and ended contacts with their partners' numbers, told in the partners' creation order.
    private readonly List<(int Partner, Collider A, Collider B)> _moverReports = new();
    private readonly Stack<Contact> _spareContacts = new();
    // Triggers and solids apart: a moving solid needs only the triggers near it.
    private readonly CellGrid _triggers = new();
    private readonly CellGrid _solids = new();
    private readonly RefList<Behaviour> _hearA = new();
    private readonly RefList<Behaviour> _hearB = new();
    private int _step;
    private int _queryMark;
    private int _colliderCount;

    internal Physics()
    {
    }

    /// <summary>Pairs currently touching with at least one trigger.</summary>
    public int ContactCount { get; private set; }

    /// <summary>The number of the next collider to join this game, counted from 1.</summary>
    internal int NextColliderId() => Interlocked.Increment(ref _colliderCount);

    internal void Register(Collider c)
    {
        if (c.Slot >= 0) return;
        int slot = _all.Count;
        c.Slot = slot;
        _all.Add(c);
        if (slot == _state.Length) Array.Resize(ref _state, slot * 2);
        _state[slot] = new ShapeState { Collider = c, StepNumber = -1, GridTriggerSlot = -1 };
        Wake(c);
    }

    internal void Unregister(Collider c)
    {
        Forget(c);
        int slot = c.Slot;
        if (slot < 0) return;
        int last = _all.Count - 1;
        if (_all.RemoveBySwap(slot) is { } moved)
        {
            // The last collider takes the freed slot: its state comes along, its neighbours learn its new slot.
            moved.Slot = slot;
            _state[slot] = _state[last];
            ref var s = ref _state[slot];
            for (int i = 0; i < s.NearCount; i++) _state[s.NearAt(i)].ReplaceNear(last, slot);
        }
        _state[last] = default;
        c.Slot = -1;
    }

    /// <summary>A collider that starts taking part is looked at in the next step, from where it stands then.</summary>
    internal void Wake(Collider c)
    {
        c.Reshaped = true;
        if (!c.MeetsOthers) return;
        c.HasPrevious = false;
        if (!c.Fresh)
        {
            c.Fresh = true;
            _fresh.Add(c);
        }
        Queue(c);
    }

    /// <summary>The collider's object moved (or its shape changed): it is looked at in the next step.</summary>
    internal void Moved(Collider c, bool turned)
    {
        // Turned or scaled: its size in the world is worked out again at its next look.
        if (turned) c.Reshaped = true;
        // Moved again before its step: it is looked at once, from where it stands then.
        if (!c.Queued && c.MeetsOthers) Queue(c);
    }

    private void Queue(Collider c)
    {
        if (c.Queued) return;
        c.Queued = true;
        _queued.Add(c);
    }

    internal void QueueMove(Rigidbody body)
    {
        if (body.MoveQueued) return;
        body.MoveQueued = true;
        _bodies.Add(body);
    }

    /// <summary>
    /// Before the step's own updates move anything: a collider with no previous step takes where it stands
    /// now as the start of its path.
    /// </summary>
    internal void BeginStep()
    {
        for (int i = 0; i < _fresh.Count; i++)
        {
            _fresh[i].Fresh = false;
            TakeStart(_fresh[i]);
        }
        _fresh.Clear();
    }

    private static void TakeStart(Collider c)
    {
        if (c.HasPrevious || !c.TakesPart) return;
        c.PreviousCenter = c.WorldCenter;
        c.HasPrevious = true;
    }

    internal void Simulate()
    {
        ApplyMoves();
        _step++;
        var queue = _queued;
        _queued = _stepQueue;
        _stepQueue = queue;
        LookAtQueued(queue);
        queue.Clear();
        FindMoversContacts();
        Deliver();
    }

    /// <summary>Works out where each queued collider went in this step and places it among its neighbours.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void LookAtQueued(RefList<Collider> queue)
    {
        var state = _state;
        for (int i = 0; i < queue.Count; i++)
        {
            var c = queue[i];
            c.Queued = false;
            if (!c.MeetsOthers) continue;
            int slot = c.Slot;
            ref var s = ref state[slot];
            Vector3 center3 = c.WorldCenter;
            Vector4 center = new(center3, 0f);
            Vector4 start = c.HasPrevious ? new Vector4(c.PreviousCenter, 0f) : center;
            // Only carried since its last look: its world size is the same.
            Vector4 half = s.StepHalf;
            if (c.Reshaped || s.StepNumber < 0)
            {
                c.Reshaped = false;
                half = new Vector4(c.WorldHalfExtents, 0f);
            }
            s.StepStart = start;
            s.StepCenter = center;
            s.StepHalf = half;
            s.SweptMin = Vector4.Min(start, center) - half;
            s.SweptMax = Vector4.Max(start, center) + half;
            s.StepNumber = _step;
            s.StepOrder = _moving.Count;
            s.Trigger = c.IsTrigger;
            _moving.Add(slot);
            // Its path in this step is known: the next starts where this one ends.
            c.PreviousCenter = center3;
            c.HasPrevious = true;
            // One more look from where it stopped, so a contact it only passed through ends in the next step.
            if (start != center) Queue(c);
            if (s.Trigger || start == center)
            {
                Place(ref s, slot);
            }
            else
            {
                // A moving solid is met only by triggers (through the list of movers), so it stays out of
                // the grid until it stands still: a bullet in flight costs no cell updates.
                if (s.InGrid) Unplace(ref s, slot);
                _movingSolids.Add(c);
            }
        }
    }

    /// <summary>Each mover in queue order: its new contacts, then those it no longer has.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void FindMoversContacts()
    {
        var state = _state;
        var moving = _moving;
        for (int i = 0; i < moving.Count; i++)
        {
            int slot = moving.Items[i];
            FindContacts(slot);
            if (_moverReports.Count > 0) TakeMoverReports(_entered);
            // Its contacts are all known now: those with movers before it were found from them, the rest
            // from itself; the movers after it do not look at it again.
            if (state[slot].Contacts is { Count: > 0 })
            {
                EndContactsNotSeen(slot);
                if (_moverReports.Count > 0) TakeMoverReports(_exited);
            }
        }
        moving.Clear();
        _movingSolids.Clear();
    }

    private void ApplyMoves()
    {
        var bodies = _bodies;
        int write = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.IsDestroyed)
            {
                body.MoveQueued = false;
                continue;
            }
            var owner = body.Owner;
            if (!owner.ActiveInHierarchy)
            {
                // Its move waits until its object is switched on again.
                bodies[write++] = body;
                continue;
            }
            body.MoveQueued = false;
            // A body switched on during this step's updates starts its path where it was put.
            if (owner.SoleCollider is { } sole)
            {
                if (!sole.HasPrevious) TakeStart(sole);
            }
            else if (owner.OwnColliders is { } colliders)
            {
                for (int k = 0; k < colliders.Count; k++) TakeStart(colliders[k]);
            }
            body.ApplyPendingMove();
        }
        bodies.Truncate(write);
    }

    /// <summary>Puts the collider in the cells of the box that holds its path in this step.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Place(ref ShapeState s, int slot)
    {
        bool placed = s.InGrid && s.PlacedAsTrigger == s.Trigger;
        // Most steps a mover stays inside the box it stands in the grid with: that test is made in the pass's
        // own loop, a new place out of line.
        if (placed && Inside(s.SweptMin, s.SweptMax, s.GrownMin, s.GrownMax)) return;
        PlaceAgain(ref s, slot, placed);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void PlaceAgain(ref ShapeState s, int slot, bool placed)
    {
        var grow = new Vector4(Margin, Margin, Margin, 0f);
        // Never more than a cell ahead: a fast mover is better placed again than met by everyone as oversize.
        Vector4 ahead = Vector4.Clamp((s.StepCenter - s.StepStart) * Lookahead, new Vector4(-CellSize), new Vector4(CellSize));
        Vector4 min = s.SweptMin - grow + Vector4.Min(ahead, Vector4.Zero), max = s.SweptMax + grow + Vector4.Max(ahead, Vector4.Zero);
        int x0 = Cell(min.X), z0 = Cell(min.Z);
        int x1 = Cell(max.X), z1 = Cell(max.Z);
        s.GrownMin = min;
        s.GrownMax = max;
        int mark;
        if (placed && !s.Oversize && x0 == s.CellX0 && z0 == s.CellZ0 && x1 == s.CellX1 && z1 == s.CellZ1)
        {
            // Still in the same cells: only its neighbours change.
            LeaveNeighbours(ref s, slot);
            mark = ++_queryMark;
            s.QueryMark = mark;
            Gather(_triggers, ref s, slot, mark);
            if (s.Trigger) Gather(_solids, ref s, slot, mark);
            return;
        }
        Unplace(ref s, slot);
        s.CellX0 = x0; s.CellZ0 = z0;
        s.CellX1 = x1; s.CellZ1 = z1;
        s.InGrid = true;
        s.PlacedAsTrigger = s.Trigger;
        var c = s.Collider;
        long cells = ((long)x1 - x0 + 1) * ((long)z1 - z0 + 1);
        if (cells > MaxCellsPerShape)
        {
            s.Oversize = true;
            (s.Trigger ? _oversizeTriggers : _oversizeSolids).Add(c);
            return;
        }
        var grid = s.Trigger ? _triggers : _solids;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                grid.Add(x, z, c);
        if (s.Trigger)
        {
            s.GridTriggerSlot = _gridTriggers.Count;
            _gridTriggers.Add(c);
        }
        mark = ++_queryMark;
        s.QueryMark = mark;
        // Only a trigger has business with solids.
        Gather(_triggers, ref s, slot, mark);
        if (s.Trigger) Gather(_solids, ref s, slot, mark);
    }

    private static bool Inside(Vector4 min, Vector4 max, Vector4 outerMin, Vector4 outerMax) =>
        Vector128.GreaterThanOrEqualAll(min.AsVector128(), outerMin.AsVector128()) && Vector128.LessThanOrEqualAll(max.AsVector128(), outerMax.AsVector128());

    /// <summary>Whether two boxes miss each other (touching faces meet).</summary>
    private static bool Apart(Vector4 aMin, Vector4 aMax, Vector4 bMin, Vector4 bMax) =>
        Vector128.LessThanAny(aMax.AsVector128(), bMin.AsVector128()) || Vector128.LessThanAny(bMax.AsVector128(), aMin.AsVector128());

    /// <summary>Makes neighbours of the collider and those in its cells whose grown boxes meet its own.</summary>
    private void Gather(CellGrid grid, ref ShapeState s, int slot, int mark)
    {
        if (grid.IsEmpty) return;
        var state = _state;
        Vector4 min = s.GrownMin, max = s.GrownMax;
        for (int x = s.CellX0; x <= s.CellX1; x++)
            for (int z = s.CellZ0; z <= s.CellZ1; z++)
            {
                var cell = grid.Find(x, z);
                if (cell is null) continue;
                for (int i = 0; i < cell.Count; i++)
                {
                    int other = cell.Items[i].Slot;
                    ref var o = ref state[other];
                    if (o.QueryMark == mark) continue;
                    o.QueryMark = mark;
                    if (Apart(min, max, o.GrownMin, o.GrownMax)) continue;
                    s.AddNear(other);
                    o.AddNear(slot);
                }
            }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void Unplace(ref ShapeState s, int slot)
    {
        if (!s.InGrid) return;
        s.InGrid = false;
        var c = s.Collider;
        if (s.Oversize)
        {
            s.Oversize = false;
            (s.PlacedAsTrigger ? _oversizeTriggers : _oversizeSolids).Remove(c);
            return;
        }
        if (s.GridTriggerSlot >= 0)
        {
            int at = s.GridTriggerSlot;
            if (_gridTriggers.RemoveBySwap(at) is { } moved) _state[moved.Slot].GridTriggerSlot = at;
            s.GridTriggerSlot = -1;
        }
        var grid = s.PlacedAsTrigger ? _triggers : _solids;
        for (int x = s.CellX0; x <= s.CellX1; x++)
            for (int z = s.CellZ0; z <= s.CellZ1; z++)
                grid.Remove(x, z, c);
        LeaveNeighbours(ref s, slot);
    }

    private void LeaveNeighbours(ref ShapeState s, int slot)
    {
        for (int i = 0; i < s.NearCount; i++) _state[s.NearAt(i)].RemoveNear(slot);
        s.ClearNear();
    }

    private static int Cell(float v)
    {
        float cell = MathF.Floor(v * InverseCellSize);
        return (int)Math.Clamp(cell, -CellGrid.Limit, CellGrid.Limit);
    }

    private void FindContacts(int slot)
    {
        ref var m = ref _state[slot];
        int mark = ++_queryMark;
        m.QueryMark = mark;
        bool trigger = m.Trigger;
        // Only a trigger has business with solids: those standing in the grid and those moving now.
        bool searchSolids = trigger && !_solids.IsEmpty;
        if (m.InGrid && !m.Oversize)
        {
            for (int i = 0; i < m.NearCount; i++) Meet(slot, m.NearAt(i));
        }
        else if (!trigger && _gridTriggers.Count <= FewTriggers)
        {
            for (int i = 0; i < _gridTriggers.Count; i++) Consider(slot, _gridTriggers[i].Slot, mark);
        }
        else if (!_triggers.IsEmpty || searchSolids)
        {
            int x0 = Cell(m.SweptMin.X), z0 = Cell(m.SweptMin.Z), x1 = Cell(m.SweptMax.X), z1 = Cell(m.SweptMax.Z);
            if (((long)x1 - x0 + 1) * ((long)z1 - z0 + 1) > MaxCellsPerShape)
            {
                // It shares cells with nearly everything: meet every collider once.
                for (int i = 0; i < _all.Count; i++) Consider(slot, i, mark);
                return;
            }
            Search(_triggers, slot, mark, x0, z0, x1, z1);
            if (searchSolids) Search(_solids, slot, mark, x0, z0, x1, z1);
        }
        for (int i = 0; i < _oversizeTriggers.Count; i++) Consider(slot, _oversizeTriggers[i].Slot, mark);
        if (!trigger) return;
        for (int i = 0; i < _oversizeSolids.Count; i++) Consider(slot, _oversizeSolids[i].Slot, mark);
        for (int i = 0; i < _movingSolids.Count; i++) Consider(slot, _movingSolids[i].Slot, mark);
    }

    private void Search(CellGrid grid, int slot, int mark, int x0, int z0, int x1, int z1)
    {
        if (grid.IsEmpty) return;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                var cell = grid.Find(x, z);
                if (cell is null) continue;
                for (int i = 0; i < cell.Count; i++) Consider(slot, cell.Items[i].Slot, mark);
            }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Consider(int slot, int other, int mark)
    {
        ref var o = ref _state[other];
        if (o.QueryMark == mark) return;
        o.QueryMark = mark;
        Meet(slot, other);
    }

    /// <summary>
    /// Tests a pair met once in this mover's search (its neighbours are each listed once). Most pairs miss by
    /// their boxes: that test is made in the search's own loop, the rest out of line.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Meet(int slot, int other)
    {
        var state = _state;
        ref var m = ref state[slot];
        ref var o = ref state[other];
        // Two movers meet once, from the one looked at first.
        bool oMoved = o.StepNumber == _step;
        if (oMoved && o.StepOrder < m.StepOrder) return;
        // Boxes that hold both paths must overlap before anything else is worth asking.
        Vector4 oMin = oMoved ? o.SweptMin : o.StepCenter - o.StepHalf;
        Vector4 oMax = oMoved ? o.SweptMax : o.StepCenter + o.StepHalf;
        if (Apart(m.SweptMin, m.SweptMax, oMin, oMax)) return;
        MeetClose(ref m, ref o);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void MeetClose(ref ShapeState m, ref ShapeState o)
    {
        var mc = m.Collider;
        var oc = o.Collider;
        bool oTrigger = oc.IsTrigger;
        if ((!m.Trigger && !oTrigger) || oc.Owner == mc.Owner || !oc.MeetsOthers) return;
        if (!Touching(ref m, ref o)) return;
        var contacts = m.Contacts;
        if (contacts is not null)
        {
            for (int i = 0; i < contacts.Count; i++)
            {
                var c = contacts[i];
                if (c.A == oc || c.B == oc)
                {
                    c.SeenStep = _step;
                    return;
                }
            }
        }
        // The trigger speaks first; of two triggers, the one made first.
        bool mFirst = m.Trigger && (!oTrigger || mc.Id < oc.Id);
        var contact = _spareContacts.Count > 0 ? _spareContacts.Pop() : new Contact();
        contact.A = mFirst ? mc : oc;
        contact.B = mFirst ? oc : mc;
        contact.SeenStep = _step;
        (m.Contacts ??= new List<Contact>()).Add(contact);
        (o.Contacts ??= new List<Contact>()).Add(contact);
        ContactCount++;
        _moverReports.Add((oc.Id, contact.A, contact.B));
    }

    /// <summary>
    /// Appends the mover's reports in its partners' creation order, whatever order the broad phase found
    /// them in: a bullet crossing two gates in one step hears the older gate first.
    /// </summary>
    private void TakeMoverReports(List<(Collider A, Collider B)> into)
    {
        var reports = _moverReports;
        for (int i = 1; i < reports.Count; i++)
        {
            var r = reports[i];
            int j = i - 1;
            for (; j >= 0 && reports[j].Partner > r.Partner; j--) reports[j + 1] = reports[j];
            reports[j + 1] = r;
        }
        for (int i = 0; i < reports.Count; i++) into.Add((reports[i].A, reports[i].B));
        reports.Clear();
    }

    private void EndContactsNotSeen(int slot)
    {
        var contacts = _state[slot].Contacts!;
        var c = _state[slot].Collider;
        for (int i = contacts.Count - 1; i >= 0; i--)
        {
            var contact = contacts[i];
            if (contact.SeenStep == _step) continue;
            var (a, b) = (contact.A!, contact.B!);
            Drop(contact, i, c);
            if (a.TakesPart && b.TakesPart) _moverReports.Add((a == c ? b.Id : a.Id, a, b));
        }
    }

    /// <summary>Takes a contact out of both colliders' lists and keeps it for reuse.</summary>
    private void Drop(Contact contact, int index, Collider from)
    {
        var list = _state[from.Slot].Contacts!;
        list[index] = list[^1];
        list.RemoveAt(list.Count - 1);
        var other = contact.A == from ? contact.B! : contact.A!;
        var otherList = _state[other.Slot].Contacts!;
        int at = otherList.IndexOf(contact);
        if (at >= 0)
        {
            otherList[at] = otherList[^1];
            otherList.RemoveAt(otherList.Count - 1);
        }
        contact.A = null;
        contact.B = null;
        ContactCount--;
        _spareContacts.Push(contact);
    }

    /// <summary>Moves <paramref name="a"/> along its path relative to <paramref name="b"/> and tests the swept shapes.</summary>
    private bool Touching(ref ShapeState a, ref ShapeState b)
    {
        Vector3 aStart = Point(a.StepNumber == _step ? a.StepStart : a.StepCenter);
        Vector3 bStart = Point(b.StepNumber == _step ? b.StepStart : b.StepCenter);
        Vector3 aEnd = Point(a.StepCenter), bEnd = Point(b.StepCenter);
        // The swept boxes that hold both paths must meet first.
        Vector3 from = aStart + (bEnd - bStart);
        if (!Shapes.SweptBoxes(from, aEnd, Point(a.StepHalf), bEnd, Point(b.StepHalf))) return false;
        switch (a.Collider, b.Collider)
        {
            case (SphereCollider sa, SphereCollider sb):
                return Shapes.SweptSpheres(from, aEnd, sa.WorldRadius, bEnd, sb.WorldRadius);
            case (SphereCollider sa, BoxCollider bb):
                return Shapes.SweptSphereBox(from, aEnd, sa.WorldRadius, bEnd, bb.Transform.Rotation, bb.WorldHalfSize);
            case (BoxCollider ba, SphereCollider sb):
                // The sphere's path relative to the box.
                return Shapes.SweptSphereBox(bStart + (aEnd - aStart), bEnd, sb.WorldRadius, aEnd, ba.Transform.Rotation, ba.WorldHalfSize);
            default:
                return true;
        }
    }

    private static Vector3 Point(Vector4 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// A collider that stops taking part (its object switched off or pooled, itself disabled or destroyed)
    /// leaves its contacts and its path: when it comes back it starts where it is then and meets anew.
    /// </summary>
    internal void Forget(Collider c)
    {
        c.HasPrevious = false;
        int slot = c.Slot;
        if (slot < 0) return;
        ref var s = ref _state[slot];
        Unplace(ref s, slot);
        var contacts = s.Contacts;
        if (contacts is null) return;
        for (int i = contacts.Count - 1; i >= 0; i--) Drop(contacts[i], i, c);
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

    private static void Listeners(SceneObject target, RefList<Behaviour> into)
    {
        var components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i].AsBehaviour is { Live: true } b) into.Add(b);
    }

    private static void Send(RefList<Behaviour> listeners, Collider other, bool enter)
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
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) => Raycast(ray, out hit, maxDistance, except: null);

    /// <summary>
    /// The nearest collider that the ray hits within the distance, looking through the colliders of one
    /// object: a piece carried under the pointer must not hide what the pointer shows beneath it.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, SceneObject? except)
    {
        hit = default;
        float best = maxDistance;
        bool found = false;
        var all = _all;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.TakesPart || c.Owner.Layer == SceneObject.IgnoreRaycastLayer || c.Owner == except) continue;
            if (c.Raycast(ray, best, out float d) && (!found || d < best))
            {
                best = d;
                hit = new RaycastHit(c, ray.GetPoint(d), d);
                found = true;
            }
        }
        return found;
    }
}
