/*
 * Binds a handful of OpenGL functions straight to the system library, for work such as the
 * multisampled frame in MultisampleTarget. Each import resolves on its first call, so a missing
 * library or function surfaces there as DllNotFoundException or EntryPointNotFoundException, which
 * MultisampleTarget catches. Calls act on the context current on the calling thread, so the window
 * must exist first. Raylib queues its 2D shapes, so its batch has to be drawn before state is
 * changed here.
 */
using System.Runtime.InteropServices;

namespace TurretMerge.Desktop.Rendering;

/// <summary>The few OpenGL calls the window makes itself, where Raylib has no call for them.</summary>
internal static class Gl
{
    /// <summary>
    /// A Linux library name; MultisampleTarget.Available keeps its calls off other systems.
    /// </summary>
    private const string Library = "libGL.so.1";

    /// <summary>
    /// Bits for one Clear call, joined with |: colour and depth together are 0x4100.
    /// </summary>
    public const uint DepthBufferBit = 0x100, StencilBufferBit = 0x400, ColourBufferBit = 0x4000;
    public const uint Framebuffer = 0x8D40, Renderbuffer = 0x8D41;
    public const uint ColourAttachment0 = 0x8CE0, DepthStencilAttachment = 0x821A, FramebufferComplete = 0x8CD5;
    public const uint Rgba8 = 0x8058, Depth24Stencil8 = 0x88F0;
    public const uint ScissorTest = 0x0C11;
    /// <summary>
    /// Texture units count up from Texture0, so unit 1 is 0x84C1.
    /// </summary>
    public const uint Texture2DMultisample = 0x9100, Texture0 = 0x84C0;

    [DllImport(Library, EntryPoint = "glClear")]
    public static extern void Clear(uint mask);

    [DllImport(Library, EntryPoint = "glFlush")]
    public static extern void Flush();

    /// <summary>
    /// Count must be 1, here and in the similar calls below: the reference holds a single name.
    /// </summary>
    [DllImport(Library, EntryPoint = "glGenTextures")]
    public static extern void GenTextures(int count, out uint texture);

    [DllImport(Library, EntryPoint = "glDeleteTextures")]
    public static extern void DeleteTextures(int count, in uint texture);

    [DllImport(Library, EntryPoint = "glBindTexture")]
    public static extern void BindTexture(uint target, uint texture);

    [DllImport(Library, EntryPoint = "glActiveTexture")]
    public static extern void ActiveTexture(uint unit);

    /// <summary>
    /// The last argument is a one-byte GL boolean; it must be 1 when the frame also has a
    /// renderbuffer, with equal sample counts.
    /// </summary>
    [DllImport(Library, EntryPoint = "glTexImage2DMultisample")]
    public static extern void TexImage2DMultisample(uint target, int samples, uint format, int width, int height, byte fixedSampleLocations);

    [DllImport(Library, EntryPoint = "glFramebufferTexture2D")]
    public static extern void FramebufferTexture2D(uint target, uint attachment, uint textureTarget, uint texture, int level);

    [DllImport(Library, EntryPoint = "glEnable")]
    public static extern void Enable(uint capability);

    [DllImport(Library, EntryPoint = "glDisable")]
    public static extern void Disable(uint capability);

    /// <summary>
    /// Measured in pixels from the bottom left; while the test is enabled it limits Clear too.
    /// </summary>
    [DllImport(Library, EntryPoint = "glScissor")]
    public static extern void Scissor(int x, int y, int width, int height);

    [DllImport(Library, EntryPoint = "glGenFramebuffers")]
    public static extern void GenFramebuffers(int count, out uint framebuffer);

    [DllImport(Library, EntryPoint = "glDeleteFramebuffers")]
    public static extern void DeleteFramebuffers(int count, in uint framebuffer);

    /// <summary>
    /// Framebuffer 0 is the window.
    /// </summary>
    [DllImport(Library, EntryPoint = "glBindFramebuffer")]
    public static extern void BindFramebuffer(uint target, uint framebuffer);

    [DllImport(Library, EntryPoint = "glCheckFramebufferStatus")]
    public static extern uint CheckFramebufferStatus(uint target);

    [DllImport(Library, EntryPoint = "glGenRenderbuffers")]
    public static extern void GenRenderbuffers(int count, out uint renderbuffer);

    [DllImport(Library, EntryPoint = "glDeleteRenderbuffers")]
    public static extern void DeleteRenderbuffers(int count, in uint renderbuffer);

    [DllImport(Library, EntryPoint = "glBindRenderbuffer")]
    public static extern void BindRenderbuffer(uint target, uint renderbuffer);

    [DllImport(Library, EntryPoint = "glRenderbufferStorageMultisample")]
    public static extern void RenderbufferStorageMultisample(uint target, int samples, uint format, int width, int height);

    [DllImport(Library, EntryPoint = "glFramebufferRenderbuffer")]
    public static extern void FramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint renderbuffer);

}
