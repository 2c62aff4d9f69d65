using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Livestock;

/// <summary>Pen places and path points are scene positions that may have been destroyed.</summary>
internal static class PenPoints
{
    public static bool Exists(this Transform? t) => t is not null && !t.Object.IsDestroyed;
}
