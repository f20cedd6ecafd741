using System.Numerics;
using Raylib_cs;
using TurretMerge.Desktop.Input;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;
using Transform = TurretMerge.Platform.Transform;
using Image = TurretMerge.Platform.Image;

namespace TurretMerge.Desktop.Rendering;

/// <summary>
/// Draws the UI canvases over the world, bottom canvas first; within a canvas, parents before children
/// and later children on top, the same order the engine hit-tests in reverse. A button tints its
/// target graphic (or the image on its own object); canvas groups fade everything under them.
/// It only reads the scene.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly FontCache _fonts = new();
    private readonly PictureCache _pictures = new();
    private readonly Dictionary<Graphic, Button> _targets = new();
    private Vector2 _windowSize;
    private float _renderScale = 1f;
    private EngineScreen _screen = new(1, 1);

    public bool UsesBundledFont => _fonts.UsesBundledFont;

    /// <summary>Drops the pictures that the last frame did not draw (the engine unloaded its unused assets).</summary>
    public void UnloadUnusedPictures() => _pictures.UnloadUnused();

    public void Draw(Engine engine, Vector2 windowSize, float renderScale)
    {
        _windowSize = windowSize;
        _renderScale = renderScale;
        _screen = EngineScreen.Of(engine);
        _pictures.BeginFrame();
        // Fans and rectangles are wound either way; none of them is a back face.
        Rlgl.DisableBackfaceCulling();
        try
        {
            // By index: the list behind the interface would box its enumerator every frame.
            var canvases = engine.Ui.DrawOrder;
            for (int i = 0; i < canvases.Count; i++)
            {
                var canvas = canvases[i];
                _targets.Clear();
                FindButtonTargets(canvas.Transform);
                DrawTree(canvas.Transform, 1f);
            }
            Rlgl.DrawRenderBatchActive();
            DrawStats.Flushed();
        }
        finally
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void FindButtonTargets(Transform t)
    {
        if (!t.Owner.ActiveInHierarchy) return;
        if (t.Owner.GetComponent<Button>() is { IsActiveAndEnabled: true, TargetGraphic: { } target } button)
            _targets[target] = button;
        for (int i = 0; i < t.ChildCount; i++) FindButtonTargets(t.GetChild(i));
    }

    private void DrawTree(Transform t, float alpha)
    {
        var obj = t.Owner;
        if (!obj.ActiveInHierarchy) return;
        if (obj.GetComponent<CanvasGroup>() is { } group) alpha *= group.Alpha;
        if (alpha <= 0.001f) return;

        if (t is RectTransform rect)
        {
            var components = obj.Components;
            WindowRect? area = null;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic { IsActiveAndEnabled: true } graphic) continue;
                area ??= PointerMapping.CanvasToWindowRect(rect.CanvasRect, _windowSize, _renderScale, _screen);
                Colour colour = ColourConversion.Multiply(graphic.Colour, TintOf(graphic));
                colour = colour.WithAlpha(colour.A * alpha);
                if (colour.A <= 0.001f) continue;
                switch (graphic)
                {
                    case Image image: DrawImage(image, area.Value, colour); break;
                    case RawImage raw: DrawPicture(raw.Picture, ImageShape.Rectangle, area.Value, colour); break;
                    case Text text: DrawText(text, area.Value, colour); break;
                }
            }
        }
        for (int i = 0; i < t.ChildCount; i++) DrawTree(t.GetChild(i), alpha);
    }

    private Colour TintOf(Graphic graphic)
    {
        if (_targets.TryGetValue(graphic, out var button)) return button.CurrentTint;
        // A button with no target graphic tints the image on its own object.
        if (graphic is not Text && graphic.Owner.GetComponent<Button>() is { IsActiveAndEnabled: true, TargetGraphic: null } own)
            return own.CurrentTint;
        return Colour.White;
    }

    private void DrawImage(Image image, WindowRect area, Colour colour)
    {
        if (!image.Filled || image.FillAmount >= 1f)
        {
            DrawPicture(image.Picture, image.Shape, area, colour);
            return;
        }
        float amount = image.FillAmount;
        if (amount <= 0f) return;
        bool fromFarEnd = image.FillOrigin == 1;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = area.Width * amount;
                float left = fromFarEnd ? area.Left + area.Width - w : area.Left;
                if (BeginClip(new WindowRect(left, area.Top, w, area.Height)))
                {
                    DrawPicture(image.Picture, image.Shape, area, colour);
                    Raylib.EndScissorMode();
                    DrawStats.Flushed();
                }
                break;
            }
            case FillMethod.Vertical:
            {
                float h = area.Height * amount;
                // Origin 0 fills from the bottom, which is the far end in window coordinates.
                float top = fromFarEnd ? area.Top : area.Top + area.Height - h;
                if (BeginClip(new WindowRect(area.Left, top, area.Width, h)))
                {
                    DrawPicture(image.Picture, image.Shape, area, colour);
                    Raylib.EndScissorMode();
                    DrawStats.Flushed();
                }
                break;
            }
            case FillMethod.Radial360:
                RadialFill.Fan(image.Shape, area, amount, image.FillOrigin, _outline);
                DrawFan(colour);
                break;
        }
    }

    private void DrawFan(Colour colour)
    {
        // The fan's first point is its centre, and a corner of its outline.
        if (_outline.Count < 3) return;
        FillSmooth(_outline[0], ColourConversion.ToRaylib(colour));
    }

    /// <summary>Limits drawing to a part of the window, on whole pixels; false when nothing of it is left.</summary>
    private static bool BeginClip(WindowRect clip)
    {
        int x0 = (int)MathF.Round(clip.Left), y0 = (int)MathF.Round(clip.Top);
        int x1 = (int)MathF.Round(clip.Left + clip.Width), y1 = (int)MathF.Round(clip.Top + clip.Height);
        if (x1 <= x0 || y1 <= y0) return false;
        Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        DrawStats.Flushed();
        return true;
    }

    private void DrawPicture(string? picture, ImageShape shape, WindowRect area, Colour colour)
    {
        var c = ColourConversion.ToRaylib(colour);
        if (picture is not null && _pictures.Get(picture) is { } texture)
        {
            var source = new Rectangle(0, 0, texture.Width, texture.Height);
            Raylib.DrawTexturePro(texture, source, ToRectangle(area), Vector2.Zero, 0f, c);
            DrawStats.Batch(texture.Id, 7, 4);
            return;
        }
        DrawShape(shape, area, c);
    }

    private void DrawShape(ImageShape shape, WindowRect area, Color c)
    {
        switch (shape)
        {
            case ImageShape.RoundedRectangle:
                // Corners a quarter of the short side, whatever the size.
                float corner = MathF.Min(area.Width, area.Height) * 0.25f * _renderScale;
                SmoothShapes.RoundedRectangle(area, 0.5f, SmoothShapes.SegmentsFor(MathF.PI / 2f, corner, 10), _outline);
                break;
            case ImageShape.Circle:
                float radius = MathF.Max(area.Width, area.Height) * 0.5f * _renderScale;
                SmoothShapes.Ellipse(new Vector2(MathF.Round(area.Center.X), MathF.Round(area.Center.Y)), area.Width / 2f, area.Height / 2f,
                    Math.Max(8, SmoothShapes.SegmentsFor(MathF.Tau, radius, 64)), _outline);
                break;
            default:
                SmoothShapes.Rectangle(area, _outline);
                break;
        }
        FillSmooth(area.Center, c);
    }

    private readonly List<Vector2> _outline = new();
    private readonly List<Vector2> _inner = new();
    private readonly List<Vector2> _outer = new();

    /// <summary>
    /// Fills the outline in <see cref="_outline"/> from a point inside it that sees all of it, with an edge
    /// that fades across one pixel: the window has one sample a pixel, and this is what four would show.
    /// </summary>
    private void FillSmooth(Vector2 centre, Color c)
    {
        if (!SmoothShapes.Rings(_outline, 1f / _renderScale, _inner, _outer)) return;
        // The fading edge blends, as everything in the UI does, so the whole shape goes in one draw.
        int n = _inner.Count;
        Rlgl.CheckRenderBatchLimit(9 * n);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            Rlgl.Vertex2f(centre.X, centre.Y);
            Rlgl.Vertex2f(_inner[i].X, _inner[i].Y);
            Rlgl.Vertex2f(_inner[j].X, _inner[j].Y);
        }
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex2f(_inner[i].X, _inner[i].Y);
            Rlgl.Color4ub(c.R, c.G, c.B, 0);
            Rlgl.Vertex2f(_outer[i].X, _outer[i].Y);
            Rlgl.Vertex2f(_outer[j].X, _outer[j].Y);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex2f(_inner[i].X, _inner[i].Y);
            Rlgl.Color4ub(c.R, c.G, c.B, 0);
            Rlgl.Vertex2f(_outer[j].X, _outer[j].Y);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex2f(_inner[j].X, _inner[j].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawStats.Batch(0, 4, 9L * n);
    }

    /// <summary>A label laid out: where each glyph goes, kept until the label, its box or its size changes.</summary>
    private sealed class Layout
    {
        public int Version = -1;
        public float BoxWidth;
        // The size and font the label asked for; a label shrunk to fit its box is drawn at another.
        public float AskedSize;
        public uint AskedFont;
        public float Size;
        public float Widest;
        public Font Font;
        public int LineCount;
        public readonly List<LineRange> Lines = new();
        public readonly List<float> Widths = new();
        public readonly List<Glyph> Glyphs = new();
    }

    /// <summary>A glyph to draw: its character, its line, and how far along the line it starts.</summary>
    private readonly record struct Glyph(int Codepoint, int Line, float X);

    /// <summary>Widths as Raylib measures text: the glyphs' advances at the size, and the spacing between them.</summary>
    private readonly struct FontMeasure(Font font, float size, float spacing) : ITextMeasure
    {
        public float Width(ReadOnlySpan<char> text)
        {
            float advance = 0f;
            int count = 0;
            foreach (var rune in text.EnumerateRunes())
            {
                advance += Advance(font, rune.Value);
                count++;
            }
            return count == 0 ? 0f : advance * size / font.BaseSize + (count - 1) * spacing;
        }
    }

    private static float Advance(Font font, int codepoint)
    {
        var glyph = Raylib.GetGlyphInfo(font, codepoint);
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : Raylib.GetGlyphAtlasRec(font, codepoint).Width;
    }

    // Labels change rarely, and the money label changes without making strings, so each keeps its layout until it does.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Text, Layout> _layouts = new();

    private void DrawText(Text text, WindowRect area, Colour colour)
    {
        if (text.Characters.IsEmpty) return;
        // A label grows and shrinks with its rectangle's scale (a count-down that pops in from nothing), and is
        // never drawn lower than the engine's smallest readable size.
        float size = PointerMapping.CanvasToWindowLength(text.ShownSize(PointerMapping.CanvasScale(_screen)), _renderScale, _screen);
        if (size < 1f) return;
        var font = _fonts.For(size * _renderScale);
        float spacing = _fonts.UsesBundledFont ? 0f : size / 10f;
        var layout = _layouts.GetOrCreateValue(text);
        if (layout.Version != text.Version || layout.BoxWidth != area.Width || layout.AskedSize != size || layout.AskedFont != font.Texture.Id)
        {
            layout.AskedSize = size;
            layout.AskedFont = font.Texture.Id;
            LayOut(text, layout, area.Width, font, size, spacing);
            if (text.ShrinkToFit && layout.Widest > area.Width && area.Width > 0f)
            {
                // Smaller until the widest line fits, down to the smallest readable size.
                float floor = PointerMapping.CanvasToWindowLength(Text.SmallestPixels / PointerMapping.CanvasScale(_screen), _renderScale, _screen);
                float fitted = MathF.Max(MathF.Min(size, floor), size * area.Width / layout.Widest);
                font = _fonts.For(fitted * _renderScale);
                LayOut(text, layout, area.Width, font, fitted, _fonts.UsesBundledFont ? 0f : fitted / 10f);
            }
        }
        size = layout.Size;
        font = layout.Font;

        int align = (int)text.Alignment;
        int column = align % 3, row = align / 3;
        float blockHeight = layout.LineCount * size;
        float top = row switch
        {
            0 => area.Top,
            1 => area.Top + (area.Height - blockHeight) / 2f,
            _ => area.Top + area.Height - blockHeight,
        };
        var c = ColourConversion.ToRaylib(colour);
        var lineStarts = _lineStarts;
        lineStarts.Clear();
        for (int i = 0; i < layout.LineCount; i++)
        {
            float width = layout.Widths[i];
            float left = column switch
            {
                0 => area.Left,
                1 => area.Left + (area.Width - width) / 2f,
                _ => area.Left + area.Width - width,
            };
            // Whole pixels keep the glyphs sharp.
            lineStarts.Add(new Vector2(MathF.Round(left), MathF.Round(top + i * size)));
        }
        var glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var at = lineStarts[g.Line];
            Raylib.DrawTextCodepoint(font, g.Codepoint, new Vector2(at.X + g.X, at.Y), size, c);
        }
        DrawStats.Batch(font.Texture.Id, 7, 4L * glyphs.Count);
    }

    private readonly List<Vector2> _lineStarts = new();

    /// <summary>Breaks the label into lines and places its glyphs along them, as Raylib's own text drawing does.</summary>
    private static void LayOut(Text text, Layout layout, float boxWidth, Font font, float size, float spacing)
    {
        var characters = text.Characters;
        var measure = new FontMeasure(font, size, spacing);
        TextLayout.Wrap(characters, boxWidth, measure, layout.Lines);
        layout.Widths.Clear();
        layout.Glyphs.Clear();
        float scale = size / font.BaseSize;
        for (int line = 0; line < layout.Lines.Count; line++)
        {
            var range = layout.Lines[line];
            var chars = characters.Slice(range.Start, range.Length);
            layout.Widths.Add(measure.Width(chars));
            float x = 0f;
            foreach (var rune in chars.EnumerateRunes())
            {
                // Spaces move the pen but draw nothing.
                if (rune.Value != ' ' && rune.Value != '\t') layout.Glyphs.Add(new Glyph(rune.Value, line, x));
                x += Advance(font, rune.Value) * scale + spacing;
            }
        }
        layout.LineCount = layout.Lines.Count;
        float widest = 0f;
        for (int i = 0; i < layout.Widths.Count; i++) widest = MathF.Max(widest, layout.Widths[i]);
        layout.Widest = widest;
        layout.Version = text.Version;
        layout.BoxWidth = boxWidth;
        layout.Size = size;
        layout.Font = font;
    }

    private static Rectangle ToRectangle(WindowRect r) => new(r.Left, r.Top, r.Width, r.Height);

    public void Dispose()
    {
        _fonts.Dispose();
        _pictures.Dispose();
    }
}
