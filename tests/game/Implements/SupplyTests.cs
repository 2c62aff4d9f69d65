/*
 * Runs supplies (a seed bag, a fertilizer gallon and a food sack) against a carrier, a seeder and
 * a sprayer in a small test scene stepped by hand. The carrier tests follow an item from touch to
 * slot to drop; the others put a bag or gallon in an implement's filler and count what moves per
 * step. Stored amounts are written before an implement is added, because it starts from them. One
 * step makes the contact and pouring begins on the next, so the loops count from the step after
 * contact. xUnit creates the class anew for each case, so the cases share neither engine nor
 * scene.
 */
using System.Numerics;
using TerraRoxa.Game.Implements;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Game.Tests.Implements;

public class SupplyTests : IDisposable
{
    /// <summary>Inside the pickup's catching volume.</summary>
    static Vector3 OnTheBed(CarrierRig pickup) => pickup.Carrier.Transform.Position;

    /// <summary>Inside an implement's filling volume.</summary>
    static Vector3 AtTheFiller(SceneObject implement) =>
        implement.GetComponentsInChildren<Collider>().First(c => c.Object.CompareTag(TerraRoxa.Game.Scenes.FarmRigs.FillerTag)).Transform.Position;

    readonly GameTestEngine game = new();
    readonly ImplementScene scene;

    /// <summary>
    /// The scene is built here because a field initializer cannot refer to another instance field
    /// such as game.
    /// </summary>
    public SupplyTests() => scene = new ImplementScene(game.Engine);

    public void Dispose() => game.Dispose();

    Engine E => game.Engine;

    /// <summary>
    /// Any kind other than "bag" or "gallon" gives a FoodBag, which is how "sack" gets one.
    /// </summary>
    Component Item(string kind, Vector3 at) => kind switch
    {
        "bag" => scene.Supply(new Bag(), at),
        "gallon" => scene.Supply(new FertilizerGallon { fertilizerCount = 100, fertilizante = true }, at),
        _ => scene.Supply(new FoodBag(), at),
    };

    /// <summary>
    /// The three signs of a free item; an item in a slot has all of them reversed: a parent, a
    /// kinematic body and a disabled collider.
    /// </summary>
    static void AssertLoose(Component item)
    {
        Assert.Null(item.Object.Parent);
        Assert.False(item.GetComponent<RigidBody>()!.IsKinematic);
        Assert.True(item.GetComponent<Collider>()!.Enabled);
    }

    [Theory]
    [InlineData("bag")]
    [InlineData("gallon")]
    [InlineData("sack")]
    public void A_touching_item_hooks_into_the_first_free_slot_and_a_full_carrier_ignores_more(string kind)
    {
        var pickup = scene.AddCarrier(Vector3.Zero, slots: 3);
        E.Step(0.02f);
        Assert.False(pickup.DropButton.ActiveSelf);
        // Plain objects fill slots 0 and 2, so having a child is enough to occupy a slot, and slot
        // 1 is the only one the item can take.
        E.CreateObject("parcel", pickup.Slots[0]);
        E.CreateObject("parcel", pickup.Slots[2]);

        // The offset here and the turn below make sure that the zero local position and identity
        // rotation checked later come from the hook-up and not from the starting pose.
        var item = Item(kind, OnTheBed(pickup) + new Vector3(0.5f, 0, 0));
        item.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        item.GetComponent<RigidBody>()!.Velocity = new Vector3(-1, 0, 0);   // thrown in
        E.Step(0.02f);

        Assert.Same(pickup.Slots[1], item.Object.Parent);
        Assert.Equal(Vector3.Zero, item.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, item.Transform.LocalRotation);
        Assert.True(item.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(item.GetComponent<Collider>()!.Enabled);
        Assert.True(pickup.DropButton.ActiveSelf);
        Assert.Equal(-1, pickup.Carrier.FindEmptySlotIndex());

        // Ten steps in the catching volume give the full carrier many chances to take the bag, yet
        // it must stay loose and leave the carried item in place.
        var extra = Item("bag", OnTheBed(pickup));
        E.Run(10, 0.02f);
        AssertLoose(extra);
        Assert.Equal(Vector3.Zero, item.Transform.LocalPosition);

        // Carried, it rides along with the carrier.
        pickup.Root.Transform.Position = new Vector3(10, 0, 0);
        E.Step(0.02f);
        Assert.Equal(pickup.Slots[1].Transform.Position, item.Transform.Position);
    }

    [Fact]
    public void Each_drop_puts_down_the_lowest_carried_item_at_its_drop_point_or_where_it_is()
    {
        // Three slots but only two drop points, so slot 2 has none.
        var pickup = scene.AddCarrier(Vector3.Zero, slots: 3, dropPoints: 2);
        E.Step(0.02f);
        // The parcel holds slot 0, and a step after each item hooks them one at a time: sack in
        // slot 1, gallon in slot 2.
        var parcel = E.CreateObject("parcel", pickup.Slots[0]);
        var sack = Item("sack", OnTheBed(pickup));
        E.Step(0.02f);
        var gallon = Item("gallon", OnTheBed(pickup));
        E.Step(0.02f);
        Assert.Same(pickup.Slots[1], sack.Object.Parent);
        Assert.Same(pickup.Slots[2], gallon.Object.Parent);
        // Unparenting the parcel is enough to free slot 0, since occupancy follows what the slot
        // holds now. An index past the last slot reads as unoccupied instead of throwing.
        parcel.Transform.SetParent(null);
        Assert.Equal(new[] { false, true, true }, Enumerable.Range(0, 3).Select(pickup.Carrier.IsSlotOccupied));
        Assert.False(pickup.Carrier.IsSlotOccupied(3));

        pickup.Carrier.DropIten();
        // The drop point has the same index as the slot being emptied: slot 0 is free, so the sack
        // leaves slot 1 for drop point 1.
        var drop1 = pickup.Carrier.dropSlots[1]!.Transform;
        Assert.Equal(drop1.Position, sack.Transform.Position);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(Quaternion.Dot(drop1.Rotation, sack.Transform.Rotation) > 0.9999f);
        AssertLoose(sack);
        Assert.Same(pickup.Slots[2], gallon.Object.Parent);
        Assert.True(pickup.DropButton.ActiveSelf);

        // Slot 2 has no drop point, so the gallon is let go where it is and a warning is logged.
        var where = gallon.Transform.Position;
        pickup.Carrier.DropIten();
        Assert.True(E.Log.Contains(PickUpItens.NoDropPointWarning));
        Assert.Equal(where, gallon.Transform.Position);
        AssertLoose(gallon);
        Assert.False(pickup.DropButton.ActiveSelf);

        // A drop with nothing carried does nothing, so the warning count stays at one.
        pickup.Carrier.DropIten();
        Assert.Equal(1, E.Log.Count(PickUpItens.NoDropPointWarning));
    }

    [Theory]
    [InlineData(true, true, 1000000f, 950f, 200f, 300f, 999900f, false)]
    [InlineData(true, false, 1000000f, 500f, 3000f, 3000f, 999500f, false)]   // a soy bag is not stopped by the full corn stock
    [InlineData(true, true, 250f, 0f, 0f, 250f, 0f, true)]
    public void A_seed_bag_raises_the_seeder_and_pours_until_a_stock_it_refills_is_full(
        bool soja, bool milho, float content, float soy, float corn, float cornEnd, float contentEnd, bool destroyed)
    {
        // The stocks go into the preferences before the seeder is added, so that it starts with
        // them.
        E.Prefs.SetFloat("Key_Seeder1GraosSoja", soy);
        E.Prefs.SetFloat("Key_Seeder1GraosMilho", corn);
        var rig = scene.AddSeeder(Vector3.Zero);
        E.Step(0.02f);
        rig.Seeder.AnimationSeeder();
        var bag = scene.Supply(new Bag { soja = soja, milho = milho, bagGraos = content }, AtTheFiller(rig.Root));
        // The contact step only starts the transfer; no grain has moved yet, so k = 1 below stands
        // for the first 100 L.
        E.Step(0.02f);
        Assert.True(bag.Transferindo);
        Assert.False(rig.Seeder.GetIsRotated());

        // One step of 100 L a frame, soy capped at the seeder's capacity.
        for (int k = 1; k <= 8; k++)
        {
            E.Step(0.02f);
            // With 250 L in the bag and empty stocks the soy reads 100, 200, 250 and then stays at
            // 250.
            Assert.Equal(MathF.Min(1000f, soy + MathF.Min(100f * k, content)), rig.Seeder.GraosSoja);
        }
        Assert.Equal(cornEnd, rig.Seeder.GraosMilho);
        // A bag for both grains adds to both stocks but loses the amount only once. From soy 950
        // and corn 200, one step gives soy 1000 and corn 300, and the content falls by 100 to
        // 999900.
        Assert.Equal(contentEnd, bag.bagGraos);
        Assert.False(bag.Transferindo);
        // Only the bag that ran empty is destroyed. Its component can still be read above because
        // the C# reference outlives the scene object.
        Assert.Equal(destroyed, !bag.Object.Exists());
        Assert.Equal(rig.Seeder.GraosSoja, E.Prefs.GetFloat("Key_Seeder1GraosSoja"));
        Assert.Equal(cornEnd, E.Prefs.GetFloat("Key_Seeder1GraosMilho"));
    }

    [Fact]
    public void A_bag_stops_pouring_into_a_seeder_that_was_sold()
    {
        var rig = scene.AddSeeder(Vector3.Zero);
        E.Step(0.02f);
        // Empty stocks leave room for several steps, so the bag cannot stop just because the
        // seeder is full.
        rig.Seeder.GraosSoja = rig.Seeder.GraosMilho = 0;
        var bag = scene.Supply(new Bag(), AtTheFiller(rig.Root));
        E.Run(3, 0.02f);
        Assert.True(bag.Transferindo);

        // The stored stock is erased before the seeder is destroyed. If the bag went on pouring,
        // the key could be written again, so its absence after three more steps matters.
        rig.Seeder.ApagarDados();
        rig.Root.Destroy();
        E.Run(3, 0.02f);
        Assert.False(E.Prefs.HasKey("Key_Seeder1GraosSoja"));
        Assert.False(bag.Transferindo);
        Assert.True(bag.Object.Exists());
    }

    [Theory]
    [InlineData(true, 0f, 250f, 0f, true)]      // 100, 100 and 50 L, then the empty gallon goes
    [InlineData(false, 0f, 250f, 0f, true)]     // empties without adding anything
    [InlineData(true, 900f, 500f, 400f, false)] // the full tank stops it
    public void A_gallon_pours_into_the_sprayer_it_touches_without_switching_it_off(
        bool fertilizante, float tank, float content, float contentEnd, bool destroyed)
    {
        E.Prefs.SetFloat("key_Sprayer1FertilizanteValor", tank);
        var rig = scene.AddSprayer(Vector3.Zero);
        E.Step(0.02f);
        // Switched on by hand, so that the last check can tell whether pouring changed it.
        rig.Sprayer.isActive = true;
        var gallon = scene.Supply(new FertilizerGallon { fertilizerCount = content, fertilizante = fertilizante }, AtTheFiller(rig.Root));
        E.Step(0.02f);
        Assert.Equal(1, E.Log.Count(FertilizerGallon.ContactLine));
        Assert.True(gallon.Transferindo);

        for (int k = 1; k <= 6; k++)
        {
            E.Step(0.02f);
            // A gallon without fertilizante still loses its content, but the tank stays where it
            // was.
            float expected = fertilizante ? MathF.Min(1000f, tank + MathF.Min(100f * k, content)) : tank;
            Assert.Equal(expected, rig.Sprayer.fertilizerValue);
        }
        // From a tank of 900, one step of 100 L reaches the 1000 limit and leaves 400 of the 500
        // in the gallon.
        Assert.Equal(contentEnd, gallon.fertilizerCount);
        Assert.Equal(destroyed, !gallon.Object.Exists());
        Assert.True(rig.Sprayer.isActive);
    }
}
