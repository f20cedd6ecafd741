using TurretMerge.Platform.Maths;

namespace TurretMerge.Platform;

/// <summary>How a surface looks: a colour, optionally glowing. Materials are shared between objects.</summary>
public sealed class Material
{
    public Material(string name, Colour colour)
    {
        Name = name;
        Colour = colour;
    }

    public string Name { get; set; }

    public Colour Colour { get; set; }

    /// <summary>0: lit normally; 1: shows its full colour whatever the light.</summary>
    public float Glow { get; set; }

    public override string ToString() => Name;
}
