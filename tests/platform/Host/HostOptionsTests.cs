/*
 * Checks the command line of the host program in its two stages. HostOptions.Parse turns the
 * arguments into values or an Error text without throwing, and Report prints what is due and
 * returns an exit code, or null when the program should go on. Most tests write a line as one
 * string and split it at spaces, so no value in them can contain a space.
 */
using TerraRoxa.Platform.Host;

namespace TerraRoxa.Platform.Tests.Host;

public class HostOptionsTests
{
    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var o = HostOptions.Parse([]);
        Assert.Null(o.Error);
        Assert.False(o.Help);
        Assert.Null(o.DataDir);
        Assert.Null(o.Scene);
        Assert.Null(o.Frames);
        Assert.Null(o.Screenshot);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        // Tells a size the user typed from the default one, even when the numbers are equal.
        Assert.False(o.SizeGiven);
    }

    /// <summary>
    /// Covers both spellings, "--name value" and "--name=value", and an X in either case. When an
    /// option is repeated, the last value wins, so two scenes leave "b".
    /// </summary>
    [Theory]
    [InlineData("--data-dir /tmp/a --scene farm --frames 120 --screenshot out/smoke.png --size 800x600", "/tmp/a", "farm", 120, "out/smoke.png", 800, 600)]
    [InlineData("--frames=3 --size=1920X1080 --scene=menu", null, "menu", 3, null, 1920, 1080)]
    [InlineData("--scene a --scene b", null, "b", null, null, 1280, 720)]
    public void Valid_lines_fill_every_option(string line, string? dataDir, string? scene, int? frames, string? shot, int w, int h)
    {
        var o = HostOptions.Parse(line.Split(' '));
        Assert.Null(o.Error);
        Assert.Null(o.Stats);
        Assert.Equal(dataDir, o.DataDir);
        Assert.Equal(scene, o.Scene);
        Assert.Equal(frames, o.Frames);
        Assert.Equal(shot, o.Screenshot);
        Assert.Equal((w, h), (o.Width, o.Height));
        // The third row has no --size, so it expects the default size together with a false flag.
        Assert.Equal(line.Contains("--size"), o.SizeGiven);
    }

    /// <summary>
    /// Both ends of the range are accepted, 0 as well as 24.
    /// </summary>
    [Theory]
    [InlineData("--time 6.5", 6.5f)]
    [InlineData("--time=0", 0f)]
    [InlineData("--time 24", 24f)]
    public void The_start_time_of_the_sky_is_read_in_hours(string line, float hours) =>
        Assert.Equal(hours, HostOptions.Parse(line.Split(' ')).TimeOfDay);

    /// <summary>
    /// A following word that starts with two dashes is an option, so "--scene --frames 3" lacks a
    /// value. A single dash is read as a value, which lets "-5" be refused by name. "--data-dir="
    /// has an empty value and counts as missing. NaN parses as a number but lies in no range, so it
    /// has to be refused as well.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen", "Unknown option '--fullscreen'.")]
    [InlineData("farm", "Unexpected argument 'farm'.")]
    [InlineData("--frames", "--frames needs a value.")]
    [InlineData("--frames 0", "--frames needs a positive whole number, not '0'.")]
    [InlineData("--frames -5", "--frames needs a positive whole number, not '-5'.")]
    [InlineData("--frames 2.5", "--frames needs a positive whole number, not '2.5'.")]
    [InlineData("--frames ten", "--frames needs a positive whole number, not 'ten'.")]
    [InlineData("--scene --frames 3", "--scene needs a value.")]
    [InlineData("--data-dir=", "--data-dir needs a value.")]
    [InlineData("--size 1280", "--size needs WIDTHxHEIGHT in pixels, such as 1280x720 (each 1 to 16384), not '1280'.")]
    [InlineData("--size 1280x", "--size needs WIDTHxHEIGHT in pixels, such as 1280x720 (each 1 to 16384), not '1280x'.")]
    [InlineData("--size 0x720", "--size needs WIDTHxHEIGHT in pixels, such as 1280x720 (each 1 to 16384), not '0x720'.")]
    [InlineData("--size 12x-7", "--size needs WIDTHxHEIGHT in pixels, such as 1280x720 (each 1 to 16384), not '12x-7'.")]
    [InlineData("--stats", "--stats needs a value.")]
    [InlineData("--screenshot shot.jpg", "--screenshot needs a file name ending in .png, not 'shot.jpg'.")]
    [InlineData("--time 25", "--time needs hours from 0 to 24, such as 6.5, not '25'.")]
    [InlineData("--time -1", "--time needs hours from 0 to 24, such as 6.5, not '-1'.")]
    [InlineData("--time NaN", "--time needs hours from 0 to 24, such as 6.5, not 'NaN'.")]
    public void Bad_lines_print_the_error_and_the_usage_and_exit_2(string line, string error)
    {
        var o = HostOptions.Parse(line.Split(' '));
        Assert.Equal(error, o.Error);
        var (code, stdout, stderr) = Report(o);
        Assert.Equal(2, code);
        // Errors go to standard error only, so output piped from the program stays empty.
        Assert.Empty(stdout);
        Assert.StartsWith(error, stderr);
        Assert.Contains("Usage:", stderr);
    }

    /// <summary>
    /// Unlike --screenshot, this option is shown with a .csv file; the name is handed on unchanged.
    /// </summary>
    [Theory]
    [InlineData("--stats out/frames.csv --frames 10", "out/frames.csv")]
    [InlineData("--stats=f.csv", "f.csv")]
    public void Stats_takes_the_file_to_write(string line, string file)
    {
        var o = HostOptions.Parse(line.Split(' '));
        Assert.Null(o.Error);
        Assert.Equal(file, o.Stats);
    }

    /// <summary>
    /// Help wins even after other valid options, and its text goes to standard output because it
    /// was asked for.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("--frames 5 -h")]
    public void Help_prints_the_usage_and_exits_0(string line)
    {
        var (code, stdout, stderr) = Report(HostOptions.Parse(line.Split(' ')));
        Assert.Equal(0, code);
        Assert.Contains("--screenshot FILE", stdout);
        Assert.Empty(stderr);
    }

    [Fact]
    public void A_good_line_lets_the_program_go_on()
    {
        // A null code is the sign to carry on; 0 would end the program as help does.
        Assert.Null(Report(HostOptions.Parse(["--frames", "1"])).Code);
    }

    /// <summary>
    /// Runs Report on in-memory writers, so both streams can be checked without touching the
    /// console.
    /// </summary>
    static (int? Code, string Stdout, string Stderr) Report(HostOptions o)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int? code = o.Report(output, error);
        return (code, output.ToString(), error.ToString());
    }
}
