using System.Numerics;

namespace TurretMerge.Platform.Tests.Engine;

/// <summary>
/// What a press lands on after the UI under it has changed: every change that adds, hides or moves a ray target
/// is followed by a real press (and most by their undoing and another press), so an answer kept from before the
/// change shows. Everything is stacked over one point of the screen:
/// <code>
/// Canvas
///   Back      image, full screen            (what is left when nothing above takes the press)
///   Front     holder
///     Item    image                         (the top target at the start)
///   Popup     group + label, no target      (drawn over Front, as money pop-ups are)
///     Badge   image that takes no rays
///   Cover     holder
///     Lurker  image, switched off
///   Shelf     holder, switched off
///     Mover   image
///     Stack   holder
///       Deep  image
/// </code>
/// </summary>
public class UiHitChangeTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _downs = new();
    private readonly Dictionary<string, SceneObject> _parts = new();
    private readonly Vector2 _pixels;

    public UiHitChangeTests()
    {
        var canvasObject = SceneObject.CreateUi("Canvas", engine: _host.Engine);
        var canvas = canvasObject.AddComponent<Canvas>();
        var root = canvasObject.Transform;
        Part("Back", root, image: true, fill: true);
        var front = Part("Front", root, image: false, fill: true);
        Part("Item", front, image: true);
        var popup = Part("Popup", root, image: false, fill: true);
        popup.Owner.AddComponent<CanvasGroup>();
        popup.Owner.AddComponent<Text>().Content = "+25";
        Part("Badge", popup, image: true).Owner.GetComponent<Image>()!.RaycastTarget = false;
        Part("Lurker", Part("Cover", root, image: false, fill: true), image: true).Owner.SetActive(false);
        var shelf = Part("Shelf", root, image: false, fill: true);
        Part("Mover", shelf, image: true);
        Part("Deep", Part("Stack", shelf, image: false, fill: true), image: true);
        shelf.Owner.SetActive(false);
        _host.Step();
        _pixels = canvas.CanvasToPixels(_parts["Item"].Rect!.CanvasRect.Center);
    }

    /// <summary>A part with a handler that notes who got the pointer down, over the shared point or over the whole canvas.</summary>
    private Transform Part(string name, Transform parent, bool image, bool fill = false)
    {
        var obj = SceneObject.CreateUi(name, parent);
        if (fill) obj.Rect!.Fill();
        else obj.Rect!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        if (image) obj.AddComponent<Image>();
        obj.AddComponent<DownNote>().Noted = _downs.Add;
        _parts[name] = obj;
        return obj.Transform;
    }

    private SceneObject this[string name] => _parts[name];

    private Image ImageOf(string name) => _parts[name].GetComponent<Image>()!;

    private Transform T(string name) => _parts[name].Transform;

    private sealed class DownNote : Behaviour, IPointerDownHandler
    {
        // A call rather than the list: a copy gets its own copy of a list it holds, but keeps a call.
        public Action<string>? Noted;

        public void OnPointerDown(UiPointerEvent e) => Noted!(Owner.Name);
    }

    private sealed record Step(Action<UiHitChangeTests> Change, string? Lands);

    private static readonly Dictionary<string, Step[]> Cases = new()
    {
        ["a ray target switched on and off"] = [
            new(f => f.ImageOf("Badge").RaycastTarget = true, "Badge"),
            new(f => f.ImageOf("Badge").RaycastTarget = false, "Item"),
        ],
        ["a label made a ray target and back"] = [
            new(f => f["Popup"].GetComponent<Text>()!.RaycastTarget = true, "Popup"),
            new(f => f["Popup"].GetComponent<Text>()!.RaycastTarget = false, "Item"),
        ],
        ["the top target stops taking rays, then the one under it"] = [
            new(f => f.ImageOf("Item").RaycastTarget = false, "Back"),
            new(f => f.ImageOf("Back").RaycastTarget = false, null),
            new(f => f.ImageOf("Item").RaycastTarget = true, "Item"),
        ],
        ["a target disabled and enabled"] = [
            new(f => f.ImageOf("Item").Enabled = false, "Back"),
            new(f => f.ImageOf("Item").Enabled = true, "Item"),
        ],
        ["its object switched off and on"] = [
            new(f => f["Item"].SetActive(false), "Back"),
            new(f => f["Item"].SetActive(true), "Item"),
        ],
        ["its parent switched off and on"] = [
            new(f => f["Front"].SetActive(false), "Back"),
            new(f => f["Front"].SetActive(true), "Item"),
        ],
        ["a target switched on inside a subtree that had none"] = [
            new(f => f["Lurker"].SetActive(true), "Lurker"),
            new(f => f["Lurker"].SetActive(false), "Item"),
        ],
        ["a target reparented into a subtree that had none"] = [
            new(f => f.T("Mover").SetParent(f.T("Popup"), false), "Mover"),
            new(f => f.T("Mover").SetParent(f.T("Shelf"), false), "Item"),
        ],
        ["a target reparented out of its subtree"] = [
            new(f => f.T("Item").SetParent(f.T("Shelf"), false), "Back"),
            new(f => f.T("Item").SetParent(f.T("Front"), false), "Item"),
        ],
        ["a holder reparented with its target deep inside"] = [
            new(f => f.T("Stack").SetParent(f.T("Popup"), false), "Deep"),
            new(f => f.T("Stack").SetParent(f.T("Shelf"), false), "Item"),
            new(f => f.T("Front").SetParent(f.T("Shelf"), false), "Back"),
            new(f => f["Shelf"].SetActive(true), "Item"),
        ],
        ["a switched-off target reparented, then switched on"] = [
            new(f => { f["Lurker"].Transform.SetParent(f.T("Shelf"), false); f["Lurker"].Transform.SetParent(f.T("Front"), false); }, "Item"),
            new(f => f["Lurker"].SetActive(true), "Lurker"),
        ],
        ["a target added to a subtree that had none, then destroyed"] = [
            new(f => f["Popup"].AddComponent<Image>(), "Popup"),
            new(f => f.Destroy(f["Popup"].GetComponent<Image>()!), "Item"),
        ],
        ["a target destroyed, then its parent"] = [
            new(f => f.Destroy(f.ImageOf("Item")), "Back"),
            new(f => f["Item"].AddComponent<Image>(), "Item"),
            new(f => f.Destroy(f["Front"]), "Back"),
        ],
        ["a copy with a target deep inside placed into a subtree that had none, then destroyed"] = [
            new(f => f._parts["Copy"] = f._host.Engine.Instantiate(f["Stack"], f.T("Popup")), "Deep"),
            new(f => f.Destroy(f["Copy"]), "Item"),
        ],
        ["a group stops blocking rays, and blocks again"] = [
            new(f => f["Front"].AddComponent<CanvasGroup>().BlocksRaycasts = false, "Back"),
            new(f => f["Front"].GetComponent<CanvasGroup>()!.BlocksRaycasts = true, "Item"),
        ],
        ["a subtree behind a group that lets rays through gains a target"] = [
            new(f => f["Popup"].GetComponent<CanvasGroup>()!.BlocksRaycasts = false, "Item"),
            new(f => f.ImageOf("Badge").RaycastTarget = true, "Item"),
            new(f => f["Popup"].GetComponent<CanvasGroup>()!.BlocksRaycasts = true, "Badge"),
        ],
        ["only the first live group counts"] = [
            new(f => { f["Front"].AddComponent<CanvasGroup>(); f["Front"].AddComponent<CanvasGroup>().BlocksRaycasts = false; }, "Item"),
            new(f => f.Destroy(f["Front"].GetComponent<CanvasGroup>()!), "Back"),
            new(f => f.Destroy(f["Front"].GetComponent<CanvasGroup>()!), "Item"),
        ],
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    private void Destroy(SceneObject obj) => _host.Engine.Destroy(obj);

    private void Destroy(Component c) => _host.Engine.Destroy(c);

    /// <summary>A press and a release at the shared point: who got the pointer down, if anyone did.</summary>
    private string? Press()
    {
        _downs.Clear();
        _host.Tap(_pixels.X, _pixels.Y);
        Assert.Equal(_downs.Count > 0, _host.Engine.Pointer.PressTakenByUi);
        return _downs.Count == 0 ? null : Assert.Single(_downs);
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_press_after_a_change_lands_on_what_is_on_top_now(string name)
    {
        Assert.Equal("Item", Press());
        var steps = Cases[name];
        for (int i = 0; i < steps.Length; i++)
        {
            steps[i].Change(this);
            // Destruction is done at the end of the frame.
            _host.Step();
            Assert.True(steps[i].Lands == Press(), $"step {i + 1} of '{name}': expected {steps[i].Lands ?? "nothing"}, got {_downs.FirstOrDefault() ?? "nothing"}");
        }
    }
}
