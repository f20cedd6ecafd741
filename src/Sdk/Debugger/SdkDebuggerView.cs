/*
 * Builds the debugger's panel once and repaints it on demand. Build creates the scene objects and
 * wires the tabs and buttons to the debugger, which owns the current page, the filter, the scroll
 * position and the faults. Clicks change nothing in the view themselves; their effect appears when
 * Show is next called with the page, its text and the switches. Build lights no tab and hides
 * neither button group, so a Show must follow it.
 */
using System.Numerics;
using TurretMerge.Outside.Ads;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;
using TurretMerge.Sdk.Core;

namespace TurretMerge.Sdk.Debugger;

/// <summary>
/// The debugger's panel: a dark card in the bottom left corner, as wide as the narrowest layout (so a tall
/// window shows it across its lower part, a wide one at its left side), with a row of page tabs, the page's
/// lines, and the page's own buttons (the event stream's filter and scrolling, the fault switches). Its
/// small text is drawn at the engine's smallest readable size in the smallest window.
/// </summary>
internal sealed class SdkDebuggerView
{
    public const float Width = Canvas.ReferenceWidth;
    public const float Height = 1320;
    public const float LineText = 38;
    private const float Pad = 18;
    /// <summary>
    /// The tabs end at 168 and the lines start 20 below them, at 188. These are distances down from
    /// the card's top, so they are negated where they are used with the TopLeft anchor.
    /// </summary>
    private const float TabTop = 84, TabHeight = 84, BodyTop = TabTop + TabHeight + 20;
    private const float ButtonHeight = 84;
    private const float SwitchLabelWidth = 230;
    /// <summary>
    /// A button's height of 84 plus a gap of 12; raising ButtonHeight means raising this too, or
    /// the rows close up.
    /// </summary>
    private const float SwitchPitch = 96;

    private static readonly Colour CardColour = Colour.FromHex("#0B1219F5");
    private static readonly Colour TitleInk = Colour.FromHex("#F5C542");
    private static readonly Colour Ink = Colour.FromHex("#D6E4F0");
    private static readonly Colour TabColour = Colour.FromHex("#2E4057");
    private static readonly Colour TabOnColour = Colour.FromHex("#2E86DE");
    private static readonly Colour ButtonColour = Colour.FromHex("#3B4B5E");
    /// <summary>
    /// The same shade as ButtonColour, so a switch that is off looks like an ordinary button.
    /// </summary>
    private static readonly Colour FaultOffColour = Colour.FromHex("#3B4B5E");
    private static readonly Colour FaultOnColour = Colour.FromHex("#C0392B");

    /// <summary>
    /// Y grows upwards: 1 is the top edge, so offsets from here go down with negative y, while
    /// those from BottomLeft go up with positive y.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 BottomLeft = new(0f, 0f);

    /// <summary>
    /// The order sets the tabs from left to right, and Show pairs this array with _tabs by
    /// position, so both must keep the same order and length.
    /// </summary>
    private static readonly (string Caption, SdkDebuggerPage Page)[] Tabs =
    [
        ("Adverts", SdkDebuggerPage.Adverts),
        ("Faults", SdkDebuggerPage.Faults),
        ("Events", SdkDebuggerPage.Events),
        ("Start-up", SdkDebuggerPage.StartUp),
    ];

    private readonly List<(Image Image, Button Button)> _tabs = new();
    /// <summary>
    /// Entries are stored row by row, so a position in this list can differ from the network's
    /// switch index; Index carries the latter.
    /// </summary>
    private readonly List<(int Index, Image Image, Text Label)> _switches = new();
    private SceneObject _eventButtons = null!;
    private SceneObject _switchGrid = null!;

    /// <summary>
    /// Private, because the null! members are only filled in by Build.
    /// </summary>
    private SdkDebuggerView()
    {
    }

    public SceneObject Root { get; private set; } = null!;

    public Text Body { get; private set; } = null!;

    /// <summary>The fault switch buttons by the network's switch index.</summary>
    public IReadOnlyList<(int Index, Image Image, Text Label)> Switches => _switches;

    public Button FilterButton { get; private set; } = null!;

    public static SdkDebuggerView Build(Engine engine, SdkDebugger debugger)
    {
        var view = new SdkDebuggerView();
        var root = SceneObject.CreateUi("TidewellDebugger", engine: engine);
        root.AddComponent<Canvas>().SortOrder = SdkDebugger.CanvasSortOrder;
        // Keeps the panel alive when the game changes scene.
        engine.KeepAcrossScenes(root);
        view.Root = root;

        var card = SceneObject.CreateUi("Card", root.Transform);
        card.Rect!.Place(BottomLeft, Vector2.Zero, new Vector2(Width, Height));
        // The card takes the presses on it, so none reaches the game or the advert underneath.
        card.AddComponent<Image>().Colour = CardColour;
        var t = card.Transform;

        var title = SdkUi.Label(t, "Title", "TIDEWELL SDK DEBUGGER", TopLeft, new(Pad + 6, -12), new(800, 60), 44, TitleInk);
        title.Alignment = TextAlignment.Left;
        var hint = SdkUi.Label(t, "Hint", "F12 closes", new(1f, 1f), new(-Pad - 6, -12), new(360, 60), LineText, Ink);
        hint.Alignment = TextAlignment.Right;

        // The 3 counts the gaps of 12 between four tabs and has to change along with the length of
        // Tabs.
        float tabWidth = (Width - Pad * 2 - 3 * 12) / Tabs.Length;
        for (int i = 0; i < Tabs.Length; i++)
        {
            // Declared inside the loop, so each click handler captures its own page rather than
            // the last one.
            var (caption, page) = Tabs[i];
            var (image, button) = MakeButton(t, caption, TopLeft, new(Pad + i * (tabWidth + 12), -TabTop), new(tabWidth, TabHeight), TabColour, () => debugger.ShowPage(page));
            view._tabs.Add((image, button));
        }

        // The height is what remains after the tabs and one row of buttons with its padding: 1320
        // - 188 - 84 - 36 = 1012. Text that needs more is shrunk to fit.
        view.Body = SdkUi.Label(t, "Lines", "", TopLeft, new(Pad + 6, -BodyTop), new(Width - 2 * Pad - 12, Height - BodyTop - ButtonHeight - 2 * Pad), LineText, Ink);
        view.Body.Alignment = TextAlignment.TopLeft;
        view.Body.ShrinkToFit = true;

        // The three event buttons share a parent so that Show can hide or reveal them with one
        // call.
        view._eventButtons = SceneObject.CreateUi("Event buttons", t);
        view._eventButtons.Rect!.Fill();
        float third = (Width - Pad * 2 - 2 * 12) / 3;
        var et = view._eventButtons.Transform;
        view.FilterButton = MakeButton(et, "Filter: next name", BottomLeft, new(Pad, Pad), new(third, ButtonHeight), ButtonColour, debugger.CycleFilter).Button;
        // The stream is listed newest first, so going to newer events is a negative step and going
        // to older ones a positive step.
        MakeButton(et, "Newer", BottomLeft, new(Pad + third + 12, Pad), new(third, ButtonHeight), ButtonColour, () => debugger.ScrollEvents(-SdkDebugger.SCROLL_STEP));
        MakeButton(et, "Older", BottomLeft, new(Pad + 2 * (third + 12), Pad), new(third, ButtonHeight), ButtonColour, () => debugger.ScrollEvents(SdkDebugger.SCROLL_STEP));

        view._switchGrid = SceneObject.CreateUi("Fault switches", t);
        view._switchGrid.Rect!.Fill();
        // Without switches the grid stays empty and _switches has no entries. The buttons are made
        // from the switches present now; ones that turn up later get none.
        if (debugger.FaultSwitches is { } switches) view.BuildSwitches(switches, debugger);
        return view;
    }

    /// <summary>One row per format the switches name (the format-free ones last), a button per switch.</summary>
    private void BuildSwitches(IAdFaultSwitches switches, SdkDebugger debugger)
    {
        var rows = new List<string>();
        for (int i = 0; i < switches.FaultSwitchCount; i++)
        {
            string format = switches.FaultSwitchAt(i).Format;
            if (!rows.Contains(format)) rows.Add(format);
        }
        // Rows stand in the order their formats first appear. Remove reports whether the
        // format-free row was there, and only then is it added back, at the end.
        if (rows.Remove("")) rows.Add("");
        var g = _switchGrid.Transform;
        // The height of the first row; later rows step down to the padding. Three rows sit at 210,
        // 114 and 18.
        float bottom = Pad + (rows.Count - 1) * SwitchPitch;
        for (int r = 0; r < rows.Count; r++)
        {
            string format = rows[r];
            float y = bottom - r * SwitchPitch;
            var name = SdkUi.Label(g, "Row " + format, format.Length > 0 ? format : "every format", BottomLeft, new(Pad + 6, y), new(SwitchLabelWidth - 12, ButtonHeight), LineText, Ink);
            name.Alignment = TextAlignment.Left;
            name.ShrinkToFit = true;
            var indices = new List<int>();
            for (int i = 0; i < switches.FaultSwitchCount; i++)
                if (switches.FaultSwitchAt(i).Format == format) indices.Add(i);
            float room = Width - 2 * Pad - SwitchLabelWidth;
            // Each row's format came from a switch, so there is at least one button to divide by.
            // The buttons share the room evenly: 800 units for three of them gives (800 - 20) / 3
            // = 260 each.
            float width = (room - (indices.Count - 1) * 10) / indices.Count;
            for (int k = 0; k < indices.Count; k++)
            {
                // A copy for the click handler, which needs the network's index and not k, the
                // place in the row.
                int index = indices[k];
                var (image, _) = MakeButton(g, switches.FaultSwitchAt(index).Fault, BottomLeft, new(Pad + SwitchLabelWidth + k * (width + 10), y), new(width, ButtonHeight),
                    FaultOffColour, () => debugger.ToggleFault(index));
                // MakeButton does not hand back the label, so it is fetched as the button's first
                // child. This relies on SdkUi.Button keeping the caption there.
                _switches.Add((index, image, image.Owner.Transform.GetChild(0).Owner.GetComponent<Text>()!));
            }
        }
    }

    /// <summary>Shows a page: its lines, its tab lit, its own buttons.</summary>
    public void Show(SdkDebuggerPage page, string lines, IAdFaultSwitches? switches)
    {
        if (!string.Equals(Body.Content, lines, StringComparison.Ordinal)) Body.Content = lines;
        for (int i = 0; i < _tabs.Count; i++) _tabs[i].Image.Colour = Tabs[i].Page == page ? TabOnColour : TabColour;
        _eventButtons.SetActive(page == SdkDebuggerPage.Events);
        _switchGrid.SetActive(page == SdkDebuggerPage.Faults);
        // Switch colours are refreshed only while their page is showing; switching to the page
        // brings them up to date in the same call.
        if (page != SdkDebuggerPage.Faults || switches is null) return;
        // The indices were taken in Build, so the switches passed here must have the same order
        // and at least the same count as those the buttons were made from.
        foreach (var (index, image, _) in _switches)
            image.Colour = switches.FaultSwitchAt(index).On ? FaultOnColour : FaultOffColour;
    }

    /// <summary>
    /// Gives the panel's buttons one text size, with captions that shrink when the button is
    /// narrow, as in a row of many fault switches.
    /// </summary>
    private static (Image Image, Button Button) MakeButton(Transform parent, string caption, Vector2 anchor, Vector2 at, Vector2 size, Colour colour, Action onClick)
    {
        var (image, button, label) = SdkUi.Button(parent, caption, anchor, at, size, colour, LineText, onClick);
        label.ShrinkToFit = true;
        return (image, button);
    }
}
