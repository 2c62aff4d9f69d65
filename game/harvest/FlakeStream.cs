using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.Harvest;

/// <summary>
/// A cheap particle look: a fixed set of small flakes thrown from this object along a direction,
/// falling and starting over. Straw behind the combine, chaff at the header, grain under the pipe.
/// </summary>
public sealed class FlakeStream : Component
{
    public int count = 24;
    /// <summary>Launch direction in this object's space; its length is the speed in m/s.</summary>
    public Vector3 velocity = new(0, 0, 4f);
    /// <summary>Random extra speed in every direction, in m/s.</summary>
    public float spread = 1.5f;
    public float gravity = 6f;
    public float lifetime = 1.2f;
    public Vector3 flakeSize = new(0.12f, 0.02f, 0.08f);
    public Material? material;
    public int seed = 1;

    Flake[] flakes = Array.Empty<Flake>();
    Random random = new(1);

    struct Flake
    {
        public Transform Transform;
        public Vector3 Position, Velocity;
        public float Age, Life;
    }

    protected override void OnCreated()
    {
        random = new Random(seed);
        var mesh = MeshFactory.Box(1f);
        flakes = new Flake[Math.Max(0, count)];
        for (int i = 0; i < flakes.Length; i++)
        {
            var o = Object.CreateChild("Flake");
            o.Transform.LocalScale = flakeSize;
            o.Add(new MeshRenderer { Mesh = mesh, Material = material, CastShadows = false });
            flakes[i].Transform = o.Transform;
            // Spread the first launches over one lifetime, so the stream starts full instead of in one puff.
            Launch(ref flakes[i]);
            flakes[i].Age = flakes[i].Life * i / Math.Max(1, flakes.Length);
            Place(ref flakes[i]);
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        for (int i = 0; i < flakes.Length; i++)
        {
            ref var f = ref flakes[i];
            f.Age += dt;
            if (f.Age >= f.Life) Launch(ref f);
            Place(ref f);
        }
    }

    void Launch(ref Flake f)
    {
        f.Age = 0f;
        f.Life = lifetime * (0.7f + 0.6f * (float)random.NextDouble());
        f.Position = Vector3.Zero;
        f.Velocity = velocity + new Vector3(Jitter(), Jitter(), Jitter()) * spread;
    }

    void Place(ref Flake f)
    {
        float t = f.Age;
        var p = f.Position + f.Velocity * t;
        p.Y -= 0.5f * gravity * t * t;
        f.Transform.LocalPosition = p;
        f.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(t * 7f, t * 5f, 0f);
    }

    float Jitter() => (float)random.NextDouble() * 2f - 1f;
}
