using System.Collections;
using TerraRoxa.Game.Fleet;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Customisation;

/// <summary>
/// The car wash's bay: a vehicle that drives in is offered the wash button; the wash fades the
/// screen to black, cleans the vehicle while it is dark and fades back, about 2 s in all.
/// </summary>
public sealed class CarWashTrigger : Component, ITriggerEnter, ITriggerExit
{
    public Button? cleanButton;
    public SceneObject? panelCarWash;
    public SceneObject? fadePanel;
    public ShaderControl? currentVehicleShaderControl;
    public OpacityGroup? fadePanelCanvasGroup;

    /// <summary>True while the fade routine runs.</summary>
    public bool IsWashing { get; private set; }

    protected override void OnFirstActive()
    {
        cleanButton?.OnClick.AddListener(CleanCurrentVehicle);
        if (fadePanel.Exists())
        {
            fadePanelCanvasGroup = fadePanel.GetComponent<OpacityGroup>() ?? fadePanel.Add(new OpacityGroup());
            fadePanelCanvasGroup.Alpha = 0f;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!Washable(other, out var vehicle)) return;
        panelCarWash?.SetActive(true);
        currentVehicleShaderControl = vehicle;
    }

    public void OnTriggerExit(Collider other)
    {
        // Only the remembered vehicle leaving ends the offer: another one passing by does not.
        if (!Washable(other, out var vehicle) || (currentVehicleShaderControl.Exists() && vehicle != currentVehicleShaderControl)) return;
        panelCarWash?.SetActive(false);
        currentVehicleShaderControl = null;
    }

    public void CleanCurrentVehicle()
    {
        if (currentVehicleShaderControl.Exists() && !IsWashing) StartRoutine(FadePanelInAndOut());
        panelCarWash?.SetActive(false);
    }

    static bool Washable(Collider other, out ShaderControl vehicle)
    {
        vehicle = null!;
        if (other is null || !other.Object.CompareTag(VehicleBuilder.VehicleTag)) return false;
        var found = other.Object.GetComponent<ShaderControl>();
        if (found is null) return false;
        vehicle = found;
        return true;
    }

    IEnumerator FadePanelInAndOut()
    {
        IsWashing = true;
        // The black covers the whole screen: no advert over it.
        TerraRoxa.Game.Ads.AdManager.Dev?.HideBanner(true);
        yield return FadeTo(1f, 0.5f);
        yield return Wait.Seconds(1f);
        // The whole wash happens behind the black: the vehicle comes out clean, not one frame's worth cleaner.
        if (currentVehicleShaderControl.Exists()) currentVehicleShaderControl.CleanFully();
        yield return FadeTo(0f, 0.5f);
        TerraRoxa.Game.Ads.AdManager.Dev?.HideBanner(false);
        IsWashing = false;
    }

    IEnumerator FadeTo(float targetAlpha, float duration)
    {
        var group = fadePanelCanvasGroup;
        if (!group.Exists()) yield break;
        float start = group.Alpha, elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.Delta;
            group.Alpha = start + (targetAlpha - start) * Math.Clamp(elapsed / duration, 0f, 1f);
            yield return Wait.NextFrame;
        }
        group.Alpha = targetAlpha;
    }
}
