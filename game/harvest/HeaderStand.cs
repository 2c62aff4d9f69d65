using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Harvest;

/// <summary>The header's parking legs: down and bearing its weight while it stands loose, folded up while a combine carries it.</summary>
public sealed class HeaderStand : Component
{
    public HarvesterPlatform? platform;
    /// <summary>The legs' pivot; its local rotation is set from the two poses below.</summary>
    public Transform? legs;
    public System.Numerics.Quaternion down = System.Numerics.Quaternion.Identity;
    public System.Numerics.Quaternion folded = System.Numerics.Quaternion.Identity;
    /// <summary>The colliders the loose header rests on; a carried header must not drag them over the ground.</summary>
    public SceneObject? supports;

    protected override void OnAfterFrame()
    {
        if (!platform.Exists()) return;
        bool loose = platform!.objetoPaiSalvo is null;
        if (legs is not null && legs.Object.Exists())
        {
            var target = loose ? down : folded;
            if (legs.LocalRotation != target) legs.LocalRotation = target;
        }
        Grain.Show(supports, loose);
    }
}
