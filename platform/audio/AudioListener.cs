using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Audio;

/// <summary>The ears of the scene, usually on the camera. Without one the main camera listens.</summary>
public sealed class AudioListener : Component
{
    protected override void OnEnable() => AudioSystem.Of(Engine).Listener = this;

    protected override void OnDisable()
    {
        var system = AudioSystem.Of(Engine);
        if (system.Listener == this) system.Listener = null;
    }
}
