/*
 * Checks SaveGame and SavePlayerPosition on a bare test engine, with objects made by each test
 * instead of the farm scene. SaveGame is given FakeSaved components that count their calls, so a
 * test sees which were saved and how often. The position tests write through Prefs and then create
 * the player again to see what its start makes of the stored values. Engine time advances only
 * through Step and Run, in steps of 0.02 s, which makes the two-second notice exact to the step.
 */
using System.Numerics;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;

namespace TerraRoxa.Game.Tests;

/// <summary>Stands in for a seeder, sprayer, tank or truck in the save tests.</summary>
sealed class FakeSaved : Component, IExplicitSave
{
    public string SaveAs = "Seeder";
    public int Saves;
    public string ExplicitSaveTag => SaveAs;
    public void SalvarDados() { Saves++; Prefs.SetInt(Object.Name + "_saved", Saves); }
}

public class SaveTests : IDisposable
{
    readonly GameTestEngine game = new();
    public void Dispose() => game.Dispose();
    Engine E => game.Engine;

    /// <summary>
    /// The component's save tag equals the object's tag unless another is given, which is how a
    /// mismatch is made.
    /// </summary>
    FakeSaved Saved(string name, string tag, string? component = null)
    {
        var o = E.CreateObject(name);
        o.Tag = tag;
        return o.Add(new FakeSaved { SaveAs = component ?? tag });
    }

    [Fact]
    public void Save_stores_every_tagged_implement_and_shows_the_notice_for_two_seconds()
    {
        var seederA = Saved("SeederA", "Seeder");
        var seederB = Saved("SeederB", "Seeder");
        var sprayer = Saved("Sprayer", "Sprayer");
        var inactive = Saved("Parked", "Truck");
        inactive.Object.SetActive(false);
        var wrongTag = Saved("Crate", "Untagged", "Seeder");
        var mismatched = Saved("Odd", "Truck", "Seeder");
        var panel = E.CreateObject("Saved");
        panel.SetActive(false);
        var save = E.CreateObject("Save").Add(new SaveGame { panelSaved = panel });

        save.Save();
        // An object is saved once if it is active and its own tag matches its component's: the
        // parked one fails the first rule, the crate and the odd one the second.
        Assert.Equal(new[] { 1, 1, 1, 0, 0, 0 }, new[] { seederA, seederB, sprayer, inactive, wrongTag, mismatched }.Select(s => s.Saves));
        Assert.True(panel.ActiveSelf);
        Assert.True(E.Log.Contains("Dados Salvos!"));

        // After 99 steps, 1.98 s, the notice still shows; the hundredth reaches 2 s and hides it.
        E.Run(99, 0.02f);
        Assert.True(panel.ActiveSelf);
        E.Step(0.02f);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void A_second_save_while_the_notice_shows_is_hidden_by_the_first_ones_end()
    {
        var panel = E.CreateObject("Saved");
        var save = E.CreateObject("Save").Add(new SaveGame { panelSaved = panel });
        save.Save();
        E.Run(50, 0.02f);
        save.Save();
        // The second save came at 1 s and does not extend the notice, which ends at 2 s, counted
        // from the first.
        E.Run(50, 0.02f);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Save_without_a_notice_panel_still_saves()
    {
        var s = Saved("SeederA", "Seeder");
        E.CreateObject("Save").AddComponent<SaveGame>().Save();
        // Runs 2.4 s, past the moment when a notice would be hidden, so that step too must cope
        // with having no panel.
        E.Run(120, 0.02f);
        Assert.Equal(1, s.Saves);
    }

    SceneObject Player(Vector3 at)
    {
        var p = E.CreateObject("Player");
        p.Transform.Position = at;
        p.Transform.EulerAngles = new Vector3(0, 30, 0);
        p.AddComponent<SavePlayerPosition>();
        return p;
    }

    [Fact]
    public void A_saved_position_places_the_player_on_the_next_start_with_the_scene_rotation()
    {
        var p = Player(new Vector3(1, 1, 1));
        // The stored position is applied at start, so a step has to run before the position is
        // read. With nothing stored, the scene's place stands.
        E.Step(0.02f);
        Assert.Equal(new Vector3(1, 1, 1), p.Transform.Position);
        p.Transform.Position = new Vector3(10, 2, -5);
        p.GetComponent<SavePlayerPosition>()!.SavePosition();

        game.Kill();   // SavePosition flushed at once, so even a crash keeps it
        // A new player at the scene's place, so only the stored values can bring it to (10, 2,
        // -5). The rotation is not stored and keeps the scene's 30°.
        p = Player(new Vector3(1, 1, 1));
        E.Step(0.02f);
        Assert.Equal(new Vector3(10, 2, -5), p.Transform.Position);
        Assert.Equal(30f, p.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void A_partial_stored_position_leaves_the_player_where_the_scene_put_it()
    {
        // Z is left out. All three values are needed, otherwise the player would land on a mixture
        // such as (4, 5, 1).
        E.Prefs.SetFloat("ObjectPositionX", 4);
        E.Prefs.SetFloat("ObjectPositionY", 5);
        var p = Player(new Vector3(1, 1, 1));
        E.Step(0.02f);
        Assert.Equal(new Vector3(1, 1, 1), p.Transform.Position);
    }
}
