using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Services;

/// <summary>
/// The permissions of this engine: a desktop grants every permission (the game reads only what
/// the player picks); tests put in a double that refuses some.
/// </summary>
public static class Permissions
{
    public static IPermissions Of(Engine engine) => engine.GetOrAddService<IPermissions>(static _ => new DesktopPermissions());
}

/// <summary>Every permission is granted; a request has nothing to ask and only counts.</summary>
public sealed class DesktopPermissions : IPermissions
{
    public int Requests { get; private set; }

    public bool HasUserAuthorizedPermission(string permission) => true;

    public void RequestUserPermission(string permission) => Requests++;
}
