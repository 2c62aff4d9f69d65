using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Ui;

/// <summary>An overlay that goes away on the first press on it.</summary>
public sealed class TouchContinue : Component, IPointerDownHandler
{
    public SceneObject? objectToDisable;

    public void OnPointerDown(PointerEvent e)
    {
        if (objectToDisable.Exists()) objectToDisable!.SetActive(false);
    }
}
