using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Services;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>A tabbed menu: one page open at a time, its tab button and icon painted in the active colours.</summary>
public sealed class MenuManager : Component
{
    public SceneObject[] menus = [];
    public Button[] buttons = [];
    public Graphic[] icons = [];
    public int startMenuIndex;
    public Color activeColor = Color.FromRgb(196, 92, 52);
    public Color inactiveColor = Color.FromRgb(240, 240, 240);
    public Color activeColor1 = Color.White;
    public Color inactiveColor1 = Color.FromRgb(40, 40, 40);

    /// <summary>The open page, or −1 when none is.</summary>
    public int OpenIndex { get; private set; } = -1;

    protected override void OnCreated() => OpenMenu(startMenuIndex);

    /// <summary>Opens page <paramref name="menuIndex"/>; an index outside the pages closes them all.</summary>
    public void OpenMenu(int menuIndex)
    {
        OpenIndex = menuIndex >= 0 && menuIndex < menus.Length ? menuIndex : -1;
        for (int i = 0; i < menus.Length; i++)
        {
            bool open = i == OpenIndex;
            if (menus[i].Exists()) menus[i].SetActive(open);
            if (i < buttons.Length && buttons[i].Exists() && buttons[i].GetComponent<Image>() is { } image)
                image.Color = open ? activeColor : inactiveColor;
            if (i < icons.Length && icons[i].Exists()) icons[i].Color = open ? activeColor1 : inactiveColor1;
        }
    }

    public void Sair() => Engine.Quit();

    public void OpenLink(string uri) => LinkOpener.Of(Engine).Open(uri);
}
