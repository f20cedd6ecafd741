/*
 * Describes five bosses as tables of coloured primitive shapes and builds them into the scene
 * together with the snow of a boss fight. Build walks the table in order, hands each entry to
 * BuildTarget and appends the result to the game's BossTargetList, so the order of the table
 * becomes the order of that list. The snow is one switched-off object with a SnowFall component
 * and a fixed number of flakes as its children; the game receives only that parent. Build appends
 * and does not clear, so it has to run once for each GameManager, or the bosses would be listed
 * twice.
 */
using System.Numerics;
using TurretMerge.Game.Core;
using TurretMerge.Game.Modes;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;
using static TurretMerge.Game.Scenes.TargetLooks;

namespace TurretMerge.Game.Scenes;

/// <summary>
/// The five bosses of a fight, in the order they come, and the snow that falls while one is fought. Bosses
/// stand where the ordinary targets stand, larger than any of them and in the cold colours of the snow.
/// </summary>
internal static class BossLooks
{
    /// <summary>
    /// An entry's index becomes its place in BossTargetList and part of its object's name, so
    /// moving an entry changes both. Symmetric features are written as two entries that differ only
    /// in the sign of X, like the Frost Giant's cones at -0.8 and 0.8; a change to one side has to
    /// be repeated on the other.
    /// </summary>
    public static readonly Look[] Bosses =
    [
        new("Frost Giant", new(5f, 6.4f, 4f),
        [
            new(PrimitiveMesh.Sphere, new(0f, -1.2f, 0f), new(4.4f, 3.8f, 3.6f), "#7FB7E6"),
            new(PrimitiveMesh.Sphere, new(0f, 1.5f, 0f), new(2.4f, 2.2f, 2.2f), "#A8D4F5"),
            new(PrimitiveMesh.Sphere, new(-0.5f, 1.7f, -1.0f), new(0.45f, 0.35f, 0.2f), "#00E5FF", 1f),
            new(PrimitiveMesh.Sphere, new(0.5f, 1.7f, -1.0f), new(0.45f, 0.35f, 0.2f), "#00E5FF", 1f),
            new(PrimitiveMesh.Cone, new(-0.8f, 2.9f, 0f), new(0.6f, 1.2f, 0.6f), "#E8F6FF"),
            new(PrimitiveMesh.Cone, new(0.8f, 2.9f, 0f), new(0.6f, 1.2f, 0.6f), "#E8F6FF"),
            new(PrimitiveMesh.Sphere, new(-2.5f, -0.6f, 0f), new(1.3f, 2.8f, 1.3f), "#5E93C2"),
            new(PrimitiveMesh.Sphere, new(2.5f, -0.6f, 0f), new(1.3f, 2.8f, 1.3f), "#5E93C2"),
        ]),
        new("Iron Colossus", new(5.6f, 7f, 4f),
        [
            new(PrimitiveMesh.Box, new(-1.2f, -2.4f, 0f), new(1.4f, 2.2f, 1.6f), "#3A4250"),
            new(PrimitiveMesh.Box, new(1.2f, -2.4f, 0f), new(1.4f, 2.2f, 1.6f), "#3A4250"),
            new(PrimitiveMesh.Box, new(0f, 0.2f, 0f), new(4.4f, 3.2f, 3.2f), "#56606F"),
            new(PrimitiveMesh.Sphere, new(0f, 0.3f, -1.62f), new(1.3f, 1.3f, 0.2f), "#FF3B30", 1f),
            new(PrimitiveMesh.Box, new(0f, 2.5f, 0f), new(1.8f, 1.4f, 1.8f), "#6B7685"),
            new(PrimitiveMesh.Box, new(0f, 2.55f, -0.92f), new(1.3f, 0.3f, 0.1f), "#FF3B30", 1f),
            new(PrimitiveMesh.Box, new(-2.7f, 0.2f, 0f), new(0.9f, 3.4f, 1.2f), "#3A4250"),
            new(PrimitiveMesh.Box, new(2.7f, 0.2f, 0f), new(0.9f, 3.4f, 1.2f), "#3A4250"),
        ]),
        new("Crystal Hydra", new(6f, 6.6f, 4f),
        [
            new(PrimitiveMesh.Sphere, new(0f, -1.8f, 0f), new(5f, 2.8f, 3.6f), "#6A3FB5"),
            new(PrimitiveMesh.Cylinder, new(-1.6f, 0.4f, 0f), new(0.8f, 3.2f, 0.8f), "#8257D0"),
            new(PrimitiveMesh.Cylinder, new(0f, 0.8f, 0f), new(0.9f, 4f, 0.9f), "#8257D0"),
            new(PrimitiveMesh.Cylinder, new(1.6f, 0.4f, 0f), new(0.8f, 3.2f, 0.8f), "#8257D0"),
            new(PrimitiveMesh.Sphere, new(-1.6f, 2.1f, -0.3f), new(1.3f, 1f, 1.5f), "#B48CFF", 0.4f),
            new(PrimitiveMesh.Sphere, new(0f, 2.9f, -0.3f), new(1.5f, 1.1f, 1.7f), "#B48CFF", 0.4f),
            new(PrimitiveMesh.Sphere, new(1.6f, 2.1f, -0.3f), new(1.3f, 1f, 1.5f), "#B48CFF", 0.4f),
            new(PrimitiveMesh.Cone, new(0f, -0.4f, -1.2f), new(1.2f, 1.6f, 1.2f), "#E0CCFF", 0.6f),
        ]),
        new("Storm Keep", new(6.4f, 7.2f, 4.4f),
        [
            new(PrimitiveMesh.Box, new(0f, -1.2f, 0f), new(5.6f, 3.6f, 3.8f), "#2F4858"),
            new(PrimitiveMesh.Cylinder, new(-2.6f, 0.3f, -1.2f), new(1.4f, 5.6f, 1.4f), "#33658A"),
            new(PrimitiveMesh.Cylinder, new(2.6f, 0.3f, -1.2f), new(1.4f, 5.6f, 1.4f), "#33658A"),
            new(PrimitiveMesh.Cone, new(-2.6f, 3.6f, -1.2f), new(1.8f, 1.4f, 1.8f), "#86BBD8"),
            new(PrimitiveMesh.Cone, new(2.6f, 3.6f, -1.2f), new(1.8f, 1.4f, 1.8f), "#86BBD8"),
            new(PrimitiveMesh.Cylinder, new(0f, 1.4f, 0f), new(2.2f, 2.4f, 2.2f), "#3E7CB1"),
            new(PrimitiveMesh.Sphere, new(0f, 3.1f, 0f), new(1.4f, 1.4f, 1.4f), "#FFE45C", 1f),
            new(PrimitiveMesh.Box, new(0f, -1.6f, -1.92f), new(1.6f, 2.2f, 0.1f), "#FFE45C", 0.6f),
        ]),
        new("Ember King", new(5.6f, 7.4f, 4.2f),
        [
            new(PrimitiveMesh.Sphere, new(0f, -1.4f, 0f), new(4.6f, 4f, 3.8f), "#C0392B"),
            new(PrimitiveMesh.Sphere, new(0f, 1.5f, 0f), new(2.6f, 2.4f, 2.4f), "#E0603A"),
            new(PrimitiveMesh.Sphere, new(-0.55f, 1.7f, -1.1f), new(0.45f, 0.4f, 0.2f), "#FFF3B0", 1f),
            new(PrimitiveMesh.Sphere, new(0.55f, 1.7f, -1.1f), new(0.45f, 0.4f, 0.2f), "#FFF3B0", 1f),
            new(PrimitiveMesh.Cylinder, new(0f, 2.9f, 0f), new(2f, 0.5f, 2f), "#FFC93C", 0.5f),
            new(PrimitiveMesh.Cone, new(-0.7f, 3.5f, 0f), new(0.5f, 0.9f, 0.5f), "#FFC93C", 0.5f),
            new(PrimitiveMesh.Cone, new(0f, 3.6f, 0f), new(0.5f, 1.1f, 0.5f), "#FFC93C", 0.5f),
            new(PrimitiveMesh.Cone, new(0.7f, 3.5f, 0f), new(0.5f, 0.9f, 0.5f), "#FFC93C", 0.5f),
        ]),
    ];

    /// <summary>Bosses are drawn larger than the ordinary targets.</summary>
    public const float BossScale = 1.6f;

    /// <summary>
    /// Each flake is a scene object with a renderer of its own, so raising this number adds that
    /// many objects to the scene.
    /// </summary>
    public const int SnowFlakes = 80;

    /// <summary>The five bosses, hidden, into the hub's boss list; and the snow, off until a fight.</summary>
    public static void Build(Engine engine, GameManager game)
    {
        var parent = new SceneObject("Boss targets", engine);
        // The spot is (0, -1.1, 27): its height is that of the ground, not the 0 at which the
        // tiles are placed.
        parent.Transform.Position = BoardLayout.TargetSpot;
        // The index keeps object names distinct and shows the order, as in "Boss0 Frost Giant".
        // All five get the same scale, so differences in size between bosses come from the table.
        for (int i = 0; i < Bosses.Length; i++)
            game.BossTargetList.Add(BuildTarget(parent.Transform, "Boss" + i + " " + Bosses[i].Name, Bosses[i], BossScale));

        var snow = new SceneObject("SnowParticle", engine);
        // Switched off before the component and the flakes are added, so the snow is complete
        // before anything can show it.
        snow.SetActive(false);
        // The same point as BoardLayout.CameraLookAt, but written out here: moving the camera's
        // aim does not move the snow with it.
        snow.Transform.Position = new Vector3(0f, 0f, 14f);
        var fall = snow.AddComponent<SnowFall>();
        // Set before the loop below asks this component for start points; a point worked out
        // earlier could only have used the default size.
        fall.Size = new Vector3(30f, 18f, 36f);
        // One material serves all the flakes, so a change to its colour or glow shows on the whole
        // snowfall.
        var flakeLook = new Material("Snow flake", Colour.White) { Glow = 0.6f };
        for (int i = 0; i < SnowFlakes; i++)
        {
            var flake = new SceneObject("Flake", snow.Transform);
            // A local position, so the flakes move along if the snow's parent is placed elsewhere.
            flake.Transform.LocalPosition = fall.StartPoint(i);
            var renderer = flake.AddComponent<MeshRenderer>();
            renderer.Mesh = PrimitiveMesh.Sphere;
            // The remainder gives three sizes in turn, 0.22, 0.32 and 0.42, equal on all axes.
            // With 80 flakes the two smaller sizes occur 27 times each and the largest 26 times.
            renderer.Size = new Vector3(0.22f + 0.1f * (i % 3));
            renderer.Material = flakeLook;
        }
        game.SnowParticle = snow;
    }
}
