/*
 * Holds an immutable RGBA colour as floats; the operations return new values and do not clamp, so
 * results can leave 0..1.
 */
namespace TurretMerge.Platform.Maths;

/// <summary>A colour with components 0..1.</summary>
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    public static readonly Colour White = new(1f, 1f, 1f);
    public static readonly Colour Black = new(0f, 0f, 0f);
    public static readonly Colour Clear = new(0f, 0f, 0f, 0f);
    public static readonly Colour Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>A colour from a hex text such as "#3A7BD5" or "3A7BD5CC".</summary>
    public static Colour FromHex(string hex)
    {
        string s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"colour '{hex}' is not RRGGBB or RRGGBBAA");
        // Reads two hex digits at i as one byte and scales it: "80" is 128, giving about 0.502.
        float Part(int i) => Convert.ToInt32(s.Substring(i, 2), 16) / 255f;
        return new Colour(Part(0), Part(2), Part(4), s.Length == 8 ? Part(6) : 1f);
    }

    public Colour WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Alpha stays as it is, so darkening does not fade.
    /// </summary>
    public Colour Times(float factor) => new(R * factor, G * factor, B * factor, A);

    /// <summary>
    /// A t outside 0..1 extrapolates: 0 to 1 at 1.5 gives 1.5.
    /// </summary>
    public static Colour Lerp(Colour a, Colour b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
