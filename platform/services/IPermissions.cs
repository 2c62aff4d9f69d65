namespace TerraRoxa.Platform.Services;

/// <summary>The device's runtime permissions: a test whether one is granted, and a request that answers later.</summary>
public interface IPermissions
{
    bool HasUserAuthorizedPermission(string permission);

    /// <summary>Asks for a permission; nothing waits for the answer.</summary>
    void RequestUserPermission(string permission);
}
