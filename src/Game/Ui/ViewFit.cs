using System.Numerics;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Game.Ui;

/// <summary>
/// Keeps the whole board and the target in view at any window shape, clear of the screen's bars and
/// buttons: whenever the window's size changes, each view's field of view becomes the narrowest one (the
/// closest look) at which every key point of the scene falls in the free part of the screen, between the
/// top bar and the bottom buttons and beside the side column. A narrow window thus looks wider and a wide
/// one closer, instead of cutting the board's sides off or shrinking it behind the buttons.
/// </summary>
public sealed class ViewFit : Behaviour
{
    public const float NarrowestFieldOfView = 20f;
    public const float WidestFieldOfView = 110f;
    private const float SearchStep = 0.25f;

    /// <summary>The views to fit; their own field of view is set.</summary>
    public List<VirtualCamera> Views = new();

    /// <summary>World points that must stay in view: the board's corners at the ground and at turret height, the target.</summary>
    public List<Vector3> KeyPoints = new();

    public Canvas? Canvas;

    /// <summary>The lowest part of the top bar; everything above its bottom edge is taken.</summary>
    public RectTransform? TopBar;

    /// <summary>The highest of the bottom buttons; everything below its top edge is taken.</summary>
    public RectTransform? BottomBar;

    /// <summary>The first and last of the side buttons: the column between them is taken.</summary>
    public RectTransform? SideTop;
    public RectTransform? SideBottom;

    /// <summary>Room kept between a key point and a taken part of the screen, in canvas units.</summary>
    public float Margin = 24f;

    private int _fittedWidth = -1;
    private int _fittedHeight = -1;

    protected override void OnLateUpdate()
    {
        int w = Engine.Input.ScreenWidth, h = Engine.Input.ScreenHeight;
        if (w == _fittedWidth && h == _fittedHeight) return;
        _fittedWidth = w;
        _fittedHeight = h;
        foreach (var view in Views) view.FieldOfView = FitFieldOfView(view.Transform.Position, view.Transform.Rotation, w, h);
    }

    /// <summary>The narrowest field of view from this pose at which every key point is on the free part of the screen.</summary>
    public float FitFieldOfView(Vector3 eye, Quaternion rotation, int width, int height)
    {
        var free = FreeArea(width, height, out var side);
        for (float fov = NarrowestFieldOfView; fov < WidestFieldOfView; fov += SearchStep)
            if (AllInside(eye, rotation, fov, width, height, free, side)) return fov;
        return WidestFieldOfView;
    }

    private bool AllInside(Vector3 eye, Quaternion rotation, float fov, int width, int height, Rect free, Rect side)
    {
        foreach (var point in KeyPoints)
        {
            var p = Camera.WorldToScreenPoint(point, eye, rotation, fov, width, height);
            var at = new Vector2(p.X, p.Y);
            if (p.Z <= 0f || !free.Contains(at) || side.Contains(at)) return false;
        }
        return true;
    }

    /// <summary>The free part of the screen in pixels (bottom-left origin), and the side column's rectangle with its margin.</summary>
    private Rect FreeArea(int width, int height, out Rect side)
    {
        float scale = Canvas.ScaleFor(width, height);
        float margin = Margin * scale;
        float top = height, bottom = 0f;
        if (TopBar is not null) top = TopBar.CanvasRect.Y * scale;
        if (BottomBar is not null) bottom = BottomBar.CanvasRect.YMax * scale;
        side = default;
        if (SideTop is not null && SideBottom is not null)
        {
            var a = SideTop.CanvasRect;
            var b = SideBottom.CanvasRect;
            float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.XMax, b.XMax);
            float y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.YMax, b.YMax);
            side = new Rect(x0 * scale - margin, y0 * scale - margin, (x1 - x0) * scale + 2 * margin, (y1 - y0) * scale + 2 * margin);
        }
        return new Rect(margin, bottom + margin, width - 2 * margin, top - bottom - 2 * margin);
    }
}
