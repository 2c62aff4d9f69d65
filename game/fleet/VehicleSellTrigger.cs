using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Fleet;

/// <summary>
/// The vehicle sale spot: a vehicle standing on it shows its resale value and icon, and the sell
/// button takes the vehicle away for that money.
/// </summary>
public sealed class VehicleSellTrigger : Component, ITriggerEnter, ITriggerExit
{
    public const string VehicleTag = VehicleBuilder.VehicleTag;

    public SceneObject? sellPanel;
    public TextLabel? valueText;
    public Image? iconVehicle;
    /// <summary>The shop, told at once that the machine is gone, so the saved fleet never brings it back.</summary>
    public ShopSpawner? shop;
    public VehicleValue? currentVehicleValue;

    protected override void OnFirstActive() => Show(sellPanel, false);

    public void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag(VehicleTag)) return;
        var found = other.Object.GetComponent<VehicleValue>();
        if (found is null) return;
        if (valueText.Exists()) valueText!.Text = GameCulture.Format("{0:C0}", found.value);
        if (iconVehicle.Exists()) iconVehicle!.Texture = found.icon;
        Show(sellPanel, true);
        currentVehicleValue = found;
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.Object.CompareTag(VehicleTag)) return;
        Show(sellPanel, false);
        currentVehicleValue = null;
    }

    public void SellVehicle()
    {
        var sold = currentVehicleValue;
        if (!Sellable(sold)) return;
        var vehicle = sold!.Object;
        var controller = vehicle.GetComponent<VehicleController>();
        var switcher = VehicleSwitcher.Of(Engine);
        // The farmer climbs out first, as leaving does; the cameras follow him.
        if (controller is not null && switcher.Current == controller) switcher.Leave();
        vehicle.Destroy();
        Show(sellPanel, false);
        sold.SeelVehicle();
        DataGame.Result += sold.value;
        MoneyLedger.Note(LedgerActivity.Machines, sold.value);
        // Dropped here and now: a routine waiting on this spot would stop when the area hides it.
        if (controller is not null) switcher.Unregister(controller);
        SaleDone(Engine, shop, vehicle);
    }

    public void CancelSell()
    {
        Show(sellPanel, false);
        currentVehicleValue = null;
    }

    /// <summary>Still there and not already sold.</summary>
    internal static bool Sellable(Component? value) => value.Exists() && !value!.Object.IsDestroyRequested;

    /// <summary>The fleet forgets the machine and the money is stored, both at once: a crash now neither loses the money nor brings the machine back.</summary>
    internal static void SaleDone(Engine engine, ShopSpawner? shop, SceneObject machine)
    {
        if (shop.Exists()) shop!.Release(machine);
        engine.Prefs.SetFloat(DataGame.MoneyKey, DataGame.Result);
        engine.Prefs.Flush();
    }

    internal static void Show(SceneObject? o, bool on)
    {
        if (o.Exists() && o!.ActiveSelf != on) o.SetActive(on);
    }
}
