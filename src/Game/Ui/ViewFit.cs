using System.Numerics;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Game.Ui;

/// <summary>
/// Keeps the whole board and the target in view at any window shape, clear of the screen's bars and
/// buttons: whenever the window's size changes, each view gets the narrowest field of view (the closest
/// look) at which every key point of the scene falls in the free part of the screen, between the top bar
/// and the bottom buttons and beside the side column, with its lens shifted up or down to centre the
/// picture in that free band. A narrow window thus looks wider and a wide one closer, instead of cutting
/// the board's sides off or shrinking it behind the buttons.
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

    /// <summary>How high the bottom buttons and what shows over them reach, in canvas units from the bottom.</summary>
    public float BottomBand;

    /// <summary>Groups of screen parts (a column of side buttons, a banner); the rectangle around each group is taken.</summary>
    public List<RectTransform[]> Taken = new();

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
        foreach (var view in Views)
        {
            var (fov, shift) = Fit(view.Transform.Position, view.Transform.Rotation, w, h);
            view.FieldOfView = fov;
            view.LensShift = new Vector2(0f, shift);
        }
    }

    /// <summary>The narrowest field of view from this pose, and its lens shift up, at which every key point is on the free part of the screen.</summary>
    public (float FieldOfView, float LensShiftY) Fit(Vector3 eye, Quaternion rotation, int width, int height)
    {
        var free = FreeArea(width, height);
        for (float fov = NarrowestFieldOfView; fov < WidestFieldOfView; fov += SearchStep)
        {
            float shift = CentringShift(eye, rotation, fov, width, height, free);
            if (AllInside(eye, rotation, fov, shift, width, height, free)) return (fov, shift);
        }
        return (WidestFieldOfView, 0f);
    }

    /// <summary>The lens shift that puts the key points' span in the middle of the free band.</summary>
    private float CentringShift(Vector3 eye, Quaternion rotation, float fov, int width, int height, Rect free)
    {
        float low = float.MaxValue, high = float.MinValue;
        foreach (var point in KeyPoints)
        {
            var p = Camera.WorldToScreenPoint(point, eye, rotation, fov, width, height);
            low = MathF.Min(low, p.Y);
            high = MathF.Max(high, p.Y);
        }
        float pixels = (free.Y + free.YMax) / 2f - (low + high) / 2f;
        return pixels * 2f / height;
    }

    private bool AllInside(Vector3 eye, Quaternion rotation, float fov, float shift, int width, int height, Rect free)
    {
        var lens = new Vector2(0f, shift);
        foreach (var point in KeyPoints)
        {
            var p = Camera.WorldToScreenPoint(point, eye, rotation, fov, width, height, lens);
            var at = new Vector2(p.X, p.Y);
            if (p.Z <= 0f || !free.Contains(at)) return false;
            foreach (var part in _taken)
                if (part.Contains(at)) return false;
        }
        return true;
    }

    // The taken groups' rectangles in pixels, margins included, for the window being fitted.
    private readonly List<Rect> _taken = new();

    /// <summary>The free band of the screen in pixels (bottom-left origin); also works out the taken rectangles.</summary>
    private Rect FreeArea(int width, int height)
    {
        float scale = Canvas.ScaleFor(width, height);
        float margin = Margin * scale;
        float top = TopBar is null ? height : TopBar.CanvasRect.Y * scale;
        float bottom = BottomBand * scale;
        _taken.Clear();
        foreach (var group in Taken)
        {
            if (group.Length == 0) continue;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var part in group)
            {
                var r = part.CanvasRect;
                x0 = MathF.Min(x0, r.X);
                y0 = MathF.Min(y0, r.Y);
                x1 = MathF.Max(x1, r.XMax);
                y1 = MathF.Max(y1, r.YMax);
            }
            _taken.Add(new Rect(x0 * scale - margin, y0 * scale - margin, (x1 - x0) * scale + 2 * margin, (y1 - y0) * scale + 2 * margin));
        }
        return new Rect(margin, bottom + margin, width - 2 * margin, top - bottom - 2 * margin);
    }
}
