using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Services;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>Esc (or the gamepad's Start) pauses the game behind a menu (resume, settings, finances, guide, main menu, quit); time stands still while it shows.</summary>
public sealed class PauseMenu : Component
{
    public SceneObject? panel;
    public string menuScene = "menu";

    /// <summary>Runs before leaving the farm by the menu or quit buttons (the scene stores the player's position here).</summary>
    public event Action? Leaving;

    /// <summary>Runs when the player pauses (panels that need a running world close here).</summary>
    public event Action? Paused;

    public bool IsPaused => panel.Exists() && panel.ActiveSelf;

    protected override void OnCreated() => KeyBindings.Of(Engine).Bind(this, "Esc", "keys.pause");

    protected override void OnFirstActive() => panel?.SetActive(false);

    protected override void OnFrame()
    {
        // Esc that closes the file picker, a menu on top or a key being chosen (every action held) is theirs, not a pause.
        var menus = UiNavigation.Of(Engine);
        // The gamepad's Start does what Esc does, so a pad alone reaches the menus.
        bool asked = Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButton.Start);
        if (asked && !FilePicker.Of(Engine).HoldsKeys && !menus.BackUsedThisFrame && !Input.AllActionsHeld) Pausar();
        // The menu can come back from a panel that ran the world (the time speed panel): it holds the world again.
        else if (IsPaused && Time.Scale != 0f) Time.Scale = 0f;
    }

    /// <summary>Toggles the pause.</summary>
    public void Pausar()
    {
        if (IsPaused) Continuar();
        else
        {
            panel?.SetActive(true);
            Time.Scale = 0f;
            Paused?.Invoke();
        }
    }

    public void Continuar()
    {
        panel?.SetActive(false);
        Time.Scale = 1f;
    }

    public void VoltarAoMenu()
    {
        Leaving?.Invoke();
        Time.Scale = 1f;
        Engine.Scenes.Load(menuScene);
    }

    public void Sair()
    {
        Leaving?.Invoke();
        Engine.Quit();
    }

    protected override void OnDestroyed()
    {
        // A paused scene that goes away must not leave the next one frozen.
        if (IsPaused) Time.Scale = 1f;
    }
}
