using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Platform.Tests.Physics;

/// <summary>Writes every trigger call it gets as "enter other", "stay other" or "exit other".</summary>
sealed class TriggerLog : Component, ITriggerHandler
{
    public readonly List<string> Events = new();
    public void OnTriggerEnter(Collider other) => Events.Add($"enter {other.Object.Name}");
    public void OnTriggerStay(Collider other) => Events.Add($"stay {other.Object.Name}");
    public void OnTriggerExit(Collider other) => Events.Add($"exit {other.Object.Name}");

    public int Count(string e) => Events.Count(x => x == e);

    /// <summary>Enters and exits in order, stays left out.</summary>
    public string Changes => string.Join("|", Events.Where(e => !e.StartsWith("stay")));
}

/// <summary>A fresh engine with its physics world, and builders for small scenes.</summary>
sealed class PhysicsFixture : IDisposable
{
    readonly TestEngine test = new();

    public PhysicsFixture() => World = PhysicsWorld.Of(Engine);

    public Engine Engine => test.Engine;
    public PhysicsWorld World { get; }

    public void Steps(int count)
    {
        for (int i = 0; i < count; i++) Engine.Step(0.02f);
    }

    /// <summary>A static box (no body): solid, or a trigger when asked.</summary>
    public SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, SceneObject? parent = null)
    {
        var o = Engine.CreateObject(name, parent);
        o.Transform.Position = position;
        o.Add(new BoxCollider { Size = size, IsTrigger = trigger });
        return o;
    }

    /// <summary>A ground slab whose top is at y = 0.</summary>
    public SceneObject Ground(float size = 40f) => Box("ground", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));

    public RigidBody Body(string name, Vector3 position, Vector3 size, bool kinematic = false, bool trigger = false, bool gravity = true)
    {
        var o = Box(name, position, size, trigger);
        return o.Add(new RigidBody { IsKinematic = kinematic, UseGravity = gravity });
    }

    public TriggerLog Log(SceneObject o) => o.GetComponent<TriggerLog>() ?? o.AddComponent<TriggerLog>();

    /// <summary>No component failed inside a trigger call (those are logged, not thrown).</summary>
    public void AssertNoErrors() =>
        Assert.DoesNotContain(Engine.Log.Lines, l => l.Level == LogLevel.Error);

    public void Dispose() => test.Dispose();
}
