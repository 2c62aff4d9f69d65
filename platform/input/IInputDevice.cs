namespace TerraRoxa.Platform.Input;

/// <summary>A source of raw input: the window host's real devices, or a fake one in tests.</summary>
public interface IInputDevice
{
    /// <summary>Fills <paramref name="into"/> with this frame's state. It arrives cleared except for
    /// the mouse position, so a device only sets what is held or happened.</summary>
    void Poll(InputSnapshot into);
}
