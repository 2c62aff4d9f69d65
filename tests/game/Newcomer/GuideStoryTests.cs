/*
 * Checks the first-start guide, the combine header's moving parts, the supply shed's panel, and
 * the menu's language buttons and credits. Each test gets its own GameHost on the farm, set to
 * English by the constructor because the guide's text is compared word for word. Tests act through
 * keys, clicks on named objects or by moving the player's body, then run some steps and look the
 * objects up by name: a null from Find means the thing is not shown. After Restart they look
 * everything up again, since objects found before belong to the scene that was left.
 */
using System.Numerics;
using TerraRoxa.Game.Scenes;
using TerraRoxa.Game.Ui;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Physics;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.Tests.Newcomer;

/// <summary>The first-start guide, and the small moving parts of the interface a new player meets on the farm and in the menu.</summary>
public class GuideStoryTests : IDisposable
{
    readonly GameHost game = new(FarmScene.Name);

    public GuideStoryTests()
    {
        game.Step(30);
        game.Engine.FindFirst<IdiomaGlobal>()!.SelecionarIdioma((int)Idiomas.Ingles);
        game.Step();
    }

    public void Dispose() => game.Dispose();

    Engine E => game.Engine;
    /// <summary>
    /// Looked up at each use, so it follows whichever guide is in the scene at that moment.
    /// </summary>
    FirstStartGuide Guide => E.FindFirst<FirstStartGuide>()!;

    [Fact]
    public void A_first_start_opens_the_guide_which_follows_the_player_and_once_closed_stays_away_until_reopened_from_the_pause_menu()
    {
        Assert.Equal(0, Guide.Current);
        Assert.NotNull(E.Find("Guide Press"));
        // The key leads from step 0 to 1; after that the guide advances on what the player does,
        // here buying a field.
        game.Tap(FirstStartGuide.ContinueKey);
        Assert.Equal(1, Guide.Current);
        Assert.Equal("Open Fields (on the left) and buy field 1.", game.Text("Guide Text"));
        Assert.Null(E.Find("Guide Press"));

        game.BuyField(1);
        // Within a quarter of a second.
        game.Step(13);
        Assert.Equal(2, Guide.Current);
        game.Step(100);
        Assert.True(E.Find("Guide Progress")!.GetComponent<TerraRoxa.Platform.Ui.Slider>()!.Value > 0.2f, "the progress bar fills");

        game.Click("Guide Skip");
        Assert.Null(E.Find("Guide"));
        // The closed guide has to stay closed over a restart, so the choice must be stored and not
        // just held by the scene.
        game.Restart();
        game.Step(5);
        Assert.Null(game.Engine.Find("Guide"));

        game.Tap(Key.Escape);
        game.Click("Reopen Guide");
        Assert.NotNull(game.Engine.Find("Guide"));
        // Reopening resumes at step 2, where it was closed, and the time scale of 1 shows that the
        // pause menu did not leave the game frozen.
        Assert.Equal(2, game.Engine.FindFirst<FirstStartGuide>()!.Current);
        Assert.Equal(1f, game.Engine.Time.Scale);
    }

    [Fact]
    public void The_header_turns_its_auger_and_swings_its_knife_only_while_it_runs_and_its_release_shows_only_while_it_hangs_on()
    {
        var h = game.Parts().Harvest;
        var header = h.Platform.Object;
        var auger = header.Transform.Find("Caracol")!;
        var knife = header.Transform.Find("Serrinha")!;
        // Local rotations are compared, so the header being carried along by the combine does not
        // count as the auger turning.
        var still = auger.LocalRotation;
        game.Step(30);
        Assert.Equal(still, auger.LocalRotation);

        game.EnterVehicle(h.Combine);
        game.Step(5);
        Assert.Null(E.Find("Combine Detach"));
        // Driving forward for 3 s makes the combine take up the header, and only then may the
        // release control exist.
        game.Hold(Key.W, 3f);
        game.Step(5);
        Assert.NotNull(E.Find("Combine Detach"));
        game.Click("Combine Header");
        Assert.True(h.Platform.Ligado);
        // Taken after the switch-on, while the auger is compared with its rotation from the very
        // start.
        var knifeBefore = knife.LocalRotation;
        game.Step(30);
        Assert.NotEqual(still, auger.LocalRotation);
        Assert.NotEqual(knifeBefore, knife.LocalRotation);
        Assert.NotNull(auger.Object.GetComponent<MeshRenderer>());
    }

    [Fact]
    public void Standing_in_front_of_the_supply_shed_shows_what_it_is_for()
    {
        Assert.Null(E.Find("Shed Info"));
        var body = game.Parts().Player.GetComponent<RigidBody>()!;
        // Sets the rigid body's position instead of walking there; the ten steps afterwards give
        // the panel time to react.
        body.Position = E.Find("Shed Front")!.Transform.Position + new Vector3(0, -1f, 0);
        game.Step(10);
        Assert.NotNull(E.Find("Shed Info"));
        body.Position += new Vector3(0, 0, 20);
        game.Step(10);
        Assert.Null(E.Find("Shed Info"));
    }

    [Fact]
    public void The_menu_marks_the_chosen_language_and_shows_the_credits_which_scroll_up_and_close_themselves()
    {
        game.Restart(MenuScene.Name);
        game.Step(5);
        // Already lit before any click here: the constructor chose the language in the farm scene
        // and the menu shows it.
        Assert.Equal(OptionHighlight.Chosen, game.Engine.Find("Language 1")!.GetComponent<TerraRoxa.Platform.Ui.Image>()!.Color);
        game.Click("Language 2");
        Assert.Equal(OptionHighlight.Chosen, game.Engine.Find("Language 2")!.GetComponent<TerraRoxa.Platform.Ui.Image>()!.Color);
        Assert.NotEqual(OptionHighlight.Chosen, game.Engine.Find("Language 1")!.GetComponent<TerraRoxa.Platform.Ui.Image>()!.Color);
        game.Click("Credits Button");
        Assert.NotNull(game.Engine.Find("Credits"));
        var roll = game.Engine.Find("Credits Roll")!.GetComponent<CreditsText>()!;
        float start = roll.Height;
        game.Step(50);
        Assert.True(roll.Height > start + 100f);
        // Nothing is clicked: 20 s after the scroll check the credits must have closed on their
        // own.
        game.Step(1000);
        Assert.Null(game.Engine.Find("Credits"));
    }
}
