using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Services;

namespace TerraRoxa.Game.Ui;

/// <summary>The menu buttons' glue: load a scene by name, quit the game, open the outside links.</summary>
public sealed class Menu : Component
{
    public const string InstaKey = "LinkInstagram";
    public const string FaceKey = "LinkFacebook";
    public const string YtKey = "LinkYoutube";
    public const string DriveKey = "LinkSkinTemplates";

    // The addresses are settings: a preference of the same name replaces the shipped one.
    public string instaLink = "https://www.instagram.com/terraroxagame";
    public string faceLink = "https://www.facebook.com/terraroxagame";
    public string ytLink = "https://www.youtube.com/@terraroxagame";
    public string driveLink = "https://terraroxagame.github.io/skin-templates/";

    public void LoadScenes(string cena)
    {
        // Leaving a paused farm must not carry the pause into the next scene.
        Time.Scale = 1f;
        Engine.Scenes.Load(cena);
    }

    public void Sair() => Engine.Quit();

    public void InstaLink() => Open(InstaKey, instaLink);

    public void FaceLink() => Open(FaceKey, faceLink);

    public void YtLink() => Open(YtKey, ytLink);

    public void DriveLink() => Open(DriveKey, driveLink);

    void Open(string key, string shipped) => LinkOpener.Of(Engine).Open(Prefs.HasKey(key) ? Prefs.GetString(key) : shipped);
}
