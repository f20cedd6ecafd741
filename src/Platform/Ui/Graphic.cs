using TurretMerge.Platform.Maths;

namespace TurretMerge.Platform;

/// <summary>Something the UI draws. A graphic that is a ray target takes pointer presses over its rectangle.</summary>
public abstract class Graphic : Behaviour
{
    public Colour Colour { get; set; } = Colour.White;

    public bool RaycastTarget { get; set; } = true;

    public RectTransform? Rect => Transform as RectTransform;
}
