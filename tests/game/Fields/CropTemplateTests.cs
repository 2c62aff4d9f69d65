/*
 * Checks the plant templates of both crops by planting the four stages 2 m apart along X and
 * driving a trigger through them. The tags it records must come in stage order and end with the
 * crop's ripe tag.
 */
using System.Numerics;
using TerraRoxa.Game.Fields;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.Tests.Fields;

public class CropTemplateTests : IDisposable
{
    readonly GameTestEngine game = new();

    public void Dispose() => game.Dispose();

    /// <summary>Names every plant that a moving trigger, like a harvester's header, passes over.</summary>
    sealed class Header : Component, ITriggerEnter
    {
        /// <summary>
        /// Keeps order and repeats, so a plant met twice or out of turn fails the comparison.
        /// </summary>
        public readonly List<string> Met = new();
        public void OnTriggerEnter(Collider other) => Met.Add(other.Object.Tag);
    }

    [Theory]
    [InlineData("soja")]
    [InlineData("milho")]
    public void Every_stage_is_a_tagged_plant_that_moving_triggers_meet(string crop)
    {
        var e = game.Engine;
        var stages = crop == "soja" ? CropTemplates.Soy(e) : CropTemplates.Corn(e);
        // A second call on the same engine must return the very same array, not an equal new one.
        Assert.Same(stages, crop == "soja" ? CropTemplates.Soy(e) : CropTemplates.Corn(e));
        Assert.Equal(4, stages.Length);

        for (int i = 0; i < stages.Length; i++)
        {
            var plant = e.Instantiate(stages[i], new Vector3(i * 2f, 0, 0));
            Assert.Equal($"{crop}_stage_{i}", plant.Tag);
            Assert.NotNull(plant.GetComponent<MeshRenderer>()!.Mesh);
            Assert.True(plant.GetComponent<BoxCollider>()!.IsTrigger);
        }
        var header = e.CreateObject("header");
        header.Transform.Position = new Vector3(-2, 0.3f, 0);
        header.Add(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 3f), IsTrigger = true });
        var body = header.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        var met = header.Add(new Header());
        // At 5 m/s for 2.2 s the header goes from x = -2 to about 9, well past the last plant at x
        // = 6.
        body.Velocity = new Vector3(5, 0, 0);
        e.RunFor(2.2f);
        Assert.Equal(Enumerable.Range(0, 4).Select(i => $"{crop}_stage_{i}"), met.Met);
        Assert.Equal(crop == "soja" ? CropTemplates.SojaRipeTag : CropTemplates.MilhoRipeTag, met.Met[^1]);
    }
}
