namespace TurretMerge.Desktop.Rendering;

/// <summary>
/// What the front end sent to the graphics driver in the frame drawn last: draw calls (one per mesh or
/// instanced group, one per flush of the 2D batch) and the vertices they carry. Counted where the renderers
/// submit, so a benchmark can show what a frame costs the driver; reset at the start of each frame.
/// </summary>
internal static class DrawStats
{
    public static int DrawCalls { get; private set; }

    public static long Vertices { get; private set; }

    // What the 2D batch draws with now: a change of texture or primitive starts another draw call in it.
    private static long _batchKey = -1;

    public static void Reset()
    {
        DrawCalls = 0;
        Vertices = 0;
        _batchKey = -1;
    }

    /// <summary>Vertices added to the 2D batch with a texture and a primitive kind.</summary>
    public static void Batch(uint texture, int primitive, long vertices)
    {
        long key = ((long)texture << 8) | (uint)primitive;
        if (key != _batchKey)
        {
            DrawCalls++;
            _batchKey = key;
        }
        Vertices += vertices;
    }

    /// <summary>The 2D batch went to the driver; whatever comes next starts a new draw call.</summary>
    public static void Flushed() => _batchKey = -1;

    public static void Count(int drawCalls, long vertices)
    {
        DrawCalls += drawCalls;
        Vertices += vertices;
    }
}
