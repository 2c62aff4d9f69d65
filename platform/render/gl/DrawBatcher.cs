using System.Numerics;

namespace TerraRoxa.Platform.Render.Gl;

/// <summary>
/// One mesh with one material and the copies of it to draw this frame. Transforms are already
/// transposed into raylib's layout; mirrored copies are kept apart because they need the other
/// face culled and so cannot share an instanced draw with the rest.
/// </summary>
internal sealed class DrawBatch(Material material, Mesh mesh, long key)
{
    Matrix4x4[] transforms = new Matrix4x4[4];
    Matrix4x4[] mirrored = [];

    public Material Material { get; } = material;
    public Mesh Mesh { get; } = mesh;
    internal long Key { get; } = key;

    /// <summary>The last frame this batch had a copy in; batches idle for long are dropped.</summary>
    internal long Frame { get; set; } = -1;

    public int Count { get; private set; }
    public int MirroredCount { get; private set; }

    /// <summary>True when the unmirrored copies go to the GPU in one instanced draw.</summary>
    public bool Instanced { get; internal set; }

    public ReadOnlySpan<Matrix4x4> Transforms => transforms.AsSpan(0, Count);
    public ReadOnlySpan<Matrix4x4> MirroredTransforms => mirrored.AsSpan(0, MirroredCount);

    internal void Reset(long frame)
    {
        Frame = frame;
        Count = MirroredCount = 0;
        Instanced = false;
    }

    internal void Add(in Matrix4x4 raylibTransform, bool isMirrored)
    {
        // The arrays only grow, so a steady scene allocates nothing per frame.
        if (isMirrored)
        {
            if (MirroredCount == mirrored.Length) Array.Resize(ref mirrored, Math.Max(4, mirrored.Length * 2));
            mirrored[MirroredCount++] = raylibTransform;
        }
        else
        {
            if (Count == transforms.Length) Array.Resize(ref transforms, transforms.Length * 2);
            transforms[Count++] = raylibTransform;
        }
    }
}

/// <summary>A transparent draw, blended after the opaque ones, far to near.</summary>
internal readonly record struct TransparentDraw(Material Material, Mesh Mesh, Matrix4x4 Transform, bool Mirrored, float DistanceSquared);

/// <summary>
/// Turns a frame's mesh renderers into draw work: culls each one against the view, groups the
/// opaque ones by material and mesh (each group becomes one instanced draw when it is big enough)
/// and sorts the transparent ones back to front. No GL calls, so it runs headless.
/// </summary>
internal sealed class DrawBatcher
{
    internal const int DefaultInstancingThreshold = 8;

    readonly Dictionary<long, DrawBatch> batches = new();
    readonly List<DrawBatch> opaque = new();
    readonly List<TransparentDraw> transparent = new();
    readonly Material fallbackMaterial = new("default");
    long frame;

    /// <summary>Fewest unmirrored copies of one mesh and material drawn as one instanced draw; int.MaxValue turns instancing off.</summary>
    public int InstancingThreshold { get; set; } = DefaultInstancingThreshold;

    /// <summary>
    /// Objects whose bounding sphere would cover less than this radius in pixels are skipped: far
    /// plants and posts that would be a speck under the fog anyway. Big objects never get this small
    /// in view. Zero draws everything in the view.
    /// </summary>
    public float MinPixelRadius { get; set; } = 1f;

    /// <summary>Scales the pixel radius a copy is judged by when its mesh has levels of detail: above 1 keeps detail further out.</summary>
    public float LodBias { get; set; } = 1f;

    /// <summary>Only opaque renderers that cast shadows are collected (the shadow map's pass).</summary>
    public bool CastersOnly { get; set; }

    /// <summary>Renderers skipped in the last frame: outside the view or too small to see.</summary>
    public int Culled { get; private set; }

    /// <summary>This frame's opaque batches with at least one copy, by material, then mesh.</summary>
    public IReadOnlyList<DrawBatch> Opaque => opaque;

    /// <summary>This frame's transparent draws, farthest first.</summary>
    public IReadOnlyList<TransparentDraw> Transparent => transparent;

    /// <summary>
    /// Sorts the visible renderers into batches. <paramref name="pixelsPerUnit"/> is how many pixels
    /// one unit of length covers face-on at distance one (half the screen height times the
    /// projection's vertical scale); zero or less turns the small-object test off.
    /// </summary>
    public void Collect(IReadOnlyList<MeshRenderer> renderers, Matrix4x4 viewProjection, Vector3 eye, float pixelsPerUnit)
    {
        frame++;
        opaque.Clear();
        transparent.Clear();
        int culled = 0;
        var frustum = new Frustum(viewProjection);
        // Radius r at distance d covers r · pixelsPerUnit / d pixels; compared squared, without a root.
        float minPixels = MinPixelRadius;
        bool sizeTest = minPixels > 0f && pixelsPerUnit > 0f;
        float sizeFactor = sizeTest ? minPixels * minPixels / (pixelsPerUnit * pixelsPerUnit) : 0f;
        DrawBatch? last = null;

        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (!r.Visible || mesh is null || mesh.TriangleCount == 0) continue;
            if (CastersOnly && (!r.CastShadows || (r.Material?.Transparent ?? false))) continue;
            var world = r.Transform.LocalToWorld;
            var bounds = mesh.Bounds;
            var center = Vector3.Transform(bounds.Center, world);
            float radius = bounds.Extents.Length() * MaxScale(world);
            if (!frustum.Intersects(center, radius)) { culled++; continue; }
            float distanceSquared = Vector3.DistanceSquared(eye, center);
            if (sizeTest && radius * radius < sizeFactor * distanceSquared) { culled++; continue; }
            // Far copies of a detailed mesh draw a simpler one; each level is its own (instanced) batch.
            if (mesh.Lods.Count > 0 && pixelsPerUnit > 0f && distanceSquared > 0f)
                mesh = mesh.ForPixelRadius(radius * pixelsPerUnit * LodBias / MathF.Sqrt(distanceSquared));

            var material = r.Material ?? fallbackMaterial;
            bool mirrored = Handedness(world) < 0f;
            if (material.Transparent)
            {
                transparent.Add(new TransparentDraw(material, mesh, Matrix4x4.Transpose(world), mirrored, distanceSquared));
                continue;
            }
            // Renderers of one crop or fence tend to sit together in the list: skip the lookup for them.
            if (last is null || !ReferenceEquals(last.Material, material) || !ReferenceEquals(last.Mesh, mesh))
                last = BatchFor(material, mesh);
            last.Add(Matrix4x4.Transpose(world), mirrored);
        }

        foreach (var b in opaque)
            b.Instanced = b.Count >= InstancingThreshold && b.Mesh.VertexCount <= MeshChunks.MaxVertices;
        // Grouped by material, then mesh, so each run shares its state.
        opaque.Sort(static (a, b) => a.Key.CompareTo(b.Key));
        // Blending has to see what is behind.
        transparent.Sort(static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared));
        Culled = culled;
    }

    /// <summary>Forgets batches idle for more than <paramref name="idleFrames"/> frames, so their meshes and materials can be collected.</summary>
    public void Prune(int idleFrames)
    {
        foreach (var (key, b) in batches)
            if (frame - b.Frame > idleFrames) batches.Remove(key);
    }

    /// <summary>How many batches are kept between frames (for tests).</summary>
    internal int KeptBatches => batches.Count;

    DrawBatch BatchFor(Material material, Mesh mesh)
    {
        long key = ((long)material.Id << 32) | (uint)mesh.Id;
        if (!batches.TryGetValue(key, out var b))
        {
            b = new DrawBatch(material, mesh, key);
            batches.Add(key, b);
        }
        if (b.Frame != frame)
        {
            b.Reset(frame);
            opaque.Add(b);
        }
        return b;
    }

    static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>Negative for a mirrored transform: the sign of its 3×3 determinant.</summary>
    static float Handedness(in Matrix4x4 m) =>
        Vector3.Dot(new Vector3(m.M11, m.M12, m.M13), Vector3.Cross(new Vector3(m.M21, m.M22, m.M23), new Vector3(m.M31, m.M32, m.M33)));
}
