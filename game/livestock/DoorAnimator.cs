using System.Numerics;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Livestock;

/// <summary>Swings a door between its closed and open rotation, driven by the bool parameter "Open".</summary>
public sealed class DoorAnimator : Component
{
    public const string OpenParameter = "Open";

    public Transform? door;
    public Vector3 closedEuler;
    public Vector3 openEuler = new(0, 0, 0);

    /// <summary>Fraction of the swing per second.</summary>
    public float speed = 1.5f;

    bool open;
    float amount;

    public bool GetBool(string name) => name == OpenParameter && open;

    public void SetBool(string name, bool value)
    {
        if (name == OpenParameter) open = value;
    }

    /// <summary>0 closed, 1 open.</summary>
    public float Amount => amount;

    protected override void OnFrame()
    {
        float target = open ? 1f : 0f;
        if (amount == target || door is null) return;
        float step = speed * Time.Delta;
        amount = MathF.Abs(target - amount) <= step ? target : amount + MathF.Sign(target - amount) * step;
        door.LocalRotation = Quaternion.Slerp(Transform.FromEuler(closedEuler), Transform.FromEuler(openEuler), amount);
    }
}
