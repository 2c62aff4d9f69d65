using System.Numerics;
using TerraRoxa.Game.Models;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.World;

/// <summary>
/// The farm's ground: flat where the fields, roads and yard are, rising into gentle hills toward
/// the edges. One height function feeds both the drawn mesh and the physics terrain.
/// </summary>
public static class FarmTerrain
{
    /// <summary>Half the side of the square map, in metres.</summary>
    public const float HalfSize = 160f;
    /// <summary>Inside this distance from the centre the ground is flat (height 0).</summary>
    public const float FlatRadius = 105f;
    public const float CellSize = 4f;

    /// <summary>Ground height at a world point: 0 on the farm, up to a few metres on the outer hills.</summary>
    public static float Height(float x, float z)
    {
        float edge = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        if (edge <= FlatRadius) return 0f;
        float t = Math.Clamp((edge - FlatRadius) / (HalfSize - FlatRadius), 0f, 1f);
        float ramp = t * t * (3f - 2f * t);
        float wobble = 0.5f + 0.5f * MathF.Sin(x * 0.045f) * MathF.Cos(z * 0.05f);
        return ramp * (6f + 8f * wobble);
    }

    /// <summary>How far inside the map's edge the invisible walls stand.</summary>
    public const float EdgeMargin = 3f;

    /// <summary>The corners of the box everything stored must lie in: inside the walls, from below
    /// the ground to well above the hills. A saved position outside it is not a place on the farm.</summary>
    public static readonly Vector3 AreaMin = new(-(HalfSize - EdgeMargin), -10f, -(HalfSize - EdgeMargin));
    public static readonly Vector3 AreaMax = new(HalfSize - EdgeMargin, 60f, HalfSize - EdgeMargin);

    /// <summary>Invisible walls along the map's edge: past it there is no ground, and a vehicle driven off it fell forever.</summary>
    static void Edges(Engine engine)
    {
        var edges = engine.CreateObject("Map Edges");
        const float thickness = 2f, height = 60f;
        float at = HalfSize - EdgeMargin + thickness / 2f, length = 2f * HalfSize;
        (Vector3 Center, Vector3 Size)[] walls =
        [
            (new(at, height / 2f - 10f, 0), new(thickness, height, length)),
            (new(-at, height / 2f - 10f, 0), new(thickness, height, length)),
            (new(0, height / 2f - 10f, at), new(length, height, thickness)),
            (new(0, height / 2f - 10f, -at), new(length, height, thickness)),
        ];
        foreach (var (center, size) in walls)
            edges.CreateChild("Edge", center).Add(new BoxCollider { Size = size });
    }

    public static SceneObject Build(Engine engine)
    {
        int n = (int)(2 * HalfSize / CellSize) + 1;
        var heights = new float[n, n];
        for (int ix = 0; ix < n; ix++)
            for (int iz = 0; iz < n; iz++)
                heights[ix, iz] = Height(-HalfSize + ix * CellSize, -HalfSize + iz * CellSize);

        var obj = engine.CreateObject("Terrain");
        obj.Transform.Position = new Vector3(-HalfSize, 0f, -HalfSize);
        obj.Add(new TerrainCollider()).SetHeights(heights, CellSize);

        var positions = new Vector3[n * n];
        var uvs = new Vector2[n * n];
        for (int ix = 0; ix < n; ix++)
            for (int iz = 0; iz < n; iz++)
            {
                positions[ix * n + iz] = new Vector3(ix * CellSize, heights[ix, iz], iz * CellSize);
                uvs[ix * n + iz] = new Vector2(ix * CellSize / 8f, iz * CellSize / 8f);
            }
        var indices = new int[(n - 1) * (n - 1) * 6];
        int k = 0;
        for (int ix = 0; ix < n - 1; ix++)
            for (int iz = 0; iz < n - 1; iz++)
            {
                int v00 = ix * n + iz, v10 = (ix + 1) * n + iz, v01 = ix * n + iz + 1, v11 = (ix + 1) * n + iz + 1;
                indices[k++] = v00; indices[k++] = v01; indices[k++] = v10;
                indices[k++] = v10; indices[k++] = v01; indices[k++] = v11;
            }
        var mesh = new Mesh("terrain");
        mesh.Set(positions, indices, uvs: uvs);
        var material = new Material(Color.White, "grass")
        {
            MainTexture = Texture2D.Noise(128, FarmModels.Grass * new Color(0.85f, 0.85f, 0.85f), FarmModels.Grass * new Color(1.1f, 1.1f, 1.05f), cells: 8, octaves: 4, seed: 3),
        };
        obj.Add(new MeshRenderer { Mesh = mesh, Material = material, CastShadows = false });
        Edges(engine);
        return obj;
    }
}
