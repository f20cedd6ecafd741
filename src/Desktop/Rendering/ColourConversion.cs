/*
 * Converts float colours to Raylib's byte colours and multiplies tints.
 */
using Raylib_cs;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Desktop.Rendering;

internal static class ColourConversion
{
    public static Color ToRaylib(Colour c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>Component-wise product, as a tint multiplies a graphic's colour.</summary>
    public static Colour Multiply(Colour a, Colour b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Clamping after rounding stops out-of-range channels wrapping in the cast: 1.2 gives 306,
    /// then 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
