using System.Numerics;
using Raylib_cs;
using TurretMerge.Platform.Logging;

namespace TurretMerge.Desktop.Rendering;

/// <summary>
/// Where the world's shapes are drawn with four samples a pixel, for smooth edges: an off-screen frame of the
/// window's size of which only a part is used each frame, the part the shapes can reach. That part is cleared,
/// drawn, and then averaged into the window by a pass over it; the rest of the window (sky and open ground) is
/// drawn straight into it. Under a software renderer every sample costs, and four samples over the whole window
/// (UI included) cost three times the rest of the frame.
/// </summary>
internal sealed class MultisampleTarget : IDisposable
{
    private const int Samples = 4;
    private const int ResolveUnit = 1;

    // The average of a pixel's four samples. A drawing pass, not a framebuffer blit: a software renderer
    // finishes the world before it returns from a blit, while a pass is queued behind it and lets the UI be
    // sent meanwhile.
    private const string ResolveShader = """
        #version 330
        uniform sampler2DMS world;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec4 sum = texelFetch(world, p, 0) + texelFetch(world, p, 1) + texelFetch(world, p, 2) + texelFetch(world, p, 3);
            finalColor = vec4(sum.rgb * 0.25, 1.0);
        }
        """;

    private uint _framebuffer;
    private uint _colour;
    private uint _depth;
    private int _width;
    private int _height;
    private bool _failed;
    private Shader _resolve;
    private bool _hasShader;

    /// <summary>
    /// Whether the world's edges can be smoothed this way. Elsewhere than on Linux the window itself is
    /// multisampled (see <see cref="WindowIsMultisampled"/>) and the world is drawn straight into it.
    /// </summary>
    public bool Available => !_failed && !WindowIsMultisampled;

    /// <summary>The window asks for four samples a pixel itself where this target is not used.</summary>
    public static bool WindowIsMultisampled => !OperatingSystem.IsLinux();

    /// <summary>
    /// Sends what follows to the part <paramref name="box"/> of the off-screen frame, cleared to the colour;
    /// false when the frame cannot be made (the world is then drawn straight into the window).
    /// </summary>
    public bool Begin(int width, int height, PixelRect box, Color background)
    {
        if (!Available) return false;
        try
        {
            if ((width != _width || height != _height) && !Make(width, height)) return false;
            Rlgl.DrawRenderBatchActive();
            Gl.BindFramebuffer(Gl.Framebuffer, _framebuffer);
            Gl.Enable(Gl.ScissorTest);
            Gl.Scissor(box.X, box.Y, box.Width, box.Height);
            Rlgl.ClearColor(background.R, background.G, background.B, background.A);
            Gl.Clear(Gl.ColourBufferBit | Gl.DepthBufferBit | Gl.StencilBufferBit);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Fail($"the OpenGL calls it needs are missing ({e.Message})");
            return false;
        }
    }

    /// <summary>Back to the window; what is drawn next goes there.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        Gl.Disable(Gl.ScissorTest);
    }

    /// <summary>
    /// Averages the part into the window, over what is there. Called in the window's own 2D view, whose units
    /// are <paramref name="renderScale"/> pixels.
    /// </summary>
    public void Resolve(PixelRect box, float renderScale)
    {
        Rlgl.DrawRenderBatchActive();
        Gl.ActiveTexture(Gl.Texture0 + ResolveUnit);
        Gl.BindTexture(Gl.Texture2DMultisample, _colour);
        Gl.ActiveTexture(Gl.Texture0);
        Rlgl.DisableColorBlend();
        // A rectangle in the window's view is wound as a back face.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_resolve);
        // The pass reads each pixel's own samples; the rectangle only has to cover the part's pixels.
        float top = _height - box.Y - box.Height;
        Raylib.DrawRectangleRec(new Rectangle(box.X / renderScale, top / renderScale, box.Width / renderScale, box.Height / renderScale), Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Gl.ActiveTexture(Gl.Texture0 + ResolveUnit);
        Gl.BindTexture(Gl.Texture2DMultisample, 0);
        Gl.ActiveTexture(Gl.Texture0);
        DrawStats.Count(1, 4);
    }

    private bool Make(int width, int height)
    {
        Release();
        if (!_hasShader)
        {
            _resolve = Raylib.LoadShaderFromMemory(null, ResolveShader);
            _hasShader = true;
            Raylib.SetShaderValue(_resolve, Raylib.GetShaderLocation(_resolve, "world"), ResolveUnit, ShaderUniformDataType.Int);
        }
        Gl.GenFramebuffers(1, out _framebuffer);
        Gl.GenTextures(1, out _colour);
        Gl.GenRenderbuffers(1, out _depth);
        Gl.BindTexture(Gl.Texture2DMultisample, _colour);
        Gl.TexImage2DMultisample(Gl.Texture2DMultisample, Samples, Gl.Rgba8, width, height, 1);
        Gl.BindTexture(Gl.Texture2DMultisample, 0);
        Gl.BindRenderbuffer(Gl.Renderbuffer, _depth);
        Gl.RenderbufferStorageMultisample(Gl.Renderbuffer, Samples, Gl.Depth24Stencil8, width, height);
        Gl.BindRenderbuffer(Gl.Renderbuffer, 0);
        Gl.BindFramebuffer(Gl.Framebuffer, _framebuffer);
        Gl.FramebufferTexture2D(Gl.Framebuffer, Gl.ColourAttachment0, Gl.Texture2DMultisample, _colour, 0);
        Gl.FramebufferRenderbuffer(Gl.Framebuffer, Gl.DepthStencilAttachment, Gl.Renderbuffer, _depth);
        uint status = Gl.CheckFramebufferStatus(Gl.Framebuffer);
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        if (status != Gl.FramebufferComplete || !Raylib.IsShaderValid(_resolve))
        {
            Fail($"the driver refused a {width}x{height} frame with {Samples} samples (status 0x{status:X})");
            return false;
        }
        _width = width;
        _height = height;
        return true;
    }

    private void Fail(string why)
    {
        _failed = true;
        Release();
        Log.Warning($"The world's edges are drawn unsmoothed: {why}");
    }

    private void Release()
    {
        if (_framebuffer != 0) Gl.DeleteFramebuffers(1, _framebuffer);
        if (_colour != 0) Gl.DeleteTextures(1, _colour);
        if (_depth != 0) Gl.DeleteRenderbuffers(1, _depth);
        _framebuffer = _colour = _depth = 0;
        _width = _height = 0;
    }

    public void Dispose()
    {
        try
        {
            if (!_failed) Release();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        if (_hasShader) Raylib.UnloadShader(_resolve);
    }
}
