using System.Numerics;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.Fleet;

/// <summary>
/// One machine or implement the farm can own: its stable id, its names in the three languages,
/// its price, its icon, and two builders: the working machine, and a copy that only shows itself
/// (no saved state, nothing to drive or climb into, no trigger volumes) for the showroom.
/// </summary>
public sealed class MachineTemplate
{
    /// <param name="id">Stored in save files: never change it once released.</param>
    /// <param name="names">Portuguese, English and Spanish, in the order of <see cref="Idiomas"/>.</param>
    /// <param name="build">Fills the placed root with the working machine.</param>
    /// <param name="objectName">The root object's name in the scene.</param>
    /// <param name="display">Fills the placed root with the machine's looks only.</param>
    /// <param name="resale">What the sale area pays for it; by default <see cref="ResaleShare"/> of the price.</param>
    public MachineTemplate(string id, string objectName, string[] names, int price, Texture2D icon, Action<SceneObject> build, Action<SceneObject> display,
        int? resale = null)
    {
        if (names.Length != 3) throw new ArgumentException("A machine needs a name in each of the three languages.", nameof(names));
        Id = id;
        Names = names;
        Price = price;
        Icon = icon;
        ResaleValue = resale ?? price * ResaleShare / 100 / 100 * 100;
        if (ResaleValue < 0 || ResaleValue >= price) throw new ArgumentException("A machine sells back for less than it costs.", nameof(resale));
        Template = new Template(id, objectName, root =>
        {
            build(root);
            SaleValues.Fit(root, ResaleValue, Icon);
        });
        DisplayTemplate = new Template(id + ".display", objectName, display);
    }

    public string Id { get; }
    public IReadOnlyList<string> Names { get; }
    public int Price { get; }

    /// <summary>Percent of the price a machine fetches at the sale area unless its template says otherwise.</summary>
    public const int ResaleShare = 60;

    /// <summary>What the sale area pays for it, whatever its age or wear.</summary>
    public int ResaleValue { get; }
    public Texture2D Icon { get; }

    /// <summary>The working machine.</summary>
    public Template Template { get; }

    /// <summary>The showroom copy.</summary>
    public Template DisplayTemplate { get; }

    public string Name(Idiomas language) => (int)language is >= 0 and < 3 ? Names[(int)language] : Names[1];

    /// <summary>A working machine at a place.</summary>
    public SceneObject Create(Engine engine, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        engine.Instantiate(Template, new Placement(position, rotation, parent));

    /// <summary>A working machine on the ground at a place, facing a yaw in degrees.</summary>
    public SceneObject Create(Engine engine, Vector3 position, float yawDegrees = 0f) =>
        Create(engine, position, Transform.FromEuler(0, yawDegrees, 0));

    /// <summary>A copy that only shows the machine.</summary>
    public SceneObject CreateDisplay(Engine engine, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        engine.Instantiate(DisplayTemplate, new Placement(position, rotation, parent));

    public override string ToString() => $"{Names[1]} ({Id})";
}
