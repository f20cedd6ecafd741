using System.Runtime.InteropServices;

namespace TurretMerge.Desktop.Rendering;

/// <summary>
/// What the window does for Mesa's software renderer (llvmpipe), where the processor draws every pixel:
/// how many drawing threads it starts, how a frame is cleared, keeping the memory its frames use, and handing
/// it the world to draw while the UI is still being built.
/// </summary>
internal static class SoftwareRenderer
{
    /// <summary>Mesa reads its thread count from this variable when the window's context is made.</summary>
    public const string ThreadsVariable = "LP_NUM_THREADS";

    /// <summary>
    /// The drawing threads for this many processors: every thread wakes for each frame and shares its
    /// clearing and copying, so past a handful more threads add processor time without adding frames.
    /// </summary>
    public static int ThreadsFor(int processors) => Math.Clamp((processors + 1) / 2, 1, MaxThreads);

    // Eight held a full board at 60 frames a second on a 15-processor machine; more only cost an empty board more.
    private const int MaxThreads = 8;

    /// <summary>
    /// Sets the thread count before the window opens, unless the player has set one. It must reach the
    /// native environment: .NET's own setting of variables does not on Linux.
    /// </summary>
    public static void ChooseThreads()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(ThreadsVariable) is not null) return;
        try
        {
            // Overwrite 0: a value already in the native environment wins.
            SetEnv(ThreadsVariable, ThreadsFor(Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>
    /// Keeps the memory the C heap has grown to. The software renderer allocates and frees its frame's
    /// buffers every frame, and by default the heap hands freed room back to the system and faults it in again,
    /// page by page, on the next frame.
    /// </summary>
    public static void KeepHeap()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(TrimThreshold, KeptBytes);
            MallOpt(TopPad, TopPadBytes);
            MallOpt(MmapThreshold, MmapBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    // glibc's mallopt parameters, and what the window keeps: room for a few frames of the renderer's buffers.
    private const int TrimThreshold = -1, TopPad = -2, MmapThreshold = -3;
    private const int KeptBytes = 256 << 20, TopPadBytes = 16 << 20, MmapBytes = 32 << 20;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int parameter, int value);

    private static bool _noFlush = !OperatingSystem.IsLinux();

    /// <summary>
    /// Starts the driver on what has been sent so far without waiting for it. The software renderer only draws
    /// when it is flushed, so the world's pixels are filled on its threads while the main thread lays out the UI.
    /// </summary>
    public static void Flush()
    {
        if (_noFlush) return;
        try
        {
            Gl.Flush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noFlush = true;
        }
    }

    private static bool _noFullClear = !OperatingSystem.IsLinux();

    /// <summary>
    /// Clears colour, depth and stencil to start a frame. The window's depth buffer shares each sample's word
    /// with the stencil, and clearing the depth alone makes the software renderer read, mask and write back
    /// every sample; clearing both writes them in one pass. Nothing draws with the stencil.
    /// </summary>
    public static void ClearFrame(Raylib_cs.Color colour)
    {
        if (_noFullClear)
        {
            Raylib_cs.Raylib.ClearBackground(colour);
            return;
        }
        try
        {
            Raylib_cs.Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
            Gl.Clear(Gl.ColourBufferBit | Gl.DepthBufferBit | Gl.StencilBufferBit);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noFullClear = true;
            Raylib_cs.Raylib.ClearBackground(colour);
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

}
