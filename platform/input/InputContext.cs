namespace TerraRoxa.Platform.Input;

/// <summary>Where an action is answered. Two actions may share a key only when their contexts do
/// not overlap: the fly camera's keys wait while the farmer walks or drives, and the other way round.</summary>
[Flags]
public enum InputContext
{
    /// <summary>On foot and at the wheel.</summary>
    Play = 1,
    /// <summary>The fly camera.</summary>
    Fly = 2,
    /// <summary>The free camera.</summary>
    Free = 4,
    /// <summary>Answered whatever the camera: overlaps every context.</summary>
    General = Play | Fly | Free,
}
