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
/// the board's sides off or shrinking it behind the buttons. Where the bars above and below are what hold the
/// board back (a wide window: the span from the front row to the target's top fills the band between them, and
/// the sides are free), a view also tips a few degrees flatter about the point it looks at, which shortens that
/// span and lets the board grow into the free width.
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

    /// <summary>The most a view tips flatter, in degrees, where the bars bind; flatter still, the turrets hide the rows behind them.</summary>
    public float MaxFlatterDegrees = 5f;
    private const float FlatterStep = 1f;

    /// <summary>The two ends of the row drawn smallest (the back row): how wide they stand apart on the screen is the board's size.</summary>
    public Vector3 SizeLeft;
    public Vector3 SizeRight;

    private int _fittedWidth = -1;
    private int _fittedHeight = -1;
    // Each view's pose as built, which every fit starts from.
    private readonly Dictionary<VirtualCamera, (Vector3 Eye, Quaternion Rotation)> _built = new();

    protected override void OnLateUpdate()
    {
        int w = Engine.Input.ScreenWidth, h = Engine.Input.ScreenHeight;
        if (w == _fittedWidth && h == _fittedHeight) return;
        _fittedWidth = w;
        _fittedHeight = h;
        foreach (var view in Views)
        {
            if (!_built.TryGetValue(view, out var built)) _built[view] = built = (view.Transform.Position, view.Transform.Rotation);
            var pose = Pose(built.Eye, built.Rotation, w, h);
            view.Transform.SetPositionAndRotation(pose.Eye, pose.Rotation);
            view.FieldOfView = pose.FieldOfView;
            view.LensShift = new Vector2(0f, pose.LensShiftY);
        }
    }

    /// <summary>
    /// The view from this built pose: fitted as it stands, or, where the bars bind, tipped flatter (up to
    /// <see cref="MaxFlatterDegrees"/>) about the ground point it looks at if that draws the board larger.
    /// </summary>
    public (Vector3 Eye, Quaternion Rotation, float FieldOfView, float LensShiftY) Pose(Vector3 eye, Quaternion rotation, int width, int height)
    {
        var (fov, shift) = Fit(eye, rotation, width, height);
        var best = (eye, rotation, fov, shift);
        if (!BarsBind(eye, rotation, fov, shift, width, height) || LookedAt(eye, rotation) is not { } pivot) return best;
        float bestSize = BoardSize(eye, rotation, fov, shift, width, height);
        // Tipping about the camera's own sideways axis keeps the look straight down the board.
        var side = Vector3.Transform(Vector3.UnitX, rotation);
        for (float degrees = FlatterStep; degrees <= MaxFlatterDegrees + 1e-3f; degrees += FlatterStep)
        {
            var tip = Quaternion.CreateFromAxisAngle(side, -degrees * MathF.PI / 180f);
            var tippedEye = pivot + Vector3.Transform(eye - pivot, tip);
            var tippedRotation = Quaternion.Normalize(tip * rotation);
            var (f, s) = Fit(tippedEye, tippedRotation, width, height);
            if (f >= WidestFieldOfView) continue;
            float size = BoardSize(tippedEye, tippedRotation, f, s, width, height);
            // A clear gain only: a flatter look for nothing would only hide more of the back rows.
            if (size > bestSize * 1.005f)
            {
                bestSize = size;
                best = (tippedEye, tippedRotation, f, s);
            }
        }
        return best;
    }

    /// <summary>The key points span the whole free band from the bottom buttons to the top bar: the bars, not the sides, hold the board back.</summary>
    private bool BarsBind(Vector3 eye, Quaternion rotation, float fov, float shift, int width, int height)
    {
        if (fov >= WidestFieldOfView) return false;
        var free = FreeArea(width, height);
        var lens = new Vector2(0f, shift);
        float low = float.MaxValue, high = float.MinValue;
        foreach (var point in KeyPoints)
        {
            float y = Camera.WorldToScreenPoint(point, eye, rotation, fov, width, height, lens).Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }
        // One more step of the field of view would not fit: within a few pixels of the band's height.
        return high - low >= free.Height - MathF.Max(3f, free.Height * 0.02f);
    }

    /// <summary>Where the view's line of sight meets the ground plane through the board (height 0), if it looks down at all.</summary>
    private static Vector3? LookedAt(Vector3 eye, Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        if (forward.Y > -1e-3f) return null;
        return eye + forward * (-eye.Y / forward.Y);
    }

    private float BoardSize(Vector3 eye, Quaternion rotation, float fov, float shift, int width, int height)
    {
        var lens = new Vector2(0f, shift);
        var a = Camera.WorldToScreenPoint(SizeLeft, eye, rotation, fov, width, height, lens);
        var b = Camera.WorldToScreenPoint(SizeRight, eye, rotation, fov, width, height, lens);
        return MathF.Abs(b.X - a.X);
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

    /// <summary>Grows a rectangle over a part and everything drawn on it (a caption strip or an advert mark hangs over its edge).</summary>
    private static void Around(Transform part, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        if (part is RectTransform rect && (part.Owner.GetComponent<Graphic>() is not null || part.ChildCount == 0))
        {
            var r = rect.CanvasRect;
            x0 = MathF.Min(x0, r.X);
            y0 = MathF.Min(y0, r.Y);
            x1 = MathF.Max(x1, r.XMax);
            y1 = MathF.Max(y1, r.YMax);
        }
        for (int i = 0; i < part.ChildCount; i++)
        {
            var child = part.GetChild(i);
            // Text is left out: its box is wider than its letters, and it stays on its button.
            if (child.Owner.GetComponent<Text>() is null) Around(child, ref x0, ref y0, ref x1, ref y1);
        }
    }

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
            bool any = false;
            foreach (var part in group)
            {
                // A part that went away (the promotion button with no games to show) takes no room.
                if (part.Owner.IsDestroyed) continue;
                any = true;
                Around(part, ref x0, ref y0, ref x1, ref y1);
            }
            if (any) _taken.Add(new Rect(x0 * scale - margin, y0 * scale - margin, (x1 - x0) * scale + 2 * margin, (y1 - y0) * scale + 2 * margin));
        }
        return new Rect(margin, bottom + margin, width - 2 * margin, top - bottom - 2 * margin);
    }
}
