using TurretMerge.Platform.Maths;

namespace TurretMerge.Platform;

/// <summary>Something the UI draws. A graphic that is a ray target takes pointer presses over its rectangle.</summary>
public abstract class Graphic : Behaviour
{
    private bool _raycastTarget = true;
    // Counted among its object's ray targets (see UiFacts): attached, not destroyed, taking rays.
    private bool _counted;

    public Colour Colour { get; set; } = Colour.White;

    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            Recount();
        }
    }

    public RectTransform? Rect => Transform as RectTransform;

    internal override void OnAttached() => Recount();

    /// <summary>Brings its object's count of ray targets in line: on joining, on a change of the flag, on destruction.</summary>
    internal void Recount()
    {
        bool counts = _raycastTarget && IsAttached && !IsDestroyed;
        if (counts == _counted) return;
        _counted = counts;
        UiFacts.CountTargets(Owner, counts ? 1 : -1);
    }

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        _counted = false;
    }
}
