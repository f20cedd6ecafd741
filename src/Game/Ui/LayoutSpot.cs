using System.Numerics;
using TurretMerge.Platform;

namespace TurretMerge.Game.Ui;

/// <summary>
/// A part of the screen with a second place for the compact layout of a wide window, where its first place
/// would lie over the board (the board reaches down to the buttons there): it moves between the two when the
/// window changes between tall and wide.
/// </summary>
public sealed class LayoutSpot : Behaviour
{
    public Canvas? Canvas;

    /// <summary>Anchor (and pivot) and position in the wide layout; the place it was built with is the tall one.</summary>
    public Vector2 WideAnchor;
    public Vector2 WidePosition;

    /// <summary>A label whose words point at something ("here ↓") and the words it reads in the wide place; none keeps its words.</summary>
    public Text? Label;
    public string WideText = "";

    private string _tallText = "";

    private Vector2 _tallAnchor, _tallPivot, _tallPosition;
    private bool? _wide;

    protected override void OnCreate()
    {
        var rect = (RectTransform)Transform;
        _tallAnchor = rect.AnchorMin;
        _tallPivot = rect.Pivot;
        _tallPosition = rect.AnchoredPosition;
        if (Label is not null) _tallText = Label.Content;
    }

    protected override void OnLateUpdate() => Place();

    protected override void OnEnable() => Place();

    private void Place()
    {
        if (Canvas is null) return;
        bool wide = Canvas.Wide;
        if (wide == _wide) return;
        _wide = wide;
        var rect = (RectTransform)Transform;
        rect.AnchorMin = rect.AnchorMax = wide ? WideAnchor : _tallAnchor;
        rect.Pivot = wide ? WideAnchor : _tallPivot;
        rect.AnchoredPosition = wide ? WidePosition : _tallPosition;
        if (Label is not null && WideText.Length > 0) Label.Content = wide ? WideText : _tallText;
    }
}
