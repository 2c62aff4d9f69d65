using System.Numerics;
using TerraRoxa.Platform.Core;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace TerraRoxa.Platform.Render.Gl;

/// <summary>Counts of the last drawn frame, for the log and the benchmarks.</summary>
public readonly record struct RenderStats(int DrawCalls, int Triangles, int Culled, int MeshesOnGpu, int TexturesOnGpu);

/// <summary>
/// Draws an engine's mesh renderers from its main camera with raylib. Meshes and textures go to
/// the GPU the first time they are drawn and again when their version changes; GPU copies of
/// meshes and textures that no longer exist are freed. Create it only after the window is open.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    const int SweepInterval = 300;

    readonly Engine engine;
    readonly Rl.Shader shader;
    readonly bool ownShader;
    Rl.Material material;
    readonly Rl.Texture2D white;
    readonly Material fallbackMaterial = new("default");
    readonly Dictionary<int, GpuMesh> meshes = new();
    readonly Dictionary<int, GpuTexture> textures = new();
    readonly List<DrawItem> opaque = new();
    readonly List<DrawItem> transparent = new();
    readonly Vector4[] planes = new Vector4[6];
    readonly int locTint, locEmission, locUnlit, locUvTransform, locSunDirection, locSunColor,
        locAmbient, locFogColor, locFogDensity, locViewPosition;
    long frame;
    bool disposed;
    int drawCalls, triangles, culled;

    public RaylibRenderer(Engine engine)
    {
        this.engine = engine;
        if (!IsWindowReady()) throw new InvalidOperationException("The renderer needs an open window (a GL context).");
        material = LoadMaterialDefault();
        white = material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture;
        var lit = LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        if (IsShaderValid(lit))
        {
            shader = lit;
            ownShader = true;
        }
        else
        {
            // raylib's own shader still draws textured, unlit meshes; better than nothing on screen.
            engine.Log.Error("The lit mesh shader did not compile; meshes are drawn unlit.");
            shader = material.Shader;
        }
        material.Shader = shader;
        locTint = GetShaderLocation(shader, "tint");
        locEmission = GetShaderLocation(shader, "emission");
        locUnlit = GetShaderLocation(shader, "unlit");
        locUvTransform = GetShaderLocation(shader, "uvTransform");
        locSunDirection = GetShaderLocation(shader, "sunDirection");
        locSunColor = GetShaderLocation(shader, "sunColor");
        locAmbient = GetShaderLocation(shader, "ambientColor");
        locFogColor = GetShaderLocation(shader, "fogColor");
        locFogDensity = GetShaderLocation(shader, "fogDensity");
        locViewPosition = GetShaderLocation(shader, "viewPosition");
    }

    public RenderStats LastFrame { get; private set; }

    /// <summary>What the frame is cleared to: the main camera's clear colour, else the sky colour.</summary>
    public Core.Color ClearColor => Camera.Main(engine)?.ClearColor ?? RenderSettings.Of(engine).SkyColor;

    /// <summary>Draws every visible mesh renderer from the main camera; nothing without a camera. Call between BeginDrawing and EndDrawing.</summary>
    public void Draw3D()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        frame++;
        drawCalls = triangles = culled = 0;
        if (frame % SweepInterval == 0) Sweep();
        var camera = Camera.Main(engine);
        if (camera is null)
        {
            LastFrame = new RenderStats(0, 0, 0, meshes.Count, textures.Count);
            return;
        }

        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix;
        var viewProjection = view * projection;
        ExtractPlanes(viewProjection);
        var eye = camera.Transform.Position;
        Collect(eye);

        // BeginMode3D sets up raylib's 3D state; the camera's own matrices then replace its defaults
        // (transposed: raylib keeps matrices the other way round from System.Numerics).
        BeginMode3D(new Rl.Camera3D(eye, eye + camera.Transform.Forward, Vector3.UnitY, camera.FieldOfView, Rl.CameraProjection.Perspective));
        Rl.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        SetFrameUniforms(eye);

        DrawList(opaque);
        if (transparent.Count > 0)
        {
            Rl.Rlgl.DisableDepthMask();
            DrawList(transparent);
            Rl.Rlgl.EnableDepthMask();
        }
        EndMode3D();
        LastFrame = new RenderStats(drawCalls, triangles, culled, meshes.Count, textures.Count);
    }

    void Collect(Vector3 eye)
    {
        opaque.Clear();
        transparent.Clear();
        var renderers = RenderWorld.Of(engine).Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (!r.Visible || mesh is null || mesh.TriangleCount == 0) continue;
            var world = r.Transform.LocalToWorld;
            var center = Vector3.Transform(mesh.Bounds.Center, world);
            float radius = mesh.Bounds.Extents.Length() * MaxScale(world);
            if (!InFrustum(center, radius)) { culled++; continue; }
            var mat = r.Material ?? fallbackMaterial;
            if (mat.Transparent)
                transparent.Add(new DrawItem(mat, mesh, world, 0, Vector3.DistanceSquared(eye, center)));
            else
                opaque.Add(new DrawItem(mat, mesh, world, ((long)mat.Id << 32) | (uint)mesh.Id, 0f));
        }
        // Opaque: grouped by material, then mesh, so each run shares its state (and can become one instanced draw).
        // Transparent: far to near so blending sees what is behind.
        opaque.Sort(static (a, b) => a.Group.CompareTo(b.Group));
        transparent.Sort(static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared));
    }

    void DrawList(List<DrawItem> items)
    {
        Material? currentMaterial = null;
        Mesh? currentMesh = null;
        GpuMesh? gpu = null;
        foreach (var item in items)
        {
            if (!ReferenceEquals(item.Material, currentMaterial))
            {
                currentMaterial = item.Material;
                ApplyMaterial(currentMaterial);
            }
            if (!ReferenceEquals(item.Mesh, currentMesh))
            {
                currentMesh = item.Mesh;
                gpu = Prepare(currentMesh);
            }
            if (gpu is null) continue;
            // A mirrored transform turns triangles around on screen; cull the other side for it.
            bool mirrored = item.World.GetDeterminant() < 0f;
            if (mirrored) Rl.Rlgl.SetCullFace(0);
            var transform = Matrix4x4.Transpose(item.World);
            foreach (var chunk in gpu.Chunks)
            {
                DrawMesh(chunk, material, transform);
                drawCalls++;
                triangles += chunk.TriangleCount;
            }
            if (mirrored) Rl.Rlgl.SetCullFace(1);
        }
    }

    void SetFrameUniforms(Vector3 eye)
    {
        var settings = RenderSettings.Of(engine);
        var light = RenderWorld.Of(engine).MainLight;
        var sunDirection = light is null ? -Vector3.UnitY : Vector3.Normalize(light.Direction);
        var sunColor = light is null ? Vector3.Zero : Rgb(light.Color) * light.Intensity;
        SetShaderValue(shader, locSunDirection, sunDirection, Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(shader, locSunColor, sunColor, Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(shader, locAmbient, Rgb(settings.AmbientColor), Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(shader, locFogColor, Rgb(settings.FogColor), Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(shader, locFogDensity, settings.FogEnabled ? Math.Max(0f, settings.FogDensity) : 0f, Rl.ShaderUniformDataType.Float);
        SetShaderValue(shader, locViewPosition, eye, Rl.ShaderUniformDataType.Vec3);
    }

    void ApplyMaterial(Material m)
    {
        var c = m.Color;
        SetShaderValue(shader, locTint, new Vector4(c.R, c.G, c.B, c.A), Rl.ShaderUniformDataType.Vec4);
        SetShaderValue(shader, locEmission, Rgb(m.EmissionColor), Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(shader, locUnlit, m.Unlit ? 1f : 0f, Rl.ShaderUniformDataType.Float);
        SetShaderValue(shader, locUvTransform, new Vector4(m.TextureScale, m.TextureOffset.X, m.TextureOffset.Y), Rl.ShaderUniformDataType.Vec4);
        var map = &material.Maps[(int)Rl.MaterialMapIndex.Albedo];
        map->Texture = m.MainTexture is null ? white : Prepare(m.MainTexture);
        map->Color = Rl.Color.White;
    }

    // --- GPU copies ---

    GpuMesh? Prepare(Mesh mesh)
    {
        if (meshes.TryGetValue(mesh.Id, out var gpu))
        {
            if (gpu.Version == mesh.Version) return gpu;
            gpu.Unload();
            meshes.Remove(mesh.Id);
        }
        gpu = new GpuMesh(new WeakReference<Mesh>(mesh), mesh.Version, UploadChunks(mesh));
        meshes[mesh.Id] = gpu;
        return gpu;
    }

    Rl.Texture2D Prepare(Texture2D texture)
    {
        if (textures.TryGetValue(texture.Id, out var gpu))
        {
            if (gpu.Version == texture.Version) return gpu.Texture;
            // Same size by construction: refresh the pixels in place.
            fixed (byte* p = texture.Pixels) UpdateTexture(gpu.Texture, p);
            var t = gpu.Texture;
            ApplySampling(ref t, texture);
            textures[texture.Id] = gpu with { Texture = t, Version = texture.Version };
            return t;
        }
        Rl.Texture2D loaded;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Rl.Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = Rl.PixelFormat.UncompressedR8G8B8A8,
            };
            loaded = LoadTextureFromImage(image);
        }
        if (loaded.Id == 0)
        {
            engine.Log.Error($"{texture} could not be uploaded to the GPU.");
            loaded = white;
        }
        else ApplySampling(ref loaded, texture);
        textures[texture.Id] = new GpuTexture(new WeakReference<Texture2D>(texture), texture.Version, loaded, loaded.Id != white.Id);
        return loaded;
    }

    static void ApplySampling(ref Rl.Texture2D t, Texture2D source)
    {
        bool wantMips = source.Mipmaps && source.Filter != TextureFilter.Point && (source.Width > 1 || source.Height > 1);
        if (wantMips) GenTextureMipmaps(ref t);
        var filter = source.Filter == TextureFilter.Point ? Rl.TextureFilter.Point
            : t.Mipmaps > 1 ? Rl.TextureFilter.Trilinear : Rl.TextureFilter.Bilinear;
        SetTextureFilter(t, filter);
        SetTextureWrap(t, source.Wrap == TextureWrap.Clamp ? Rl.TextureWrap.Clamp : Rl.TextureWrap.Repeat);
    }

    static Rl.Mesh[] UploadChunks(Mesh mesh) =>
        MeshChunks.Split(mesh.VertexCount, mesh.Indices).Select(c => UploadChunk(mesh, c.Vertices, c.Indices)).ToArray();

    /// <summary>Builds a raylib mesh from the listed source vertices and chunk-local indices, uploads it and drops its CPU arrays.</summary>
    static Rl.Mesh UploadChunk(Mesh mesh, int[] vertices, int[] indices)
    {
        int n = vertices.Length;
        var m = new Rl.Mesh
        {
            VertexCount = n,
            TriangleCount = indices.Length / 3,
            Vertices = (float*)MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)MemAlloc((uint)(n * 2 * sizeof(float))),
            Colors = (byte*)MemAlloc((uint)(n * 4)),
            Indices = (ushort*)MemAlloc((uint)(indices.Length * sizeof(ushort))),
        };
        var pos = mesh.Positions;
        var nor = mesh.Normals;
        var uv = mesh.Uvs;
        var col = mesh.Colors;
        for (int i = 0; i < n; i++)
        {
            int s = vertices[i];
            m.Vertices[i * 3] = pos[s].X;
            m.Vertices[i * 3 + 1] = pos[s].Y;
            m.Vertices[i * 3 + 2] = pos[s].Z;
            m.Normals[i * 3] = nor[s].X;
            m.Normals[i * 3 + 1] = nor[s].Y;
            m.Normals[i * 3 + 2] = nor[s].Z;
            m.TexCoords[i * 2] = uv[s].X;
            m.TexCoords[i * 2 + 1] = uv[s].Y;
            // Always a colour buffer: a missing one leaves the attribute to a global default other draws can change.
            var c = col is null ? Core.Color.White : col[s];
            m.Colors[i * 4] = Texture2D.ToByte(c.R);
            m.Colors[i * 4 + 1] = Texture2D.ToByte(c.G);
            m.Colors[i * 4 + 2] = Texture2D.ToByte(c.B);
            m.Colors[i * 4 + 3] = Texture2D.ToByte(c.A);
        }
        for (int i = 0; i < indices.Length; i++) m.Indices[i] = (ushort)indices[i];
        UploadMesh(ref m, false);
        // The GPU has the data now. Indices stay: DrawMesh picks indexed drawing by that pointer.
        MemFree(m.Vertices); m.Vertices = null;
        MemFree(m.Normals); m.Normals = null;
        MemFree(m.TexCoords); m.TexCoords = null;
        MemFree(m.Colors); m.Colors = null;
        return m;
    }

    /// <summary>Frees GPU copies whose mesh or texture has been collected.</summary>
    void Sweep()
    {
        foreach (var (id, gpu) in meshes.ToArray())
            if (!gpu.Source.TryGetTarget(out _)) { gpu.Unload(); meshes.Remove(id); }
        foreach (var (id, gpu) in textures.ToArray())
            if (!gpu.Source.TryGetTarget(out _)) { gpu.Unload(); textures.Remove(id); }
    }

    // --- culling ---

    void ExtractPlanes(Matrix4x4 m)
    {
        // Row-vector clip = v · M, so each clip coordinate is a column of M.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            float l = new Vector3(p.X, p.Y, p.Z).Length();
            planes[i] = l > 1e-12f ? p / l : p;
        }
    }

    bool InFrustum(Vector3 center, float radius)
    {
        foreach (var p in planes)
            if (p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W < -radius) return false;
        return true;
    }

    static float MaxScale(Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    static Vector3 Rgb(Core.Color c) => new(c.R, c.G, c.B);

    /// <summary>Frees every GPU copy and the shader; call before the window closes.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var gpu in meshes.Values) gpu.Unload();
        meshes.Clear();
        foreach (var gpu in textures.Values) gpu.Unload();
        textures.Clear();
        if (ownShader) UnloadShader(shader);
        // The material's maps were allocated by raylib; its shader and textures are freed above.
        MemFree(material.Maps);
        material.Maps = null;
    }

    readonly record struct DrawItem(Material Material, Mesh Mesh, Matrix4x4 World, long Group, float DistanceSquared);

    sealed class GpuMesh(WeakReference<Mesh> source, int version, Rl.Mesh[] chunks)
    {
        public WeakReference<Mesh> Source { get; } = source;
        public int Version { get; } = version;
        public Rl.Mesh[] Chunks { get; } = chunks;

        public void Unload()
        {
            foreach (var c in Chunks) UnloadMesh(c);
        }
    }

    readonly record struct GpuTexture(WeakReference<Texture2D> Source, int Version, Rl.Texture2D Texture, bool Owned)
    {
        public void Unload()
        {
            if (Owned) UnloadTexture(Texture);
        }
    }
}
