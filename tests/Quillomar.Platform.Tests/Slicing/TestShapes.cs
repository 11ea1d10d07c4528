/*
 * Maps short names to procedural meshes of fixed dimensions, so that a test can be run over many
 * shapes by text alone. The array and the switch are kept in step by hand: a shape added to one
 * needs its name in the other.
 */
using System.Numerics;
using Quillomar.Platform.Rendering;

namespace Quillomar.Platform.Tests.Slicing;

/// <summary>The procedural shapes by name, at sizes that make their cuts interesting.</summary>
static class TestShapes
{
    public static readonly string[] Names = { "box", "plank", "capsule", "sphere", "cylinder", "torus", "star", "torso", "limb" };

    /// <summary>
    /// Matching is exact and case-sensitive: "Box" falls through to the ArgumentException, whose
    /// message is the name asked for.
    /// </summary>
    public static Mesh Make(string name) => name switch
    {
        "box" => ProceduralMeshes.Box(new Vector3(1, 2, 0.5f)),
        "plank" => ProceduralMeshes.Plank(new Vector3(3, 0.2f, 0.6f)),
        "capsule" => ProceduralMeshes.Capsule(0.4f, 2f, 24, 8),
        "sphere" => ProceduralMeshes.Sphere(0.7f, 24, 16),
        "cylinder" => ProceduralMeshes.Cylinder(0.5f, 1.5f, 20),
        "torus" => ProceduralMeshes.Torus(1f, 0.3f, 32, 12),
        "star" => ProceduralMeshes.Star(1f, 0.1f),
        "torso" => ProceduralMeshes.Torso(new Vector3(0.8f, 1.2f, 0.5f), 0.15f),
        "limb" => ProceduralMeshes.Limb(1.2f, 0.2f, 0.12f),
        _ => throw new ArgumentException(name),
    };
}
