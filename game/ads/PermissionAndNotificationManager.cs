using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Services;

namespace TerraRoxa.Game.Ads;

/// <summary>Asks once at the start of its scene for the permissions to read the player's pictures and music.</summary>
public sealed class PermissionAndNotificationManager : Component
{
    const string permissionImages = "android.permission.READ_MEDIA_IMAGES";
    const string permissionAudio = "android.permission.READ_MEDIA_AUDIO";
    const string permissionStorage = "android.permission.READ_EXTERNAL_STORAGE";

    protected override void OnFirstActive()
    {
        var permissions = Permissions.Of(Engine);
        if (!permissions.HasUserAuthorizedPermission(permissionImages) || !permissions.HasUserAuthorizedPermission(permissionAudio))
            RequestStoragePermissions();
    }

    /// <summary>Asks for all three, one after another; the answers are not awaited.</summary>
    public void RequestStoragePermissions()
    {
        var permissions = Permissions.Of(Engine);
        permissions.RequestUserPermission(permissionImages);
        permissions.RequestUserPermission(permissionAudio);
        permissions.RequestUserPermission(permissionStorage);
    }
}
