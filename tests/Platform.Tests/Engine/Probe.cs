/*
 * Turns the engine's callbacks into text that a test can compare, so the order of calls across
 * several behaviours shows up in one list. Lifecycle and pointer callbacks go through Note, while
 * updates are also counted and trigger contacts are kept apart.
 */
using TurretMerge.Platform;

namespace TurretMerge.Platform.Tests.Engine;

/// <summary>A behaviour that writes every call it gets into a shared journal, as "name:call".</summary>
internal sealed class Probe : Behaviour
{
    /// <summary>
    /// Settable so that several probes can be given the same list, which then holds their calls
    /// interleaved in order.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "";

    public int Updates { get; private set; }

    public List<string> Contacts { get; } = new();

    private void Note(string call) => Journal.Add($"{Label}:{call}");

    protected internal override void OnCreate() => Note("create");

    protected internal override void OnEnable() => Note("enable");

    protected internal override void OnStart() => Note("start");

    protected internal override void OnUpdate()
    {
        Updates++;
        // Later frames only raise the counter, so a long run adds one update entry to the journal.
        if (Updates == 1) Note("update");
    }

    protected internal override void OnDisable() => Note("disable");

    protected internal override void OnDestroy() => Note("destroy");

    protected internal override void OnQuit() => Note("quit");

    protected internal override void OnTriggerEnter(Collider other) => Contacts.Add(other.Owner.Name);

    protected internal override void OnPointerPressed() => Note("pressed");

    protected internal override void OnPointerDragged() => Note("dragged");

    protected internal override void OnPointerReleased() => Note("released");
}
