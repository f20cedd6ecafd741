using System.Numerics;

namespace TurretMerge.Platform;

/// <summary>Where a UI pointer event happened, in window pixels and in canvas units.</summary>
public readonly record struct UiPointerEvent(Vector2 Pixels, Vector2 CanvasPosition);

public interface IPointerDownHandler
{
    void OnPointerDown(UiPointerEvent e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(UiPointerEvent e);
}

/// <summary>A press and a release on the same element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(UiPointerEvent e);
}
