using System.Numerics;

namespace TurretMerge.Platform;

/// <summary>
/// The one pointer (mouse or a single touch), in window pixels with the origin at the bottom left.
/// Hosts feed it with <see cref="MoveTo"/>, <see cref="Press"/> and <see cref="Release"/>; each frame
/// takes at most one press or release, so a press and a release fed between two frames still make a tap.
/// </summary>
public sealed class PointerInput
{
    // A release fed without a position goes up where the pointer is when the release is taken.
    private static readonly Vector2 Here = new(float.NaN);

    private readonly Queue<(Kind Kind, Vector2 Position)> _pending = new();

    internal PointerInput(int screenWidth, int screenHeight)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public Vector2 Position { get; private set; }

    public bool WentDown { get; private set; }

    public bool IsHeld { get; private set; }

    public bool WentUp { get; private set; }

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>Everything the host feeds, as it is fed, between the frames that take it (a run recorder listens).</summary>
    public event Action<PointerFeed>? Fed;

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
        Fed?.Invoke(new PointerFeed(PointerFeedKind.Screen, new Vector2(ScreenWidth, ScreenHeight)));
    }

    public void MoveTo(Vector2 pixels) => Feed(Kind.Move, pixels, PointerFeedKind.Move);

    public void Press(Vector2 pixels) => Feed(Kind.Down, pixels, PointerFeedKind.Down);

    /// <summary>Goes up wherever the pointer is by then, after the moves and the press fed before it.</summary>
    public void Release() => Feed(Kind.Up, Here, PointerFeedKind.Up);

    public void Release(Vector2 pixels) => Feed(Kind.Up, pixels, PointerFeedKind.Up);

    private void Feed(Kind kind, Vector2 pixels, PointerFeedKind fed)
    {
        _pending.Enqueue((kind, pixels));
        Fed?.Invoke(new PointerFeed(fed, pixels));
    }

    internal void BeginFrame()
    {
        WentDown = false;
        WentUp = false;
        while (_pending.Count > 0)
        {
            var (kind, position) = _pending.Peek();
            if (float.IsNaN(position.X)) position = Position;
            if (kind == Kind.Down && IsHeld) { _pending.Dequeue(); continue; }
            if (kind == Kind.Up && !IsHeld) { _pending.Dequeue(); Position = position; continue; }
            _pending.Dequeue();
            Position = position;
            if (kind == Kind.Down)
            {
                WentDown = true;
                IsHeld = true;
                break;
            }
            if (kind == Kind.Up)
            {
                WentUp = true;
                IsHeld = false;
                break;
            }
        }
    }

    private enum Kind
    {
        Move,
        Down,
        Up,
    }
}

public enum PointerFeedKind
{
    Move,
    Down,
    Up,
    /// <summary>A new screen size: the position holds the width and the height.</summary>
    Screen,
}

/// <summary>One thing a host fed into the pointer; a release without a position has NaN coordinates.</summary>
public readonly record struct PointerFeed(PointerFeedKind Kind, Vector2 Position);
