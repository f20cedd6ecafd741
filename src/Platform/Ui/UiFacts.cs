namespace TurretMerge.Platform;

/// <summary>
/// What the UI's hit test needs of an object without looking through its components: its first live canvas
/// group, and how many graphics that take rays it holds, itself and together with everything under it. Graphics
/// and groups keep it as they join, leave and change; a move to another parent carries the count along. The
/// count takes no notice of activity, so switching objects on and off (pools do it many times a second) costs
/// nothing here: the walk still asks each graphic it reaches, but passes over a subtree with no ray target in
/// it at all, as a money pop-up of text is.
/// </summary>
internal struct UiFacts
{
    /// <summary>The object's first group that is not destroyed, the one a component lookup finds.</summary>
    public CanvasGroup? FirstGroup;

    /// <summary>Graphics on this object that take rays, enabled or not.</summary>
    public int TargetsHere;

    /// <summary>Graphics on this object and under it that take rays, enabled or not, active or not.</summary>
    public int TargetsBelow;

    /// <summary>A graphic on the object began or stopped taking rays: the object and each one above it hear.</summary>
    public static void CountTargets(SceneObject obj, int change)
    {
        obj.Ui.TargetsHere += change;
        for (Transform? t = obj.Transform; t is not null; t = t.Parent) t.Owner.Ui.TargetsBelow += change;
    }

    /// <summary>The object leaves one parent for another (none: a root): its subtree's targets go with it.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static void Reparent(SceneObject obj, Transform? from, Transform? to)
    {
        // Most objects that move (bullets, sparks, pop-ups of text) carry none.
        int count = obj.Ui.TargetsBelow;
        if (count != 0) Carry(count, from, to);
    }

    private static void Carry(int count, Transform? from, Transform? to)
    {
        for (var t = from; t is not null; t = t.Parent) t.Owner.Ui.TargetsBelow -= count;
        for (var t = to; t is not null; t = t.Parent) t.Owner.Ui.TargetsBelow += count;
    }
}
