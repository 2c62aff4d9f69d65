using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Vehicles;

namespace TerraRoxa.Game.Fleet;

/// <summary>
/// The sale area: a vehicle driving in offers the choice of selling itself or an implement; the
/// choice opens the matching sale spot and holds the vehicle on its handbrake. Driving out or
/// closing puts everything back.
/// </summary>
public sealed class SellVehicleManager : Component, ITriggerEnter, ITriggerExit
{
    public const string VehicleTag = VehicleBuilder.VehicleTag;

    public Button? btnVehicle;
    public Button? btnImplement;
    public SceneObject? panelSeelVehicle;
    public SceneObject? panelVehicle;
    public SceneObject? panelImplement;
    public SceneObject? triggerVehicleSeel;
    public SceneObject? triggerImplementSeel;
    public VehicleSellTrigger? vehicleSellTrigger;
    public ImplementSellTrigger? implementSellTrigger;

    VehicleController? vehicleController;

    /// <summary>The vehicle that drove in last, while it is inside.</summary>
    public VehicleController? VehicleInArea => vehicleController;

    protected override void OnFirstActive()
    {
        btnVehicle?.OnClick.AddListener(SelectVehicle);
        btnImplement?.OnClick.AddListener(SelectImplement);
        VehicleSellTrigger.Show(panelSeelVehicle, false);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag(VehicleTag)) return;
        VehicleSellTrigger.Show(panelSeelVehicle, true);
        vehicleController = other.Object.GetComponent<VehicleController>();
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.Object.CompareTag(VehicleTag)) return;
        Close();
    }

    public void SelectVehicle() => Select(triggerVehicleSeel);

    public void SelectImplement() => Select(triggerImplementSeel);

    void Select(SceneObject? spot)
    {
        if (!vehicleController.Exists()) return;
        VehicleSellTrigger.Show(spot, true);
        vehicleController!.Handbrake = 1f;
    }

    public void Close()
    {
        VehicleSellTrigger.Show(panelSeelVehicle, false);
        VehicleSellTrigger.Show(triggerVehicleSeel, false);
        VehicleSellTrigger.Show(triggerImplementSeel, false);
        VehicleSellTrigger.Show(panelVehicle, false);
        VehicleSellTrigger.Show(panelImplement, false);
        vehicleController = null;
        vehicleSellTrigger?.CancelSell();
        implementSellTrigger?.CancelSell();
    }
}
