using TerraRoxa.Platform.Core;

namespace TerraRoxa.Platform.Ui;

/// <summary>Where <see cref="UiKit"/> puts a new element: a scene object, or the object of any component (an image, a list's content...).</summary>
public readonly struct UiParent
{
    UiParent(SceneObject obj) => Object = obj ?? throw new ArgumentNullException(nameof(obj));

    public SceneObject Object { get; }

    public static implicit operator UiParent(SceneObject obj) => new(obj);

    public static implicit operator UiParent(Component component) =>
        new((component ?? throw new ArgumentNullException(nameof(component))).Object);
}
