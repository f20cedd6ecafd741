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
    private List<Action> _listeners = new();

    public bool Interactable { get; set; } = true;

    public Graphic? TargetGraphic { get; set; }

    public Colour NormalTint { get; set; } = Colour.White;

    public Colour PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Colour DisabledTint { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);

    public bool IsPressed { get; private set; }

    /// <summary>Interactable itself and under groups that allow it.</summary>
    public bool IsInteractable => Interactable && CanvasGroup.InteractableAt(Owner);

    public Colour CurrentTint => !IsInteractable ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs the listeners as a click would (used by tests and by keyboard shortcuts).</summary>
    public void Click()
    {
        if (!IsInteractable || !IsActiveAndEnabled) return;
        // Listeners may add or remove listeners; run the ones that were there at the click.
        var snapshot = _listeners.ToArray();
        foreach (var listener in snapshot)
        {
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
        _listeners = new List<Action>();
        IsPressed = false;
    }
}
