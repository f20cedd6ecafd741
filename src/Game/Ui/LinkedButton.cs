using TurretMerge.Platform;

namespace TurretMerge.Game.Ui;

/// <summary>
/// A second button for an offer that has its own button elsewhere: it can be pressed exactly when that one
/// can, so a running burst or fever cannot be bought twice from here.
/// </summary>
public sealed class LinkedButton : Behaviour
{
    public Button? Source;
    private Button? _own;

    protected override void OnCreate() => _own = GetComponent<Button>();

    protected override void OnUpdate()
    {
        if (_own is not null && Source is not null && _own.Interactable != Source.Interactable) _own.Interactable = Source.Interactable;
    }
}
