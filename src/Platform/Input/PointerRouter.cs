using System.Numerics;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Platform;

/// <summary>
/// Hands the frame's pointer to what it lands on, the UI before the scene. A press on a UI graphic that
/// takes rays goes to the nearest handlers at or above it and never reaches scene objects, so a
/// full-screen blocker stops every tap on the board; a click is a release over the same click handler
/// that took the press. A press anywhere else goes to the nearest collider under it: its object's
/// behaviours hear the press, a drag every frame the pointer is held after it, and the release, wherever
/// the pointer is by then. Finding what is under the pointer is the UI's and the physics' work; this
/// only routes.
/// </summary>
public sealed class PointerRouter
{
    private readonly Engine _engine;
    private SceneObject? _uiPressTarget;
    private IPointerClickHandler? _pressClick;
    private SceneObject? _pressed;

    internal PointerRouter(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>True from a press that landed on the UI until the next press.</summary>
    public bool PressTakenByUi { get; private set; }

    /// <summary>The scene object pressed by the pointer, or none.</summary>
    public SceneObject? PressedObject => _pressed;

    /// <summary>The UI's share of the frame's pointer: down on a press, up and maybe a click on the release.</summary>
    internal void RouteToUi()
    {
        var input = _engine.Input;
        if (input.WentDown)
        {
            PressUi(input.Position);
            return;
        }
        if (input.WentUp && _uiPressTarget is not null) ReleaseUi(input.Position);
    }

    private void PressUi(Vector2 pixels)
    {
        _uiPressTarget = null;
        _pressClick = null;
        var hit = _engine.Ui.HitTest(pixels);
        PressTakenByUi = hit is not null;
        if (hit is null) return;
        _uiPressTarget = hit.Owner;
        _pressClick = Nearest<IPointerClickHandler>(hit.Owner);
        SendDown(Nearest<IPointerDownHandler>(hit.Owner), UiEvent(pixels));
    }

    private void ReleaseUi(Vector2 pixels)
    {
        var target = _uiPressTarget!;
        var click = _pressClick;
        _uiPressTarget = null;
        _pressClick = null;
        var e = UiEvent(pixels);
        SendUp(Nearest<IPointerUpHandler>(target), e);
        if (click is null) return;
        var now = _engine.Ui.HitTest(pixels);
        if (now is not null && Nearest<IPointerClickHandler>(now.Owner) == click) SendClick(click, e);
    }

    /// <summary>The scene's share: a press the UI did not take goes to the collider under it, then drags and the release follow that object.</summary>
    internal void RouteToScene()
    {
        var input = _engine.Input;
        if (input.WentDown)
        {
            PressScene(input.Position);
            return;
        }
        if (_pressed is null) return;
        if (input.WentUp)
        {
            var target = _pressed;
            _pressed = null;
            SendPointer(target, ScenePhase.Released);
        }
        else if (input.IsHeld)
        {
            SendPointer(_pressed, ScenePhase.Dragged);
        }
    }

    private void PressScene(Vector2 pixels)
    {
        _pressed = null;
        var camera = _engine.Cameras.Main;
        if (PressTakenByUi || camera is null) return;
        if (!_engine.Physics.Raycast(camera.ScreenPointToRay(pixels), out var hit)) return;
        _pressed = hit.Object;
        SendPointer(_pressed, ScenePhase.Pressed);
    }

    private UiPointerEvent UiEvent(Vector2 pixels)
    {
        float scale = Canvas.ScaleFor(_engine.Input.ScreenWidth, _engine.Input.ScreenHeight);
        return new UiPointerEvent(pixels, pixels / scale);
    }

    private static T? Nearest<T>(SceneObject obj) where T : class
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var components = t.Owner.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T handler && components[i] is Behaviour { IsActiveAndEnabled: true }) return handler;
        }
        return null;
    }

    // Plain calls, not lambdas: this runs every frame and must not allocate.
    private static void SendDown(IPointerDownHandler? handler, UiPointerEvent e)
    {
        if (handler is null) return;
        try { handler.OnPointerDown(e); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    private static void SendUp(IPointerUpHandler? handler, UiPointerEvent e)
    {
        if (handler is null) return;
        try { handler.OnPointerUp(e); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    private static void SendClick(IPointerClickHandler handler, UiPointerEvent e)
    {
        try { handler.OnPointerClick(e); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    private static void SendPointer(SceneObject target, ScenePhase phase)
    {
        var components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].AsBehaviour is not { Live: true } b) continue;
            try
            {
                switch (phase)
                {
                    case ScenePhase.Pressed: b.OnPointerPressed(); break;
                    case ScenePhase.Dragged: b.OnPointerDragged(); break;
                    case ScenePhase.Released: b.OnPointerReleased(); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, b);
            }
        }
    }

    private enum ScenePhase
    {
        Pressed,
        Dragged,
        Released,
    }
}
