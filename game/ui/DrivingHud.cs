using TerraRoxa.Game.World;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>Shows the speedometer and the hitch button only while driving, and names the enter button for what it does.</summary>
public sealed class DrivingHud : Component
{
    public PlayerDriving? driving;
    public SceneObject? speedometer;
    public TextLabel? speedLabel;
    public SceneObject? hitchButton;
    /// <summary>The walking hint; the driving controls take its place at the bottom of the screen.</summary>
    public SceneObject? walkingHint;

    protected override void OnAfterFrame()
    {
        var vehicle = driving?.Driven;
        bool driven = vehicle is not null;
        if (speedometer is not null && speedometer.ActiveSelf != driven) speedometer.SetActive(driven);
        bool tows = driven && vehicle!.Object.GetComponentInChildren<TerraRoxa.Platform.Vehicles.Hitch>() is not null;
        if (hitchButton is not null && hitchButton.ActiveSelf != tows) hitchButton.SetActive(tows);
        if (walkingHint is not null && walkingHint.ActiveSelf == driven) walkingHint.SetActive(!driven);
        if (driven && speedLabel is not null)
            // Whole km/h, so the label is formatted again only when the shown number changes.
            speedLabel.SetNumber(MathF.Round(MathF.Abs(vehicle!.SpeedKmh), MidpointRounding.AwayFromZero), "0", GameCulture.Current, " km/h");
    }
}
