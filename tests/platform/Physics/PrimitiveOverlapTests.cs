/*
 * Compares two ways of finding whether two shapes overlap, over 400 random poses for each pairing
 * of box and sphere. In each pass a trigger without a body and a kinematic mover get new shapes
 * and rotations, the world is synced and stepped so that its pair count is up to date, and an
 * overlap query with the mover's exact shape is then asked the same question.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Platform.Tests.Physics;

public class PrimitiveOverlapTests
{
    static Quaternion RandomRotation(Random r) =>
        Quaternion.Normalize(new Quaternion((float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f));

    /// <summary>
    /// Each side lies between 0.2 and 2.2, so no box is flat.
    /// </summary>
    static Vector3 RandomSize(Random r) => new(0.2f + 2f * (float)r.NextDouble(), 0.2f + 2f * (float)r.NextDouble(), 0.2f + 2f * (float)r.NextDouble());

    /// <summary>
    /// Trigger pairs with static boxes and spheres use closed-form tests; the overlap query uses
    /// Jitter's general narrow phase. Over many random poses both must give the same answer.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Closed_form_trigger_tests_agree_with_the_general_narrow_phase(bool staticSphere, bool movingSphere)
    {
        using var f = new PhysicsFixture();
        // The fixed seed repeats the same poses on each run, so a mismatch can be reproduced.
        var random = new Random(12345);
        var still = f.Engine.CreateObject("still");
        Collider stillCollider = staticSphere
            ? still.Add(new SphereCollider { IsTrigger = true })
            : still.Add(new BoxCollider { IsTrigger = true });
        var mover = f.Engine.CreateObject("mover");
        if (movingSphere) mover.Add(new SphereCollider());
        else mover.Add(new BoxCollider());
        // Kinematic, so gravity doesn't shift the mover between setting its pose and running the
        // query at that pose.
        mover.Add(new RigidBody { IsKinematic = true });
        var found = new List<Collider>();
        int overlaps = 0, mismatches = 0;

        for (int i = 0; i < 400; i++)
        {
            still.Transform.Rotation = RandomRotation(random);
            if (stillCollider is SphereCollider s) s.Radius = 0.2f + (float)random.NextDouble();
            else ((BoxCollider)stillCollider).Size = RandomSize(random);
            var moverRotation = RandomRotation(random);
            var moverPosition = new Vector3((float)random.NextDouble() * 4f - 2f, (float)random.NextDouble() * 4f - 2f, (float)random.NextDouble() * 4f - 2f);
            float radius = 0.2f + (float)random.NextDouble();
            var size = RandomSize(random);
            if (movingSphere) mover.GetComponent<SphereCollider>()!.Radius = radius;
            else mover.GetComponent<BoxCollider>()!.Size = size;
            mover.Transform.Position = moverPosition;
            mover.Transform.Rotation = moverRotation;
            f.World.SyncTransforms();
            f.Steps(1);

            // The scene holds just these two colliders, so a count of 1 can only mean this pair.
            bool paired = f.World.PairCount == 1;
            // Triggers must be included because the still collider is one. OverlapBox takes half
            // extents, hence size * 0.5.
            if (movingSphere) f.World.OverlapSphere(moverPosition, radius, found, includeTriggers: true);
            else f.World.OverlapBox(moverPosition, size * 0.5f, moverRotation, found, includeTriggers: true);
            // Looks for the still collider itself, as the query shape also lies right on top of
            // the mover's own collider.
            bool general = found.Contains(stillCollider);
            if (paired != general) mismatches++;
            if (general) overlaps++;
        }
        Assert.Equal(0, mismatches);
        // Agreement would prove little if nearly all the poses overlapped or nearly none did, so
        // both answers must come up in at least 40 of the 400.
        Assert.InRange(overlaps, 40, 360);
    }
}
