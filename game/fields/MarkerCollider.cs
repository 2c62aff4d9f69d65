using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Game.Fields;

/// <summary>A planting marker: a seeder's soy or corn collider passing through it plants a seedling here.</summary>
public sealed class MarkerCollider : Component, ITriggerEnter
{
    public ProgressTracker? progressTracker;

    public void OnTriggerEnter(Collider other)
    {
        string tag = other.Object.Tag;
        if ((tag == ProgressTracker.SojaTag || tag == ProgressTracker.MilhoTag) && progressTracker.Exists())
            progressTracker!.OnMarkerReached(Object, tag);
    }
}
