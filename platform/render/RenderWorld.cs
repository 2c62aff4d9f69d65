using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Render;

/// <summary>
/// The live renderers, cameras and lights of one engine. Components join when they become enabled
/// on an active object and leave when they stop, so drawing never searches the scene.
/// </summary>
public sealed class RenderWorld
{
    public const string MainCameraTag = "MainCamera";

    readonly List<MeshRenderer> renderers = new();
    readonly List<Camera> cameras = new();
    readonly List<Light> lights = new();
    readonly List<ReflectionProbe> probes = new();

    public static RenderWorld Of(Engine engine) => engine.GetOrAddService(static _ => new RenderWorld());

    /// <summary>In no particular order: removal swaps the last one into the gap.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>In the order they became enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<Light> Lights => lights;

    public IReadOnlyList<ReflectionProbe> Probes => probes;

    /// <summary>What the enabled probes make of the ambient light: their mean intensity, or 1 (ambient unchanged) with none.</summary>
    public float EnvironmentIntensity
    {
        get
        {
            if (probes.Count == 0) return 1f;
            float sum = 0f;
            foreach (var p in probes) sum += p.Intensity;
            return sum / probes.Count;
        }
    }

    /// <summary>The enabled camera tagged "MainCamera", or else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.Object.CompareTag(MainCameraTag)) return c;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The sun: the first enabled directional light.</summary>
    public Light? MainLight
    {
        get
        {
            foreach (var l in lights)
                if (l.Kind == LightKind.Directional) return l;
            return null;
        }
    }

    internal void Add(MeshRenderer r) => RefLists.AddIndexed(renderers, r);

    internal void Remove(MeshRenderer r) => RefLists.RemoveIndexed(renderers, r);

    internal void Add(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(Light l)
    {
        if (!lights.Contains(l)) lights.Add(l);
    }

    internal void Remove(Light l) => lights.Remove(l);

    internal void Add(ReflectionProbe p)
    {
        if (!probes.Contains(p)) probes.Add(p);
    }

    internal void Remove(ReflectionProbe p) => probes.Remove(p);
}
