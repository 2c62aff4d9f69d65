using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;

namespace TerraRoxa.Game.Ads;

/// <summary>
/// The prize wheel's panel: each time it opens the wheel is ready for a new spin; it is left by
/// its button or Esc (not while the wheel turns), and leaving lets the world run again unless
/// the pause menu holds it.
/// </summary>
public sealed class RoletaPanel : Component
{
    public Roleta? roleta;
    public PauseMenu? pause;

    protected override void OnCreated() => KeyBindings.Of(Engine).Bind(this, "Esc", "keys.wheelleave");

    protected override void OnEnable()
    {
        if (roleta is null) return;
        roleta.girarRoletaBtn?.SetActive(true);
        roleta.VaiproMenu?.SetActive(false);
        roleta.textoResultado?.Object.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Escape) && !(roleta?.Spinning ?? false)) Sair();
    }

    public void Sair()
    {
        Object.SetActive(false);
        if (!(pause.Exists() && pause!.IsPaused)) Time.Scale = 1f;
    }
}
