/*
 * Draws one frame of the engine's mesh renderers per Draw3D call, from data that batchers sort
 * into opaque batches and transparent items. The sun's depth pass comes first and fills a shadow
 * map; the view follows, straight to the window or through an offscreen target that is then
 * stretched and optionally run through the screen effect shader. Prepare turns meshes and textures
 * into GPU copies on demand, cached by id and version, and a periodic sweep drops those whose
 * source was collected. Shader slots hold uniform locations and remember the last material
 * applied, so the frame uniforms must be set before any material is. Everything here needs the
 * window's GL context, from construction to Dispose.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace TerraRoxa.Platform.Render.Gl;

/// <summary>
/// Counts of the last drawn frame, for the log and the benchmarks. <see cref="Culled"/> counts
/// objects outside the view or too small to see; <see cref="Instanced"/> those drawn by instanced draws.
/// </summary>
public readonly record struct RenderStats(int DrawCalls, int Triangles, int Culled, int MeshesOnGpu, int TexturesOnGpu, int Instanced = 0);

/// <summary>
/// Draws an engine's mesh renderers from its main camera with raylib. Meshes and textures go to
/// the GPU the first time they are drawn and again when their version changes; GPU copies of
/// meshes and textures that no longer exist are freed. Many copies of one mesh with one material
/// (crops, posts, trees) go out as one instanced draw. Create it only after the window is open;
/// it registers itself as a service of the engine, so tools can read its counts and settings.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    /// <summary>
    /// Counted in frames, not time: at 60 frames a second the sweep runs about every five seconds.
    /// The same number is handed to the batchers' Prune.
    /// </summary>
    const int SweepInterval = 300;

    readonly Engine engine;
    /// <summary>
    /// Present in every case, if need be with raylib's default shader. The instanced and depth
    /// slots may be null, so their users test for that and fall back to single draws or to no
    /// shadows.
    /// </summary>
    readonly ShaderSlot normal;
    readonly ShaderSlot? instanced;
    /// <summary>
    /// Bound wherever a material has no texture and in the shadow map's place when no shadows are
    /// drawn. It is borrowed from raylib's default material, so no cache entry may own or free it.
    /// </summary>
    readonly Rl.Texture2D white;
    /// <summary>
    /// Keyed by id rather than by the mesh itself, so that the cache does not keep a mesh alive and
    /// Sweep can notice its collection.
    /// </summary>
    readonly Dictionary<int, GpuMesh> meshes = new();
    readonly Dictionary<int, GpuTexture> textures = new();
    readonly DrawBatcher batcher = new();
    /// <summary>
    /// A batcher of its own, because the sun's view takes in other objects than the camera's. The
    /// pixel limit is zero, so small casters are kept.
    /// </summary>
    readonly DrawBatcher casters = new() { CastersOnly = true, MinPixelRadius = 0f };
    readonly ShaderSlot? depth;
    readonly ShaderSlot? instancedDepth;
    uint shadowFbo;
    Rl.Texture2D shadowTexture;
    /// <summary>
    /// Side of the map that exists now, zero when there is none. The field below is the side that
    /// is wanted; EnsureShadowMap rebuilds the map when the two differ.
    /// </summary>
    int shadowSize;
    int shadowMapSize = 2048;
    float shadowDistance = 80f;
    float renderScale = 1f;
    /// <summary>
    /// Id is zero until the first frame that needs an offscreen view; EnsureTarget creates and
    /// resizes it.
    /// </summary>
    Rl.RenderTexture2D target;
    /// <summary>
    /// Null when the effect shader did not compile; Draw3D then treats each effect as inactive.
    /// </summary>
    readonly Rl.Shader? post;
    readonly int postTexel, postTint, postGrade, postGamma, postFiltering, postBlur, postFringe, postVignetteColor, postVignette;
    long frame;
    bool disposed;
    int drawCalls, triangles, instancedCount;

    public RaylibRenderer(Engine engine)
    {
        this.engine = engine;
        // Loading shaders calls into GL at once, so a missing window has to be caught before the
        // first load.
        if (!IsWindowReady()) throw new InvalidOperationException("The renderer needs an open window (a GL context).");
        var lit = LoadShaderFromMemory(LitShader.WithWind(LitShader.Vertex), LitShader.Fragment);
        if (IsShaderValid(lit))
        {
            normal = new ShaderSlot(lit, owned: true);
            instanced = LoadInstanced(engine.Log, LitShader.Fragment);
            var d = LoadShaderFromMemory(LitShader.WithWind(LitShader.Vertex), LitShader.DepthFragment);
            if (IsShaderValid(d)) depth = new ShaderSlot(d, owned: true);
            else engine.Log.Warning("The shadow shader did not compile; nothing casts shadows.");
            // Instanced casters need both shaders. If either is missing this stays null, and
            // ShadowPass draws casters one by one with the plain depth shader.
            if (instanced is not null && depth is not null) instancedDepth = LoadInstanced(engine.Log, LitShader.DepthFragment);
        }
        else
        {
            // raylib's own shader still draws textured, unlit meshes; better than nothing on screen.
            engine.Log.Error("The lit mesh shader did not compile; meshes are drawn unlit.");
            normal = new ShaderSlot(null, owned: false);
        }
        white = normal.Material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture;
        var p = LoadShaderFromMemory(null, LitShader.PostFragment);
        if (IsShaderValid(p))
        {
            post = p;
            postTexel = GetShaderLocation(p, "texel");
            postTint = GetShaderLocation(p, "tint");
            postGrade = GetShaderLocation(p, "grade");
            postGamma = GetShaderLocation(p, "gamma");
            postFiltering = GetShaderLocation(p, "filtering");
            postBlur = GetShaderLocation(p, "blur");
            postFringe = GetShaderLocation(p, "fringe");
            postVignetteColor = GetShaderLocation(p, "vignetteColor");
            postVignette = GetShaderLocation(p, "vignette");
        }
        else engine.Log.Warning("The screen effect shader did not compile; the view is drawn without it.");
        // Registered last, so a constructor that throws on the way leaves no half-built service in
        // the engine.
        engine.SetService(this);
    }

    /// <summary>
    /// Null means the caller works without instancing. That happens when the shader does not
    /// compile, or when it compiles but exposes no attribute for the instance matrix, in which case
    /// the loaded shader is freed again here.
    /// </summary>
    static ShaderSlot? LoadInstanced(Log log, string fragment)
    {
        var sh = LoadShaderFromMemory(LitShader.WithWind(LitShader.InstancedVertex), fragment);
        if (!IsShaderValid(sh))
        {
            log.Warning("The instanced mesh shader did not compile; every object is drawn on its own.");
            return null;
        }
        int location = GetShaderLocationAttrib(sh, LitShader.InstanceAttribute);
        if (location < 0)
        {
            log.Warning("The instanced mesh shader has no instance matrix; every object is drawn on its own.");
            UnloadShader(sh);
            return null;
        }
        // DrawMeshInstanced feeds the per-copy matrices into the attribute at this slot.
        sh.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = location;
        return new ShaderSlot(sh, owned: true);
    }

    public RenderStats LastFrame { get; private set; }

    /// <summary>Fewest copies of one mesh and material that are drawn as one instanced draw; int.MaxValue turns instancing off.</summary>
    public int InstancingThreshold
    {
        get => batcher.InstancingThreshold;
        // At least 1: zero or a negative number is raised to 1, the lowest threshold the batcher
        // is given from here.
        set => batcher.InstancingThreshold = Math.Max(1, value);
    }

    /// <summary>Objects that would cover a smaller radius than this in pixels are not drawn; zero draws all.</summary>
    public float MinPixelRadius
    {
        get => batcher.MinPixelRadius;
        set => batcher.MinPixelRadius = Math.Max(0f, value);
    }

    /// <summary>Above 1 keeps the detailed meshes further out; below 1 switches to the simpler ones sooner.</summary>
    public float LodBias
    {
        get => batcher.LodBias;
        // NaN and infinity reset the bias to the neutral 1, because Math.Clamp would let NaN
        // through.
        set => batcher.LodBias = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 20f) : 1f;
    }

    /// <summary>Side of the square shadow map in texels, 256 to 8192; the sun's shadows get sharper as it grows.</summary>
    public int ShadowMapSize
    {
        get => shadowMapSize;
        // Only records the wish; the map itself is rebuilt by the next shadow pass, inside a
        // frame.
        set => shadowMapSize = Math.Clamp(value, 256, 8192);
    }

    /// <summary>How far from the camera the sun's shadows reach, metres (10 to 500).</summary>
    public float ShadowDistance
    {
        get => shadowDistance;
        // Unlike LodBias, a value that is not finite leaves the old distance standing.
        set => shadowDistance = float.IsFinite(value) ? Math.Clamp(value, 10f, 500f) : shadowDistance;
    }

    /// <summary>
    /// The 3D view is drawn at this share of the window's size (0.25 to 1) and stretched to fill it;
    /// the interface is drawn afterwards at full size, so it stays sharp.
    /// </summary>
    public float RenderScale
    {
        get => renderScale;
        // A share that is not finite falls back to 1, the full size. The lower bound keeps the
        // target at a quarter of the window's width and height or more.
        set => renderScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 1f) : 1f;
    }

    /// <summary>True when the last frame drew the sun's shadows.</summary>
    public bool ShadowsDrawn { get; private set; }

    /// <summary>What the frame is cleared to: the main camera's clear colour, else the sky colour.</summary>
    public Core.Color ClearColor => Camera.Main(engine)?.ClearColor ?? RenderSettings.Of(engine).SkyColor;

    /// <summary>Draws every visible mesh renderer from the main camera; nothing without a camera. Call between BeginDrawing and EndDrawing.</summary>
    public void Draw3D()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        // Counted up before the test below, so the first sweep falls on frame 300 and not on the
        // very first one.
        frame++;
        drawCalls = triangles = instancedCount = 0;
        if (frame % SweepInterval == 0)
        {
            // Idle batches first: they hold their meshes, which the sweep waits to see collected.
            batcher.Prune(SweepInterval);
            casters.Prune(SweepInterval);
            Sweep();
        }
        // While this service is registered it overwrites the five properties each frame, so values
        // set on them directly last only as long as no GraphicsSettings is present.
        var graphics = engine.GetService<GraphicsSettings>();
        if (graphics is not null)
        {
            var q = graphics.Quality;
            ShadowMapSize = q.ShadowMapSize;
            ShadowDistance = q.ShadowDistance;
            MinPixelRadius = q.MinPixelRadius;
            LodBias = graphics.LodFactor;
            RenderScale = graphics.RenderScale;
        }
        var camera = Camera.Main(engine);
        if (camera is null)
        {
            // Nothing was drawn, but the cached copies still occupy the GPU and are reported.
            LastFrame = new RenderStats(0, 0, 0, meshes.Count, textures.Count);
            return;
        }

        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix;
        var eye = camera.Transform.Position;
        var sun = RenderWorld.Of(engine).MainLight;
        // ShadowPass comes last in the chain because it draws: the cheap tests must all hold
        // first. It also has to run before the view's target is bound, since it ends by going back
        // to the window's framebuffer.
        ShadowsDrawn = sun is not null && sun.Shadows != LightShadows.None && sun.Intensity > 0.01f && depth is not null && !depthFailed && ShadowPass(camera, sun);
        // Radius in pixels of a one-unit object at distance one. With a height of 1080 and a
        // vertical field of view of 60 degrees, M22 is 1.732 and the result is about 935; at
        // distance 100 that object has a radius of about 9 pixels.
        float pixelsPerUnit = 0.5f * engine.Screen.Height * projection.M22;
        batcher.Collect(RenderWorld.Of(engine).Renderers, view * projection, eye, pixelsPerUnit);

        int screenW = Math.Max(1, GetRenderWidth()), screenH = Math.Max(1, GetRenderHeight());
        var effect = engine.GetService<ScreenEffect>();
        bool effected = effect is not null && effect.Active && post is not null;
        // Without scaling or an effect the view goes straight to the window, which saves the extra
        // copy. The small tolerance treats a scale that is nearly 1 as full size.
        bool offscreen = renderScale < 0.999f || effected;
        if (offscreen)
        {
            // A window of 1920 by 1080 at scale 0.5 gives a 960 by 540 target. The lower bound of
            // 1 keeps a tiny window from asking for an empty texture.
            int w = Math.Max(1, (int)(screenW * renderScale)), h = Math.Max(1, (int)(screenH * renderScale));
            // Without a target the effect is dropped too, because it reads the finished view from
            // that texture.
            if (!EnsureTarget(w, h)) offscreen = effected = false;
            else
            {
                BeginTextureMode(target);
                var c = ClearColor;
                // The target keeps the last frame's colour and depth until it is cleared. In the
                // direct path this method clears nothing, so the window must have been cleared
                // before the call.
                ClearBackground(new Rl.Color(Texture2D.ToByte(c.R), Texture2D.ToByte(c.G), Texture2D.ToByte(c.B), (byte)255));
            }
        }

        // BeginMode3D sets up raylib's 3D state; the camera's own matrices then replace its defaults
        // (transposed: raylib keeps matrices the other way round from System.Numerics).
        BeginMode3D(new Rl.Camera3D(eye, eye + camera.Transform.Forward, Vector3.UnitY, camera.FieldOfView, Rl.CameraProjection.Perspective));
        // Must follow BeginMode3D, which would overwrite matrices set earlier.
        Rl.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // Lamps are chosen before the uniforms are set, as SetFrameUniforms uploads the arrays
        // filled here. Both slots get the same values, so an object looks alike whether it is
        // instanced or drawn singly.
        PickLamps(eye);
        SetFrameUniforms(normal, eye);
        if (instanced is not null) SetFrameUniforms(instanced, eye);
        SetShadowUniforms(normal, sun);
        if (instanced is not null) SetShadowUniforms(instanced, sun);

        // Opaque objects go first: their depth then hides transparent ones that lie behind them.
        DrawOpaque();
        var transparent = batcher.Transparent;
        if (transparent.Count > 0)
        {
            // Transparent items are still tested against the opaque depth but write none, so one
            // does not cut out another drawn after it. They are drawn in the order the batcher
            // lists them.
            Rl.Rlgl.DisableDepthMask();
            for (int i = 0; i < transparent.Count; i++)
            {
                var item = transparent[i];
                // The plain slot is used here, as each item is a single object with its own
                // transform.
                Use(normal, item.Material);
                DrawSingle(Prepare(item.Mesh), item.Transform, item.Mirrored);
            }
            Rl.Rlgl.EnableDepthMask();
        }
        EndMode3D();
        if (offscreen)
        {
            EndTextureMode();
            if (effected) BeginPost(effect!.Settings);
            // The negative height flips the picture: a render texture has its first row at the
            // bottom, while the window's 2D coordinates start at the top.
            var source = new Rl.Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
            DrawTexturePro(target.Texture, source, new Rl.Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0f, Rl.Color.White);
            // DrawTexturePro only queues the quad. Flushing here draws it while the effect shader,
            // if one is in use, is still active.
            Rl.Rlgl.DrawRenderBatchActive();
            if (effected) EndShaderMode();
        }
        LastFrame = new RenderStats(drawCalls, triangles, batcher.Culled, meshes.Count, textures.Count, instancedCount);
    }

    bool EnsureTarget(int w, int h)
    {
        // Kept as long as the size matches. A resized window or a new render scale frees the old
        // target and makes another.
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return true;
        if (target.Id != 0) UnloadRenderTexture(target);
        target = LoadRenderTexture(w, h);
        if (target.Id == 0)
        {
            engine.Log.Error($"A {w}x{h} view target could not be made; the view is drawn at full size.");
            return false;
        }
        // Smooths the picture when a smaller target is stretched over the window.
        SetTextureFilter(target.Texture, Rl.TextureFilter.Bilinear);
        return true;
    }

    /// <summary>
    /// Call it with the target complete and no longer bound, and before the quad is queued. Each
    /// switch that is off is sent as a zero amount, except that the gradings and the tint go out as
    /// they are.
    /// </summary>
    void BeginPost(ScreenEffectSettings s)
    {
        var sh = post!.Value;
        BeginShaderMode(sh);
        // Size of one target pixel in texture coordinates: 1/960 across for a target 960 wide. It
        // follows the target, not the window.
        SetShaderValue(sh, postTexel, new Vector2(1f / target.Texture.Width, 1f / target.Texture.Height), Rl.ShaderUniformDataType.Vec2);
        SetShaderValue(sh, postTint, new Vector4(s.Color.R, s.Color.G, s.Color.B, s.Color.A), Rl.ShaderUniformDataType.Vec4);
        SetShaderValue(sh, postGrade, new Vector4(Finite(s.Contrast), Finite(s.Brightness), Finite(s.Saturation), Finite(s.Exposure)), Rl.ShaderUniformDataType.Vec4);
        SetShaderValue(sh, postGamma, Finite(s.Gamma), Rl.ShaderUniformDataType.Float);
        SetShaderValue(sh, postFiltering, s.ImageFiltering ? 1f : 0f, Rl.ShaderUniformDataType.Float);
        // Finite runs before the clamp because Math.Clamp passes NaN on. An amount of 12 is sent
        // as 8, and a negative one as 0.
        SetShaderValue(sh, postBlur, s.Blur ? Math.Clamp(Finite(s.BlurAmount), 0f, 8f) : 0f, Rl.ShaderUniformDataType.Float);
        SetShaderValue(sh, postFringe, s.ChromaticAberration ? Math.Clamp(Finite(s.Offset), 0f, 4f) : 0f, Rl.ShaderUniformDataType.Float);
        var v = s.VignetteColor;
        SetShaderValue(sh, postVignetteColor, new Vector4(v.R, v.G, v.B, v.A), Rl.ShaderUniformDataType.Vec4);
        SetShaderValue(sh, postVignette, new Vector2(s.Vignette ? Finite(s.VignetteAmount) : 0f, Finite(s.VignetteSoftness)), Rl.ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Turns NaN and infinities into 0, so that they cannot reach the shader and spoil the whole
    /// picture.
    /// </summary>
    static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    /// <summary>
    /// Written by ShadowPass and read by SetShadowUniforms in the same frame; only meaningful while
    /// ShadowsDrawn is true.
    /// </summary>
    Matrix4x4 lightViewProjection;

    /// <summary>Draws the depth of every shadow caster round the camera as the sun sees it. False when the map cannot be made.</summary>
    bool ShadowPass(Camera camera, Light sun)
    {
        if (!EnsureShadowMap()) return false;
        // The look-at and the offset of 250 below need a unit vector.
        var dir = Vector3.Normalize(sun.Direction);
        var flat = camera.Transform.Forward with { Y = 0f };
        // Looking straight up or down leaves no horizontal part to normalise; the zero vector then
        // centres the map on the camera itself.
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
        // The square is pushed ahead, where most of the view lies. At a distance of 80 the half
        // side is 48 and the centre 32 ahead, so along the view it covers 80 in front of the
        // camera and 16 behind.
        float radius = shadowDistance * 0.6f;
        var center = camera.Transform.Position + flat * (shadowDistance * 0.4f);
        // A look-at matrix breaks down when up is parallel to the view, so a nearly vertical sun
        // uses the Z axis instead.
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // The sun's eye stands 250 back from the centre. With the planes at 1 and 500 below,
        // casters up to 249 towards the sun and 250 beyond the centre are caught.
        var lightView = Matrix4x4.CreateLookAt(center - dir * 250f, center, up);
        // Whole texels only, so the shadows' edges do not crawl as the camera moves.
        float texel = 2f * radius / shadowSize;
        // The centre as the sun sees it, shifted to the nearest whole texel. With a half side of
        // 48 and 2048 texels, one texel is 0.046875; an X of 1 is 21.33 texels, rounds to 21 and
        // moves to 0.984375, a shift of -0.015625.
        var origin = Vector3.Transform(center, lightView);
        lightView *= Matrix4x4.CreateTranslation(MathF.Round(origin.X / texel) * texel - origin.X, MathF.Round(origin.Y / texel) * texel - origin.Y, 0f);
        // Built by hand because System.Numerics' own orthographic matrix gives depths from 0 to 1,
        // while OpenGL expects -1 to 1. Here a point 1 in front of the sun's eye gets -1 and one
        // 500 away gets 1.
        var lightProjection = Orthographic(radius, 1f, 500f);
        lightViewProjection = lightView * lightProjection;
        // The same bias as the visible meshes, so the quality setting steers the detail of both.
        casters.LodBias = batcher.LodBias;
        // Collected against the sun's volume rather than the camera's, so that an object off
        // screen can still throw its shadow into view.
        casters.Collect(RenderWorld.Of(engine).Renderers, lightViewProjection, center, 0f);

        // Drawing still queued in raylib would otherwise land in the shadow map once the
        // framebuffer changes.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableFramebuffer(shadowFbo);
        Rl.Rlgl.Viewport(0, 0, shadowSize, shadowSize);
        Rl.Rlgl.ClearScreenBuffers();
        // Called for the 3D state it sets up; its matrices are replaced right after, as in Draw3D.
        BeginMode3D(new Rl.Camera3D(center, center + dir, up, 45f, Rl.CameraProjection.Orthographic));
        Rl.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(lightProjection));
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(lightView));
        // Sends the wind along with the rest, so that swaying objects cast swaying shadows. It
        // also clears the slot's remembered material, which UseDepth relies on.
        SetFrameUniforms(depth!, center);
        if (instancedDepth is not null) SetFrameUniforms(instancedDepth, center);
        var batches = casters.Opaque;
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            var gpu = Prepare(batch.Mesh);
            // The instanced path handles one chunk, so a mesh split into several is drawn copy by
            // copy. The same rule holds in DrawOpaque.
            if (batch.Instanced && instancedDepth is not null && gpu.Chunks.Length == 1)
            {
                UseDepth(instancedDepth, batch.Material);
                fixed (Matrix4x4* transforms = batch.Transforms)
                    DrawMeshInstanced(gpu.Chunks[0], instancedDepth.Material, transforms, batch.Count);
                drawCalls++;
            }
            else
            {
                UseDepth(depth!, batch.Material);
                foreach (var t in batch.Transforms)
                    foreach (var chunk in gpu.Chunks) { DrawMesh(chunk, depth!.Material, t); drawCalls++; }
            }
            // Mirrored copies are kept apart from the instanced ones and drawn singly here.
            if (batch.MirroredCount > 0)
            {
                UseDepth(depth!, batch.Material);
                foreach (var t in batch.MirroredTransforms)
                    foreach (var chunk in gpu.Chunks) { DrawMesh(chunk, depth!.Material, t); drawCalls++; }
            }
        }
        EndMode3D();
        // Goes back to the window's framebuffer. The viewport must follow, or later drawing would
        // stay confined to a square of the shadow map's size.
        Rl.Rlgl.DisableFramebuffer();
        Rl.Rlgl.Viewport(0, 0, Rl.Rlgl.GetFramebufferWidth(), Rl.Rlgl.GetFramebufferHeight());
        return true;
    }

    bool EnsureShadowMap()
    {
        // Safe to call each frame: it does work only when there is no map or when the wanted size
        // has changed.
        if (shadowFbo != 0 && shadowSize == shadowMapSize) return true;
        FreeShadowMap();
        uint fbo = Rl.Rlgl.LoadFramebuffer();
        // The false asks for a texture instead of a renderbuffer, since the lit shaders have to
        // sample the depth afterwards.
        uint tex = Rl.Rlgl.LoadTextureDepth(shadowMapSize, shadowMapSize, false);
        Rl.Rlgl.EnableFramebuffer(fbo);
        Rl.Rlgl.FramebufferAttach(fbo, tex, Rl.FramebufferAttachType.Depth, Rl.FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rl.Rlgl.FramebufferComplete(fbo);
        Rl.Rlgl.DisableFramebuffer();
        if (!ok)
        {
            engine.Log.Error("The shadow map could not be made; shadows stay off.");
            Rl.Rlgl.UnloadFramebuffer(fbo);
            Rl.Rlgl.UnloadTexture(tex);
            // Draw3D tests this flag, so a failure is logged once and not tried again each frame.
            depthFailed = true;
            return false;
        }
        shadowFbo = fbo;
        shadowSize = shadowMapSize;
        // Wraps the raw GL id in raylib's texture type so that it can be put into a material map.
        shadowTexture = new Rl.Texture2D { Id = tex, Width = shadowSize, Height = shadowSize, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR32 };
        return true;
    }

    bool depthFailed;

    void FreeShadowMap()
    {
        // Nothing to do when no map exists, which lets EnsureShadowMap and Dispose call this
        // without checking. Resetting both fields marks the map as gone.
        if (shadowFbo == 0) return;
        Rl.Rlgl.UnloadFramebuffer(shadowFbo);
        Rl.Rlgl.UnloadTexture(shadowTexture.Id);
        shadowFbo = 0;
        shadowSize = 0;
    }

    /// <summary>OpenGL-style orthographic projection (depth −1 to 1), square, in row-vector form.</summary>
    static Matrix4x4 Orthographic(float radius, float near, float far) => new(
        1f / radius, 0, 0, 0,
        0, 1f / radius, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    /// <summary>
    /// The depth pass needs only the sway from a material, so this sends far less than Use. The
    /// remembered material spares repeated uploads when batches share one.
    /// </summary>
    void UseDepth(ShaderSlot slot, Material m)
    {
        if (ReferenceEquals(slot.Applied, m)) return;
        slot.Applied = m;
        SetShaderValue(slot.Material.Shader, slot.Sway, Math.Clamp(float.IsFinite(m.WindSway) ? m.WindSway : 0f, 0f, 1f), Rl.ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Must run after ShadowPass, whose matrix, texture and ShadowsDrawn result it reads.
    /// ShadowsDrawn implies a sun, which is why the null-forgiving access holds.
    /// </summary>
    void SetShadowUniforms(ShaderSlot slot, Light? sun)
    {
        var sh = slot.Material.Shader;
        float mode = ShadowsDrawn ? (float)(int)sun!.Shadows : 0f;
        SetShaderValue(sh, slot.ShadowMode, mode, Rl.ShaderUniformDataType.Float);
        // raylib binds this map to the shader's texture2. Putting white back when shadows are off
        // keeps the slot from pointing at an old shadow map.
        var map = &slot.Material.Maps[(int)Rl.MaterialMapIndex.Normal];
        map->Texture = ShadowsDrawn ? shadowTexture : white;
        if (!ShadowsDrawn) return;
        SetShaderValue(sh, slot.ShadowStrength, Math.Clamp(sun!.ShadowStrength, 0f, 1f), Rl.ShaderUniformDataType.Float);
        SetShaderValue(sh, slot.ShadowTexel, 1f / shadowSize, Rl.ShaderUniformDataType.Float);
        // Transposed for raylib's layout, like the matrices in Draw3D.
        SetShaderValueMatrix(sh, slot.LightViewProjection, Matrix4x4.Transpose(lightViewProjection));
    }

    /// <summary>
    /// Takes each batch by one of two routes: a single instanced draw, or one draw per copy and
    /// chunk. Both add to the frame's counters; mirrored copies follow separately, as they need the
    /// other cull face.
    /// </summary>
    void DrawOpaque()
    {
        var batches = batcher.Opaque;
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            var gpu = Prepare(batch.Mesh);
            if (batch.Instanced && instanced is not null && gpu.Chunks.Length == 1)
            {
                Use(instanced, batch.Material);
                var chunk = gpu.Chunks[0];
                fixed (Matrix4x4* transforms = batch.Transforms)
                    DrawMeshInstanced(chunk, instanced.Material, transforms, batch.Count);
                drawCalls++;
                // One draw call, but each copy's triangles count: a chunk of 200 triangles drawn
                // 50 times adds 10,000.
                triangles += chunk.TriangleCount * batch.Count;
                instancedCount += batch.Count;
            }
            else if (batch.Count > 0)
            {
                // Use must come before the draw, as DrawSingle relies on the plain slot already
                // holding the batch's material.
                Use(normal, batch.Material);
                foreach (var t in batch.Transforms) DrawSingle(gpu, t, mirrored: false);
            }
            if (batch.MirroredCount > 0)
            {
                Use(normal, batch.Material);
                foreach (var t in batch.MirroredTransforms) DrawSingle(gpu, t, mirrored: true);
            }
        }
    }

    /// <summary>One object with DrawMesh, chunk by chunk; <paramref name="transform"/> is in raylib's layout.</summary>
    void DrawSingle(GpuMesh gpu, in Matrix4x4 transform, bool mirrored)
    {
        // A mirrored transform turns triangles around on screen; cull the other side for it.
        if (mirrored) Rl.Rlgl.SetCullFace(0);
        foreach (var chunk in gpu.Chunks)
        {
            DrawMesh(chunk, normal.Material, transform);
            drawCalls++;
            triangles += chunk.TriangleCount;
        }
        // Culling is global GL state, so the usual back-face setting has to return before the next
        // object.
        if (mirrored) Rl.Rlgl.SetCullFace(1);
    }

    /// <summary>The enabled point and spot lights nearest the camera, at most <see cref="LitShader.MaxPointLights"/>.</summary>
    void PickLamps(Vector3 eye)
    {
        // Reset before the early return below, so a scene without lamps sends a count of zero and
        // not the last frame's.
        lampCount = 0;
        var lights = RenderWorld.Of(engine).Lights;
        lampOrder.Clear();
        foreach (var l in lights)
            if (l.Kind != LightKind.Directional && l.Intensity > 0f && l.Range > 0f)
                lampOrder.Add((Vector3.DistanceSquared(l.Transform.Position, eye), l));
        if (lampOrder.Count == 0) return;
        // Squared distances give the same order as real ones and spare the square roots. Nearest
        // first, so the limit below drops the farthest lamps.
        lampOrder.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var (_, l) in lampOrder)
        {
            if (lampCount == LitShader.MaxPointLights) break;
            lampPositions[lampCount] = l.Transform.Position;
            lampColors[lampCount] = Rgb(l.Color) * l.Intensity;
            // A zero axis marks a point light; a spot light carries a unit vector.
            var axis = l.Kind == LightKind.Spot ? Vector3.Normalize(l.Direction) : Vector3.Zero;
            lampRanges[lampCount] = new Vector4(l.Range, axis.X, axis.Y, axis.Z);
            // Dividing by 360 instead of 180 halves the angle, because the cone's cosine is
            // measured from its axis. A spot angle of 60 degrees gives cos 30, about 0.866. The
            // clamp keeps the half angle between 0.5 and 89.5 degrees, where the cosine is
            // positive.
            lampCones[lampCount] = MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * MathF.PI / 360f);
            lampCount++;
        }
    }

    /// <summary>
    /// These three names are the keys by which SetFrameUniforms looks up global floats in the
    /// render settings; whoever sets the wind must use the same ones.
    /// </summary>
    public const string WindSpeedName = "WindSpeed";
    public const string WorldFrequencyName = "WorldFrequency";
    public const string BendAmountName = "BendAmount";

    /// <summary>
    /// Kept between frames to avoid allocating each time. In the arrays only the first lampCount
    /// entries are current; the rest may be left over from earlier frames.
    /// </summary>
    readonly List<(float Distance, Light Light)> lampOrder = new();
    readonly Vector3[] lampPositions = new Vector3[LitShader.MaxPointLights];
    readonly Vector3[] lampColors = new Vector3[LitShader.MaxPointLights];
    readonly Vector4[] lampRanges = new Vector4[LitShader.MaxPointLights];
    readonly float[] lampCones = new float[LitShader.MaxPointLights];
    int lampCount;

    /// <summary>
    /// Sends what is the same for all objects of a pass: sun, ambient light, fog, wind and lamps.
    /// Each slot in use needs its own call, since uniforms belong to a shader program.
    /// </summary>
    void SetFrameUniforms(ShaderSlot slot, Vector3 eye)
    {
        var settings = RenderSettings.Of(engine);
        var light = RenderWorld.Of(engine).MainLight;
        // Without a sun the colour is black, so the direction adds no light; straight down merely
        // keeps it a valid unit vector.
        var sunDirection = light is null ? -Vector3.UnitY : Vector3.Normalize(light.Direction);
        var sunColor = light is null ? Vector3.Zero : Rgb(light.Color) * light.Intensity;
        var sh = slot.Material.Shader;
        SetShaderValue(sh, slot.SunDirection, sunDirection, Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(sh, slot.SunColor, sunColor, Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(sh, slot.Ambient, Rgb(settings.AmbientColor), Rl.ShaderUniformDataType.Vec3);
        // Unset equator and ground colours are derived from the ambient one: an ambient of 0.5
        // gives 0.4 at the equator and 0.3 at the ground.
        SetShaderValue(sh, slot.AmbientEquator, settings.AmbientEquatorColor is Core.Color eq ? Rgb(eq) : Rgb(settings.AmbientColor) * 0.8f, Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(sh, slot.AmbientGround, settings.AmbientGroundColor is Core.Color gr ? Rgb(gr) : Rgb(settings.AmbientColor) * 0.6f, Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(sh, slot.FogColor, Rgb(settings.FogColor), Rl.ShaderUniformDataType.Vec3);
        // Fog that is switched off is sent as zero density; a negative density is treated the same
        // way.
        SetShaderValue(sh, slot.FogDensity, settings.FogEnabled ? Math.Max(0f, settings.FogDensity) : 0f, Rl.ShaderUniformDataType.Float);
        SetShaderValue(sh, slot.ViewPosition, eye, Rl.ShaderUniformDataType.Vec3);
        var world = RenderWorld.Of(engine);
        SetShaderValue(sh, slot.Environment, world.EnvironmentIntensity, Rl.ShaderUniformDataType.Float);
        var wind = new Vector4((float)engine.Time.Elapsed, settings.GetGlobalFloat(WindSpeedName), settings.GetGlobalFloat(WorldFrequencyName),
            settings.GetGlobalFloat(BendAmountName));
        SetShaderValue(sh, slot.Wind, wind, Rl.ShaderUniformDataType.Vec4);
        SetShaderValue(sh, slot.PointCount, lampCount, Rl.ShaderUniformDataType.Int);
        // With no lamps the arrays are left alone and only the zero count sent above changes.
        if (lampCount > 0)
        {
            fixed (Vector3* p = lampPositions) SetShaderValueV(sh, slot.PointPosition, p, Rl.ShaderUniformDataType.Vec3, lampCount);
            fixed (Vector3* c = lampColors) SetShaderValueV(sh, slot.PointColor, c, Rl.ShaderUniformDataType.Vec3, lampCount);
            fixed (Vector4* r = lampRanges) SetShaderValueV(sh, slot.PointRange, r, Rl.ShaderUniformDataType.Vec4, lampCount);
            fixed (float* a = lampCones) SetShaderValueV(sh, slot.SpotCos, a, Rl.ShaderUniformDataType.Float, lampCount);
        }
        // Materials may have changed since the last frame: apply each again on first use.
        slot.Applied = null;
    }

    /// <summary>Makes the slot's shader draw with <paramref name="m"/>; uniforms are only sent when the material changes.</summary>
    void Use(ShaderSlot slot, Material m)
    {
        // Compares references, so the edits made to a material after its first use here show only
        // once SetFrameUniforms has cleared the slot.
        if (ReferenceEquals(slot.Applied, m)) return;
        slot.Applied = m;
        var sh = slot.Material.Shader;
        var c = m.Color;
        SetShaderValue(sh, slot.Tint, new Vector4(c.R, c.G, c.B, c.A), Rl.ShaderUniformDataType.Vec4);
        SetShaderValue(sh, slot.Emission, Rgb(m.EmissionColor), Rl.ShaderUniformDataType.Vec3);
        // One number carries three cases: 0 lit, 1 unlit, 2 free of fog. IgnoreFog is tested first
        // and wins when both flags are set.
        SetShaderValue(sh, slot.Unlit, m.IgnoreFog ? 2f : m.Unlit ? 1f : 0f, Rl.ShaderUniformDataType.Float);
        SetShaderValue(sh, slot.Sway, Math.Clamp(float.IsFinite(m.WindSway) ? m.WindSway : 0f, 0f, 1f), Rl.ShaderUniformDataType.Float);
        SetShaderValue(sh, slot.UvTransform, new Vector4(m.TextureScale, m.TextureOffset.X, m.TextureOffset.Y), Rl.ShaderUniformDataType.Vec4);
        SetShaderValue(sh, slot.DirtLevel, Math.Clamp(float.IsFinite(m.DirtLevel) ? m.DirtLevel : 0f, 0f, 1f), Rl.ShaderUniformDataType.Float);
        var map = &slot.Material.Maps[(int)Rl.MaterialMapIndex.Albedo];
        // Prepare may upload the texture at this point, in the middle of drawing, when it is first
        // used or has changed.
        map->Texture = m.MainTexture is null ? white : Prepare(m.MainTexture);
        // The material's colour already went out as the tint uniform, so raylib's own diffuse
        // colour stays neutral.
        map->Color = Rl.Color.White;
        // raylib binds map 1 to the shader's texture1: the body paint.
        var paint = &slot.Material.Maps[(int)Rl.MaterialMapIndex.Metalness];
        var paintTexture = m.PaintTexture;
        paint->Texture = paintTexture is null ? white : Prepare(paintTexture);
    }

    // --- GPU copies ---

    GpuMesh Prepare(Mesh mesh)
    {
        // A changed version discards the old buffers and uploads anew, as the vertex count and the
        // number of chunks may differ.
        if (meshes.TryGetValue(mesh.Id, out var gpu))
        {
            if (gpu.Version == mesh.Version) return gpu;
            gpu.Unload();
            meshes.Remove(mesh.Id);
        }
        // The weak reference lets the mesh be collected while its GPU copy is cached; Sweep frees
        // the copy afterwards.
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
            // UpdateTexture writes the base level only, so the smaller mipmaps have to be made
            // again from the new pixels. Filter and wrap are set afresh as well.
            ApplySampling(ref t, texture);
            // The entry is a value type, so the changed copy must be written back or the next
            // frame would upload again.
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
            // GL copies the pixels during this call, so the array needs to be pinned only until it
            // returns, and the image must not be unloaded.
            loaded = LoadTextureFromImage(image);
        }
        if (loaded.Id == 0)
        {
            engine.Log.Error($"{texture} could not be uploaded to the GPU.");
            loaded = white;
        }
        else ApplySampling(ref loaded, texture);
        // A failed upload is cached as well, with the white texture, so the error is not logged
        // each frame. Its last argument is then false, which keeps Sweep and Dispose from freeing
        // the shared white.
        textures[texture.Id] = new GpuTexture(new WeakReference<Texture2D>(texture), texture.Version, loaded, loaded.Id != white.Id);
        return loaded;
    }

    static void ApplySampling(ref Rl.Texture2D t, Texture2D source)
    {
        // Point filtering reads only the base level and a single texel has nothing smaller, so
        // neither gets mipmaps.
        bool wantMips = source.Mipmaps && source.Filter != TextureFilter.Point && (source.Width > 1 || source.Height > 1);
        if (wantMips) GenTextureMipmaps(ref t);
        // Looks at the texture's actual mipmap count, which GenTextureMipmaps updates, rather than
        // at the wish: trilinear filtering is chosen only if smaller levels exist.
        var filter = source.Filter == TextureFilter.Point ? Rl.TextureFilter.Point
            : t.Mipmaps > 1 ? Rl.TextureFilter.Trilinear : Rl.TextureFilter.Bilinear;
        SetTextureFilter(t, filter);
        SetTextureWrap(t, source.Wrap == TextureWrap.Clamp ? Rl.TextureWrap.Clamp : Rl.TextureWrap.Repeat);
    }

    /// <summary>
    /// raylib's meshes use 16-bit indices, so a large mesh has to be drawn as several, each with
    /// indices of its own.
    /// </summary>
    static Rl.Mesh[] UploadChunks(Mesh mesh) =>
        MeshChunks.Split(mesh.VertexCount, mesh.Indices).Select(c => UploadChunk(mesh, c.Vertices, c.Indices)).ToArray();

    /// <summary>Builds a raylib mesh from the listed source vertices and chunk-local indices, uploads it and drops its CPU arrays.</summary>
    static Rl.Mesh UploadChunk(Mesh mesh, int[] vertices, int[] indices)
    {
        int n = vertices.Length;
        // The arrays come from raylib's allocator because raylib frees what is left of them in
        // UnloadMesh. For 1,000 vertices that is 12,000 bytes each for positions and normals,
        // 8,000 for texture coordinates and 4,000 for colours.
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
            // Here i is the place in the chunk and s the place in the source mesh; the chunk's
            // indices refer to i.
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
        // The cast relies on each index being local to the chunk and no larger than 65,535.
        for (int i = 0; i < indices.Length; i++) m.Indices[i] = (ushort)indices[i];
        // False asks for static buffers: changed meshes are uploaded as new ones, not updated in
        // place.
        UploadMesh(ref m, false);
        // The GPU has the data now. Indices stay: DrawMesh picks indexed drawing by that pointer.
        MemFree(m.Vertices); m.Vertices = null;
        MemFree(m.Normals); m.Normals = null;
        MemFree(m.TexCoords); m.TexCoords = null;
        MemFree(m.Colors); m.Colors = null;
        // The freed pointers are null by now, so the later UnloadMesh does not free them twice; it
        // releases the indices together with the GPU buffers.
        return m;
    }

    /// <summary>Frees GPU copies whose mesh or texture has been collected.</summary>
    void Sweep()
    {
        // Walks a snapshot, so entries can be removed from the dictionary on the way.
        foreach (var (id, gpu) in meshes.ToArray())
            if (!gpu.Source.TryGetTarget(out _)) { gpu.Unload(); meshes.Remove(id); }
        foreach (var (id, gpu) in textures.ToArray())
            if (!gpu.Source.TryGetTarget(out _)) { gpu.Unload(); textures.Remove(id); }
    }

    static Vector3 Rgb(Core.Color c) => new(c.R, c.G, c.B);

    /// <summary>Frees every GPU copy and the shaders; call before the window closes.</summary>
    public void Dispose()
    {
        // A second call does nothing. Once the flag is set, Draw3D throws instead of using freed
        // GPU objects.
        if (disposed) return;
        disposed = true;
        foreach (var gpu in meshes.Values) gpu.Unload();
        meshes.Clear();
        foreach (var gpu in textures.Values) gpu.Unload();
        textures.Clear();
        // Unloading the slots also frees their material maps, so nothing may be drawn with them
        // afterwards.
        normal.Unload();
        instanced?.Unload();
        depth?.Unload();
        instancedDepth?.Unload();
        FreeShadowMap();
        if (target.Id != 0) UnloadRenderTexture(target);
        if (post is Rl.Shader ps) UnloadShader(ps);
    }

    /// <summary>A shader with the uniform locations the renderer sets, and the raylib material that draws with it.</summary>
    sealed class ShaderSlot
    {
        /// <summary>
        /// False for raylib's default shader, which raylib itself unloads when the window closes.
        /// </summary>
        readonly bool owned;
        /// <summary>
        /// A field and not a property, because raylib's material is a struct whose shader is
        /// changed in place.
        /// </summary>
        public Rl.Material Material;

        /// <summary>The material whose uniforms the shader holds now.</summary>
        public Material? Applied;

        /// <summary>
        /// A location is -1 when the shader lacks that uniform, and raylib skips such a value. That
        /// is how the lit, depth and default shaders can share this class and the code that fills
        /// it.
        /// </summary>
        public readonly int Tint, Emission, Unlit, UvTransform, SunDirection, SunColor, Ambient, FogColor, FogDensity, ViewPosition, DirtLevel;
        public readonly int Environment, Wind, Sway, PointCount, PointPosition, PointColor, PointRange, SpotCos;
        public readonly int ShadowMode, ShadowStrength, ShadowTexel, LightViewProjection, AmbientEquator, AmbientGround;

        /// <summary>Null <paramref name="shader"/> keeps raylib's default shader.</summary>
        public ShaderSlot(Rl.Shader? shader, bool owned)
        {
            this.owned = owned;
            // Each slot has its own maps, so setting one's texture never changes the other's.
            Material = LoadMaterialDefault();
            if (shader is Rl.Shader s) Material.Shader = s;
            var sh = Material.Shader;
            Tint = GetShaderLocation(sh, "tint");
            Emission = GetShaderLocation(sh, "emission");
            Unlit = GetShaderLocation(sh, "unlit");
            UvTransform = GetShaderLocation(sh, "uvTransform");
            SunDirection = GetShaderLocation(sh, "sunDirection");
            SunColor = GetShaderLocation(sh, "sunColor");
            Ambient = GetShaderLocation(sh, "ambientColor");
            FogColor = GetShaderLocation(sh, "fogColor");
            FogDensity = GetShaderLocation(sh, "fogDensity");
            ViewPosition = GetShaderLocation(sh, "viewPosition");
            DirtLevel = GetShaderLocation(sh, "dirtLevel");
            Environment = GetShaderLocation(sh, "environment");
            Wind = GetShaderLocation(sh, "wind");
            Sway = GetShaderLocation(sh, "sway");
            PointCount = GetShaderLocation(sh, "pointCount");
            PointPosition = GetShaderLocation(sh, "pointPosition");
            PointColor = GetShaderLocation(sh, "pointColor");
            PointRange = GetShaderLocation(sh, "pointRange");
            SpotCos = GetShaderLocation(sh, "spotCos");
            ShadowMode = GetShaderLocation(sh, "shadowMode");
            AmbientEquator = GetShaderLocation(sh, "ambientEquator");
            AmbientGround = GetShaderLocation(sh, "ambientGround");
            ShadowStrength = GetShaderLocation(sh, "shadowStrength");
            ShadowTexel = GetShaderLocation(sh, "shadowTexel");
            LightViewProjection = GetShaderLocation(sh, "lightViewProjection");
        }

        public void Unload()
        {
            if (owned) UnloadShader(Material.Shader);
            // The maps were allocated by raylib; the textures in them are freed with the renderer's own.
            MemFree(Material.Maps);
            Material.Maps = null;
        }
    }

    /// <summary>
    /// The GPU side of one version of a mesh. It is replaced as a whole when the mesh changes, so
    /// its chunks stay fixed for its lifetime.
    /// </summary>
    sealed class GpuMesh(WeakReference<Mesh> source, int version, Rl.Mesh[] chunks)
    {
        public WeakReference<Mesh> Source { get; } = source;
        public int Version { get; } = version;
        public Rl.Mesh[] Chunks { get; } = chunks;

        public void Unload()
        {
            // Frees the buffers of each chunk and the index array that was kept on the CPU.
            foreach (var c in Chunks) UnloadMesh(c);
        }
    }

    readonly record struct GpuTexture(WeakReference<Texture2D> Source, int Version, Rl.Texture2D Texture, bool Owned)
    {
        public void Unload()
        {
            // An entry that merely borrows the white texture leaves it alone, as other materials
            // are still drawn with it.
            if (Owned) UnloadTexture(Texture);
        }
    }
}
