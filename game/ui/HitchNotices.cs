using TerraRoxa.Game.World;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Ui;

/// <summary>Announces on the HUD an implement hitched or released by the driven vehicle, and an H that found nothing to hitch.</summary>
public sealed class HitchNotices : Component
{
    public PlayerDriving? driving;
    public HudMessage? message;

    VehicleController? watched;
    Towable? towed;
    Action? onMissed;

    protected override void OnFirstActive()
    {
        onMissed = () => message?.Show("msg.nohitch");
        if (driving is not null) driving.HitchMissed += onMissed;
    }

    protected override void OnDestroyed()
    {
        if (driving is not null && onMissed is not null) driving.HitchMissed -= onMissed;
    }

    protected override void OnAfterFrame()
    {
        var vehicle = driving?.Driven;
        var now = vehicle?.Object.GetComponentInChildren<Hitch>()?.Towed;
        if (vehicle != watched)
        {
            // A new driver's seat: what it already tows is no news.
            watched = vehicle;
            towed = now;
            return;
        }
        if (now == towed) return;
        if (towed.Exists() && message is not null) message.Show("msg.released", HudHints.MachineName(message.texts, towed!.Object));
        if (now is not null && message is not null) message.Show("msg.hitched", HudHints.MachineName(message.texts, now.Object));
        towed = now;
    }
}
