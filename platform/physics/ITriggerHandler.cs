namespace TerraRoxa.Platform.Physics;

/// <summary>Gets a call when another collider starts overlapping a trigger pair with this object.</summary>
public interface ITriggerEnter
{
    void OnTriggerEnter(Collider other);
}

/// <summary>Gets a call on every physics step while a trigger pair with this object overlaps.</summary>
public interface ITriggerStay
{
    void OnTriggerStay(Collider other);
}

/// <summary>Gets a call when a trigger pair with this object ends: apart, disabled, deactivated or destroyed.</summary>
public interface ITriggerExit
{
    void OnTriggerExit(Collider other);
}

/// <summary>All three trigger calls, for components that want every one of them.</summary>
public interface ITriggerHandler : ITriggerEnter, ITriggerStay, ITriggerExit
{
}
