using TurretMerge.Platform.Logging;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Platform;

/// <summary>
/// A pressable UI element. It tints its target graphic: normal, pressed while held, greyed while not
/// interactable (or under a group that is not). A click runs every listener, each on its own so that
/// one failing listener does not stop the others.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    // Replaced whole on every change (rare), never changed in place: a click walks the array it found, so
    // listeners that add or remove listeners do not disturb it, and a click copies nothing.
    private Action[] _listeners = Array.Empty<Action>();

    public bool Interactable { get; set; } = true;

    public Graphic? TargetGraphic { get; set; }

    public Colour NormalTint { get; set; } = Colour.White;

    public Colour PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Colour DisabledTint { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);

    public bool IsPressed { get; private set; }

    /// <summary>Interactable itself and under groups that allow it.</summary>
    public bool IsInteractable => Interactable && CanvasGroup.InteractableAt(Owner);

    public Colour CurrentTint => !IsInteractable ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        var grown = new Action[_listeners.Length + 1];
        _listeners.CopyTo(grown, 0);
        grown[^1] = listener;
        _listeners = grown;
    }

    /// <summary>Removes the first registration of that listener, as a list would.</summary>
    public void RemoveListener(Action listener)
    {
        int at = Array.IndexOf(_listeners, listener);
        if (at < 0) return;
        var shrunk = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, shrunk, 0, at);
        Array.Copy(_listeners, at + 1, shrunk, at, _listeners.Length - at - 1);
        _listeners = shrunk;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    /// <summary>Runs the listeners as a click would (used by tests and by keyboard shortcuts).</summary>
    public void Click()
    {
        if (!IsInteractable || !IsActiveAndEnabled) return;
        // Listeners may add or remove listeners; run the ones that were there at the click.
        var listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            var listener = listeners[i];
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }
    }

    public void OnPointerDown(UiPointerEvent e)
    {
        if (IsInteractable) IsPressed = true;
    }

    public void OnPointerUp(UiPointerEvent e) => IsPressed = false;

    public void OnPointerClick(UiPointerEvent e) => Click();

    protected internal override void OnDisable() => IsPressed = false;

    protected internal override void OnCopied(CopyMap map)
    {
        // Listeners belong to the code that added them, not to the template.
        _listeners = Array.Empty<Action>();
        IsPressed = false;
    }
}
