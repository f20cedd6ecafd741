using System.Numerics;
using TurretMerge.Platform;

namespace TurretMerge.Desktop.Rendering;

/// <summary>A rectangle of whole pixels, counted from the bottom left as OpenGL counts them.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
}

/// <summary>
/// The part of the window that shapes can reach: bounding balls and line segments in the world, projected with
/// the view's matrices and gathered into one rectangle. A shape that reaches behind the eye takes the whole
/// window. Only the world's edges inside it need smoothing.
/// </summary>
internal struct ScreenBox
{
    // A pixel round every shape for the smoothing of its edge, and one more for rounding.
    private const float Margin = 2f;

    private Matrix4x4 _viewProjection;
    private float _width;
    private float _height;
    private float _pixelsPerUnit;
    private float _minX, _minY, _maxX, _maxY;
    private bool _whole;
    private LevelEdges _level;
    private int _levelCount;

    /// <summary>Level floor edges on screen: the row they run along and their ends.</summary>
    [System.Runtime.CompilerServices.InlineArray(4)]
    private struct LevelEdges
    {
        private Vector3 _first;
    }

    /// <summary>Starts an empty box for a view drawn on a screen of that many pixels.</summary>
    public void Begin(ViewMatrices matrices, float width, float height, float pixelsPerUnit)
    {
        // Raylib's layout multiplies column vectors; System.Numerics multiplies rows.
        _viewProjection = Matrix4x4.Transpose(matrices.Projection * matrices.View);
        _width = width;
        _height = height;
        _pixelsPerUnit = pixelsPerUnit;
        _minX = _minY = float.MaxValue;
        _maxX = _maxY = float.MinValue;
        _whole = false;
        _levelCount = 0;
    }

    /// <summary>Takes in a ball: its centre and radius in the world.</summary>
    public void AddBall(Vector3 centre, float radius)
    {
        if (_whole) return;
        var clip = Vector4.Transform(new Vector4(centre, 1f), _viewProjection);
        // Clip w is the distance in front of the eye; a ball that reaches the eye covers any part of the screen.
        float nearest = clip.W - radius;
        if (nearest <= 1e-3f)
        {
            _whole = true;
            return;
        }
        float x = (clip.X / clip.W + 1f) * 0.5f * _width;
        float y = (clip.Y / clip.W + 1f) * 0.5f * _height;
        // Seen from its nearest point the ball is never wider than this.
        float r = radius * _pixelsPerUnit / nearest;
        Take(x - r, y - r, x + r, y + r);
    }

    /// <summary>Takes in a shape that lies within the unit cube placed by a world matrix (row vectors).</summary>
    public void AddCube(in Matrix4x4 world)
    {
        if (_whole) return;
        var toClip = world * _viewProjection;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int corner = 0; corner < 8; corner++)
        {
            var clip = Vector4.Transform(new Vector4(ShapeGeometry.CubeCorner(corner), 1f), toClip);
            if (clip.W <= 1e-3f)
            {
                _whole = true;
                return;
            }
            float x = (clip.X / clip.W + 1f) * 0.5f * _width;
            float y = (clip.Y / clip.W + 1f) * 0.5f * _height;
            minX = MathF.Min(minX, x);
            minY = MathF.Min(minY, y);
            maxX = MathF.Max(maxX, x);
            maxY = MathF.Max(maxY, y);
        }
        Take(minX, minY, maxX, maxY);
    }

    /// <summary>Takes in the outer edges of a floor placed by a world matrix: a plane's four, or a box's twelve.</summary>
    public void AddOutline(PrimitiveMesh mesh, in Matrix4x4 world)
    {
        if (mesh == PrimitiveMesh.Plane)
        {
            var corners = ShapeGeometry.PlaneCorners;
            for (int i = 0; i < corners.Length; i++)
                AddEdge(Vector3.Transform(corners[i], world), Vector3.Transform(corners[(i + 1) % corners.Length], world));
            return;
        }
        // Each corner to the corners one axis up from it.
        for (int corner = 0; corner < 8; corner++)
            for (int axis = 1; axis < 8; axis <<= 1)
                if ((corner & axis) == 0)
                    AddEdge(Vector3.Transform(ShapeGeometry.CubeCorner(corner), world), Vector3.Transform(ShapeGeometry.CubeCorner(corner | axis), world));
    }

    /// <summary>
    /// Takes in a straight edge between two points, unless it runs level across the screen: a level edge lies
    /// along a row of pixels and shows no steps. It is kept aside instead: where the box reaches its row, the
    /// box takes the whole of it, or the row would be smoothed inside the box and not beside it.
    /// </summary>
    public void AddEdge(Vector3 from, Vector3 to)
    {
        if (_whole) return;
        var a = Vector4.Transform(new Vector4(from, 1f), _viewProjection);
        var b = Vector4.Transform(new Vector4(to, 1f), _viewProjection);
        const float near = 1e-3f;
        if (a.W <= near && b.W <= near) return;
        // Only the part in front of the eye is drawn.
        if (a.W <= near) a = Vector4.Lerp(a, b, (near - a.W) / (b.W - a.W));
        else if (b.W <= near) b = Vector4.Lerp(b, a, (near - b.W) / (a.W - b.W));
        float ax = (a.X / a.W + 1f) * 0.5f * _width, ay = (a.Y / a.W + 1f) * 0.5f * _height;
        float bx = (b.X / b.W + 1f) * 0.5f * _width, by = (b.Y / b.W + 1f) * 0.5f * _height;
        if (MathF.Abs(ay - by) < 0.5f)
        {
            if (_levelCount < 4 && ClipToScreen(ref ax, ref ay, ref bx, ref by))
                _level[_levelCount++] = new Vector3(MathF.Min(ax, bx), MathF.Max(ax, bx), (ay + by) * 0.5f);
            return;
        }
        // Only the part on screen (an edge that runs past a side of it must not take that whole side).
        if (!ClipToScreen(ref ax, ref ay, ref bx, ref by)) return;
        Take(MathF.Min(ax, bx), MathF.Min(ay, by), MathF.Max(ax, bx), MathF.Max(ay, by));
    }

    /// <summary>Cuts a segment to the screen's rectangle; false when none of it is on screen.</summary>
    private readonly bool ClipToScreen(ref float ax, ref float ay, ref float bx, ref float by)
    {
        float dx = bx - ax, dy = by - ay;
        float t0 = 0f, t1 = 1f;
        if (!Clip(-dx, ax, ref t0, ref t1) || !Clip(dx, _width - ax, ref t0, ref t1)
            || !Clip(-dy, ay, ref t0, ref t1) || !Clip(dy, _height - ay, ref t0, ref t1)) return false;
        float x0 = ax + t0 * dx, y0 = ay + t0 * dy;
        bx = ax + t1 * dx;
        by = ay + t1 * dy;
        ax = x0;
        ay = y0;
        return true;

        // One side of the rectangle: where p t <= q stops holding along the segment.
        static bool Clip(float p, float q, ref float t0, ref float t1)
        {
            if (p == 0f) return q >= 0f;
            float t = q / p;
            if (p < 0f)
            {
                if (t > t1) return false;
                if (t > t0) t0 = t;
            }
            else
            {
                if (t < t0) return false;
                if (t < t1) t1 = t;
            }
            return true;
        }
    }

    private void Take(float minX, float minY, float maxX, float maxY)
    {
        _minX = MathF.Min(_minX, minX);
        _minY = MathF.Min(_minY, minY);
        _maxX = MathF.Max(_maxX, maxX);
        _maxY = MathF.Max(_maxY, maxY);
    }

    /// <summary>The box in whole pixels, inside the screen; empty when nothing was taken in or all of it lies off screen.</summary>
    public readonly PixelRect Result()
    {
        int width = (int)_width, height = (int)_height;
        if (_whole) return new PixelRect(0, 0, width, height);
        if (_minX > _maxX) return default;
        float minX = _minX, maxX = _maxX;
        for (int i = 0; i < _levelCount; i++)
        {
            var edge = _level[i];
            if (edge.Z < _minY - Margin || edge.Z > _maxY + Margin) continue;
            minX = MathF.Min(minX, edge.X);
            maxX = MathF.Max(maxX, edge.Y);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(Math.Max(minX - Margin, -1f)));
        int y0 = Math.Max(0, (int)MathF.Floor(Math.Max(_minY - Margin, -1f)));
        int x1 = Math.Min(width, (int)MathF.Ceiling(Math.Min(maxX + Margin, width + 1f)));
        int y1 = Math.Min(height, (int)MathF.Ceiling(Math.Min(_maxY + Margin, height + 1f)));
        return x1 <= x0 || y1 <= y0 ? default : new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}
