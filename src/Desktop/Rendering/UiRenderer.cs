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
    private readonly List<Vector2> _fan = new();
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
            foreach (var canvas in engine.Ui.DrawOrder)
            {
                _targets.Clear();
                FindButtonTargets(canvas.Transform);
                DrawTree(canvas.Transform, 1f);
            }
            Rlgl.DrawRenderBatchActive();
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
                }
                break;
            }
            case FillMethod.Radial360:
                RadialFill.Fan(image.Shape, area, amount, image.FillOrigin, _fan);
                DrawFan(colour);
                break;
        }
    }

    private void DrawFan(Colour colour)
    {
        var c = ColourConversion.ToRaylib(colour);
        for (int i = 1; i + 1 < _fan.Count; i++) Raylib.DrawTriangle(_fan[0], _fan[i], _fan[i + 1], c);
    }

    /// <summary>Limits drawing to a part of the window, on whole pixels; false when nothing of it is left.</summary>
    private static bool BeginClip(WindowRect clip)
    {
        int x0 = (int)MathF.Round(clip.Left), y0 = (int)MathF.Round(clip.Top);
        int x1 = (int)MathF.Round(clip.Left + clip.Width), y1 = (int)MathF.Round(clip.Top + clip.Height);
        if (x1 <= x0 || y1 <= y0) return false;
        Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    private void DrawPicture(string? picture, ImageShape shape, WindowRect area, Colour colour)
    {
        var c = ColourConversion.ToRaylib(colour);
        if (picture is not null && _pictures.Get(picture) is { } texture)
        {
            var source = new Rectangle(0, 0, texture.Width, texture.Height);
            Raylib.DrawTexturePro(texture, source, ToRectangle(area), Vector2.Zero, 0f, c);
            return;
        }
        DrawShape(shape, area, c);
    }

    private static void DrawShape(ImageShape shape, WindowRect area, Color c)
    {
        switch (shape)
        {
            case ImageShape.RoundedRectangle:
                // Corners a quarter of the short side, whatever the size.
                Raylib.DrawRectangleRounded(ToRectangle(area), 0.5f, 10, c);
                break;
            case ImageShape.Circle:
                Raylib.DrawEllipse((int)MathF.Round(area.Center.X), (int)MathF.Round(area.Center.Y), area.Width / 2f, area.Height / 2f, c);
                break;
            default:
                Raylib.DrawRectangleRec(ToRectangle(area), c);
                break;
        }
    }

    /// <summary>A label's lines and their widths, kept until the label, its box or its size changes.</summary>
    private sealed class Layout
    {
        public int Version = -1;
        public float BoxWidth;
        public float Size;
        public Font Font;
        public readonly List<string> Lines = new();
        public readonly List<float> Widths = new();
    }

    // Laying a label out makes strings; labels change rarely, so each keeps its layout until it does.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Text, Layout> _layouts = new();

    private void DrawText(Text text, WindowRect area, Colour colour)
    {
        if (text.Characters.IsEmpty) return;
        float size = PointerMapping.CanvasToWindowLength(text.FontSize, _renderScale, _screen);
        if (size < 1f) return;
        var font = _fonts.For(size * _renderScale);
        float spacing = _fonts.UsesBundledFont ? 0f : size / 10f;
        var layout = _layouts.GetOrCreateValue(text);
        if (layout.Version != text.Version || layout.BoxWidth != area.Width || layout.Size != size || layout.Font.Texture.Id != font.Texture.Id)
            LayOut(text, layout, area.Width, font, size, spacing);

        int align = (int)text.Alignment;
        int column = align % 3, row = align / 3;
        float blockHeight = layout.Lines.Count * size;
        float top = row switch
        {
            0 => area.Top,
            1 => area.Top + (area.Height - blockHeight) / 2f,
            _ => area.Top + area.Height - blockHeight,
        };
        var c = ColourConversion.ToRaylib(colour);
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            float width = layout.Widths[i];
            float left = column switch
            {
                0 => area.Left,
                1 => area.Left + (area.Width - width) / 2f,
                _ => area.Left + area.Width - width,
            };
            // Whole pixels keep the glyphs sharp.
            var at = new Vector2(MathF.Round(left), MathF.Round(top + i * size));
            Raylib.DrawTextEx(font, layout.Lines[i], at, size, spacing, c);
        }
    }

    // On its own, so the measuring closure is made only when a label is laid out again, not at every draw.
    private static void LayOut(Text text, Layout layout, float boxWidth, Font font, float size, float spacing)
    {
        TextLayout.Wrap(text.Content, boxWidth, s => Raylib.MeasureTextEx(font, s, size, spacing).X, layout.Lines);
        layout.Widths.Clear();
        foreach (var line in layout.Lines) layout.Widths.Add(Raylib.MeasureTextEx(font, line, size, spacing).X);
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
