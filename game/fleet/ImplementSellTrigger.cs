using TerraRoxa.Game.Implements;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Fleet;

/// <summary>
/// The implement sale spot: an implement pulled onto it shows its resale value and icon, and the
/// sell button takes it away for that money; anything else tagged as an implement shows the
/// notice that it cannot be sold.
/// </summary>
public sealed class ImplementSellTrigger : Component, ITriggerEnter, ITriggerExit
{
    /// <summary>
    /// Implements carry this tag, except the seeder and the sprayer, whose roots carry the tags
    /// the Save button looks for.
    /// </summary>
    public static readonly string[] ImplementTags = [VehicleBuilder.ImplementTag, Seeder.SaveTag, Sprayer.SaveTag];

    public SceneObject? ImplementPanel;
    public SceneObject? panelSell;
    public Image? icon;
    public SceneObject? panelUnavailable;
    public TextLabel? valueText;
    /// <summary>The shop, told at once that the implement is gone.</summary>
    public ShopSpawner? shop;

    ImplementValue? currentImplementValue;

    public ImplementValue? CurrentImplementValue => currentImplementValue;

    public void OnTriggerEnter(Collider other)
    {
        if (!IsImplement(other)) return;
        var found = other.Object.GetComponent<ImplementValue>();
        if (found is null)
        {
            VehicleSellTrigger.Show(panelUnavailable, true);
            return;
        }
        if (valueText.Exists()) valueText!.Text = GameCulture.Format("{0:C0}", found.value);
        VehicleSellTrigger.Show(ImplementPanel, true);
        currentImplementValue = found;
        VehicleSellTrigger.Show(panelSell, true);
        VehicleSellTrigger.Show(panelUnavailable, false);
        if (icon.Exists()) icon!.Texture = found.icon;
    }

    public void OnTriggerExit(Collider other)
    {
        if (!IsImplement(other)) return;
        VehicleSellTrigger.Show(ImplementPanel, false);
        currentImplementValue = null;
    }

    public void SellVehicle()
    {
        var sold = currentImplementValue;
        if (!VehicleSellTrigger.Sellable(sold)) return;
        var implement = sold!.Object;
        implement.Destroy();
        VehicleSellTrigger.Show(ImplementPanel, false);
        VehicleSellTrigger.Show(panelSell, false);
        VehicleSellTrigger.Show(panelUnavailable, true);
        sold.SeelImplement();
        DataGame.Result += sold.value;
        MoneyLedger.Note(LedgerActivity.Machines, sold.value);
        // An implement has a controller of its own (its brakes): the switcher lets it go too.
        if (implement.GetComponent<VehicleController>() is { } controller) VehicleSwitcher.Of(Engine).Unregister(controller);
        VehicleSellTrigger.SaleDone(Engine, shop, implement);
    }

    public void CancelSell()
    {
        VehicleSellTrigger.Show(ImplementPanel, false);
        VehicleSellTrigger.Show(panelSell, false);
        currentImplementValue = null;
    }

    static bool IsImplement(Collider other) => Array.IndexOf(ImplementTags, other.Object.Tag) >= 0;
}
