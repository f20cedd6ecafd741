/*
 * Holds the shapes of the ordinary targets as a table of coloured primitives and turns that table
 * into scene objects. Build makes one parent at the target spot and hands each row to BuildTarget,
 * which hides the new object, hangs the scaled parts on a child model, and puts the trigger and
 * the Target behaviour on the object itself. The scale reaches the model, the lift off the ground
 * and the trigger separately, so all three must use the same number. The table is only read here.
 */
using System.Numerics;
using TurretMerge.Game.Combat;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Game.Scenes;

/// <summary>
/// The eight ordinary targets, in the order the income level brings them in: each bigger and more menacing
/// than the last, built from primitives. Each stands on its own origin, which is where bullets aim.
/// </summary>
internal static class TargetLooks
{
    /// <summary>
    /// One primitive of a target. Position is the middle of the piece measured from the target's
    /// centre and Size is its full extent, both before scaling. There is no rotation, so pieces
    /// stay lined up with the model's axes. Colour is a hex string that is parsed only when the
    /// target is built.
    /// </summary>
    public readonly record struct Piece(PrimitiveMesh Mesh, Vector3 Position, Vector3 Size, string Colour, float Glow = 0f);

    /// <summary>
    /// Size is written by hand, not worked out from Pieces. It decides both how high the target is
    /// lifted and how large its trigger is, so changing the pieces alone changes neither.
    /// </summary>
    public readonly record struct Look(string Name, Vector3 Size, Piece[] Pieces);

    /// <summary>
    /// The row index becomes part of the object's name, from "Target0 Crate" to "Target7 Dread
    /// Mech", so moving a row renames targets. Front details stand slightly out from the body, or
    /// they would be buried in it: the crate's face is at z -1.2, and its middle plank, centred at
    /// -1.21 and 0.05 thick, reaches -1.235.
    /// </summary>
    public static readonly Look[] Targets =
    [
        new("Crate", new(2.4f, 2.4f, 2.4f),
        [
            new(PrimitiveMesh.Box, Vector3.Zero, new(2.4f, 2.4f, 2.4f), "#C08A4E"),
            new(PrimitiveMesh.Box, new(0f, 0f, -1.21f), new(2.5f, 0.35f, 0.05f), "#7A5230"),
            new(PrimitiveMesh.Box, new(0f, 0.9f, -1.21f), new(2.5f, 0.3f, 0.05f), "#7A5230"),
            new(PrimitiveMesh.Box, new(0f, -0.9f, -1.21f), new(2.5f, 0.3f, 0.05f), "#7A5230"),
        ]),
        new("Barrel", new(2.4f, 3.2f, 2.4f),
        [
            new(PrimitiveMesh.Cylinder, Vector3.Zero, new(2.4f, 3.2f, 2.4f), "#D64545"),
            new(PrimitiveMesh.Cylinder, new(0f, 0.9f, 0f), new(2.5f, 0.25f, 2.5f), "#555B63"),
            new(PrimitiveMesh.Cylinder, new(0f, -0.9f, 0f), new(2.5f, 0.25f, 2.5f), "#555B63"),
            new(PrimitiveMesh.Box, new(0f, 0.1f, -1.22f), new(0.9f, 0.9f, 0.05f), "#FFD23F"),
        ]),
        new("Robot", new(3f, 4f, 2f),
        [
            new(PrimitiveMesh.Box, new(0f, -0.4f, 0f), new(2.6f, 2.4f, 1.8f), "#6C7A89"),
            new(PrimitiveMesh.Box, new(0f, 1.35f, 0f), new(1.6f, 1.1f, 1.4f), "#8395A7"),
            new(PrimitiveMesh.Sphere, new(-0.4f, 1.4f, -0.72f), new(0.35f, 0.35f, 0.1f), "#FF3B3B", 1f),
            new(PrimitiveMesh.Sphere, new(0.4f, 1.4f, -0.72f), new(0.35f, 0.35f, 0.1f), "#FF3B3B", 1f),
            new(PrimitiveMesh.Cylinder, new(0f, 2.1f, 0f), new(0.12f, 0.5f, 0.12f), "#343A42"),
            new(PrimitiveMesh.Sphere, new(0f, 2.4f, 0f), new(0.3f, 0.3f, 0.3f), "#FFD23F", 0.8f),
            new(PrimitiveMesh.Box, new(-1.6f, -0.3f, 0f), new(0.5f, 1.8f, 0.6f), "#4B5563"),
            new(PrimitiveMesh.Box, new(1.6f, -0.3f, 0f), new(0.5f, 1.8f, 0.6f), "#4B5563"),
        ]),
        new("Tower", new(3.4f, 6f, 3.4f),
        [
            new(PrimitiveMesh.Cylinder, new(0f, -0.6f, 0f), new(3.2f, 4.8f, 3.2f), "#9AA0A6"),
            new(PrimitiveMesh.Cylinder, new(0f, 1.9f, 0f), new(3.6f, 0.4f, 3.6f), "#6B7075"),
            new(PrimitiveMesh.Cone, new(0f, 3.0f, 0f), new(3.6f, 1.8f, 3.6f), "#B23A48"),
            new(PrimitiveMesh.Box, new(0f, 0.4f, -1.6f), new(0.7f, 1.1f, 0.1f), "#2B2D42"),
        ]),
        new("Tank", new(4.4f, 3.4f, 4.4f),
        [
            new(PrimitiveMesh.Box, new(0f, -0.8f, 0f), new(4.2f, 1.4f, 4.2f), "#4F6D3A"),
            new(PrimitiveMesh.Box, new(-1.9f, -1.3f, 0f), new(0.7f, 0.8f, 4.4f), "#2F3B26"),
            new(PrimitiveMesh.Box, new(1.9f, -1.3f, 0f), new(0.7f, 0.8f, 4.4f), "#2F3B26"),
            new(PrimitiveMesh.Box, new(0f, 0.5f, 0.2f), new(2.4f, 1.2f, 2.4f), "#5E8045"),
            new(PrimitiveMesh.Cylinder, new(0f, 0.5f, -1.8f), new(0.45f, 2.4f, 0.45f), "#2F3B26"),
        ]),
        new("Golem", new(4.4f, 6f, 3.4f),
        [
            new(PrimitiveMesh.Sphere, new(0f, -1.6f, 0f), new(3.4f, 2.8f, 3.0f), "#5B3F8C"),
            new(PrimitiveMesh.Sphere, new(0f, 0.7f, 0f), new(3.0f, 2.4f, 2.6f), "#6F4FA8"),
            new(PrimitiveMesh.Sphere, new(0f, 2.4f, 0f), new(1.6f, 1.4f, 1.5f), "#8264C4"),
            new(PrimitiveMesh.Sphere, new(-0.35f, 2.5f, -0.7f), new(0.3f, 0.3f, 0.15f), "#7CFFCB", 1f),
            new(PrimitiveMesh.Sphere, new(0.35f, 2.5f, -0.7f), new(0.3f, 0.3f, 0.15f), "#7CFFCB", 1f),
            new(PrimitiveMesh.Sphere, new(-2.0f, 0.4f, 0f), new(1.2f, 2.4f, 1.2f), "#4A3275"),
            new(PrimitiveMesh.Sphere, new(2.0f, 0.4f, 0f), new(1.2f, 2.4f, 1.2f), "#4A3275"),
        ]),
        new("Fortress", new(6f, 5.6f, 4.4f),
        [
            new(PrimitiveMesh.Box, new(0f, -0.8f, 0f), new(5.2f, 3.2f, 3.6f), "#8C2F39"),
            new(PrimitiveMesh.Cylinder, new(-2.6f, 0f, -1.6f), new(1.3f, 4.8f, 1.3f), "#6E1F2A"),
            new(PrimitiveMesh.Cylinder, new(2.6f, 0f, -1.6f), new(1.3f, 4.8f, 1.3f), "#6E1F2A"),
            new(PrimitiveMesh.Cone, new(-2.6f, 2.9f, -1.6f), new(1.6f, 1.2f, 1.6f), "#2B2D42"),
            new(PrimitiveMesh.Cone, new(2.6f, 2.9f, -1.6f), new(1.6f, 1.2f, 1.6f), "#2B2D42"),
            new(PrimitiveMesh.Box, new(0f, -1.4f, -1.82f), new(1.4f, 2.0f, 0.1f), "#2B2D42"),
            new(PrimitiveMesh.Box, new(0f, 1.1f, 0f), new(2.4f, 1.4f, 2.4f), "#A33B47"),
        ]),
        new("Dread Mech", new(6.4f, 7.6f, 4.4f),
        [
            new(PrimitiveMesh.Box, new(-1.2f, -2.4f, 0f), new(1.2f, 2.8f, 1.4f), "#1F2430"),
            new(PrimitiveMesh.Box, new(1.2f, -2.4f, 0f), new(1.2f, 2.8f, 1.4f), "#1F2430"),
            new(PrimitiveMesh.Box, new(0f, 0.4f, 0f), new(4.2f, 3.0f, 3.0f), "#2E3440"),
            new(PrimitiveMesh.Box, new(0f, 0.6f, -1.52f), new(2.8f, 1.6f, 0.08f), "#FFCC1F", 0.5f),
            new(PrimitiveMesh.Box, new(0f, 2.6f, 0f), new(1.8f, 1.3f, 1.8f), "#3B4252"),
            new(PrimitiveMesh.Sphere, new(0f, 2.65f, -0.92f), new(1.0f, 0.35f, 0.1f), "#FF2E2E", 1f),
            new(PrimitiveMesh.Cylinder, new(-2.8f, 0.6f, -0.8f), new(0.8f, 3.2f, 0.8f), "#1F2430"),
            new(PrimitiveMesh.Cylinder, new(2.8f, 0.6f, -0.8f), new(0.8f, 3.2f, 0.8f), "#1F2430"),
        ]),
    ];

    /// <summary>Targets are drawn this much larger than their parts list, so that even the crate reads from the board.</summary>
    public const float Scale = 1.5f;

    /// <summary>Builds the targets under their parent, all hidden: start-up shows the current one.</summary>
    public static SceneObject Build(Engine engine)
    {
        var parent = new SceneObject("Targets", engine);
        // The targets are placed relative to this parent, so changing the spot moves them all
        // together.
        parent.Transform.Position = BoardLayout.TargetSpot;
        // All the targets stand on the same spot, one inside the other, so showing two at once
        // would make them overlap.
        for (int i = 0; i < Targets.Length; i++) BuildTarget(parent.Transform, "Target" + i + " " + Targets[i].Name, Targets[i], Scale);
        return parent;
    }

    /// <summary>One hidden target standing on its parent's spot: its parts, a trigger around them and its behaviour.</summary>
    public static SceneObject BuildTarget(Transform parent, string name, Look look, float scale)
    {
        var target = new SceneObject(name, parent);
        // Hidden before the model, trigger and behaviour are added, so the target is not active
        // while half built.
        target.SetActive(false);
        target.Tag = Target.TargetTag;
        // The origin is the middle of the target, so it is lifted by half its scaled height to
        // rest its box on the parent's level. The crate goes up 2.4 * 1.5 / 2 = 1.8, the Dread
        // Mech 7.6 * 1.5 / 2 = 5.7.
        target.Transform.LocalPosition = new Vector3(0f, look.Size.Y * scale / 2f, 0f);
        var model = new SceneObject("Model", target.Transform);
        // Scaling the model rather than each piece stretches positions and sizes together, so the
        // parts keep fitting each other. The target object itself is left unscaled.
        model.Transform.LocalScale = new Vector3(scale);
        // They face the board: their fronts are on the -Z side.
        foreach (var piece in look.Pieces)
            Templates.Part(model, piece.Mesh.ToString(), piece.Mesh, piece.Position, piece.Size, new Material(look.Name, Colour.FromHex(piece.Colour)) { Glow = piece.Glow });
        var trigger = target.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // The trigger sits on the unscaled target, not on the model, so it has to be multiplied by
        // the scale itself. It is centred on the origin: the crate's is 3.6 high and, after the
        // lift of 1.8, runs from the parent's level up to 3.6.
        trigger.Size = look.Size * scale;
        target.AddComponent<Target>();
        return target;
    }
}
