using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Harvest;

/// <summary>Runs the header's auger and knife (its <see cref="AnimationHarvest"/>) exactly while the header platform is on.</summary>
public sealed class HeaderAnimationSwitch : Component
{
    public HarvesterPlatform? platform;
    public AnimationHarvest? animation;

    protected override void OnFrame()
    {
        bool on = platform.Exists() && platform!.Ligado;
        if (animation is not null && animation.Enabled != on) animation.Enabled = on;
    }
}
