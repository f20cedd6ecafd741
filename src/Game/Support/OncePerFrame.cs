using TurretMerge.Platform;

namespace TurretMerge.Game.Support;

/// <summary>
/// Lets an effect start at most once a frame. Volleys and hits that fall in one frame (a tap and the
/// automatic fire, several bullets in one physics step) would each restart the same dip or pulse from the
/// same moment, before the frame's animations advance: the first restart is what the others would make.
/// </summary>
internal struct OncePerFrame
{
    // The frame it last happened in, plus one, so that a new one has not happened yet.
    private int _frame;

    /// <summary>True the first time it is asked in a frame.</summary>
    public bool Take(Engine engine)
    {
        int frame = engine.Time.FrameCount + 1;
        if (_frame == frame) return false;
        _frame = frame;
        return true;
    }
}
