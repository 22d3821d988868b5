/*
 * Pins down what the host's command line accepts, the exact wording of its refusals and how a
 * session's seed is picked. Parse returns the options with a null error, or null with the reason
 * in the out parameter, so the tests look at both. The seed is chosen later by SessionSeed, which
 * is given a function to call when the options fix none.
 */
using Inkdrive.Host;

namespace Inkdrive.Platform.Tests.Rendering;

public sealed class CommandLineTests
{
    [Fact]
    public void Window_options_are_read_and_defaults_fill_the_rest()
    {
        var none = CommandLine.Parse([], out var error)!;
        Assert.Null(error);
        Assert.Equal((1280, 720, 60), (none.Width, none.Height, none.Frames));
        Assert.Null(none.Scene);
        Assert.Null(none.Command);
        Assert.False(none.Debug);

        // The value with a space stays one argument, and the capital .PNG shows that the check of
        // the file ending ignores case.
        var all = CommandLine.Parse(["--data-dir", "saves dir", "--mute", "--debug", "--size", "1920x1080", "--scene", "9",
            "--screenshot", "out/shot.PNG", "--frames", "120", "--timing", "--record", "stroke.json", "--script", "play.txt"], out error)!;
        Assert.Null(error);
        Assert.Equal("saves dir", all.DataDir);
        Assert.True(all.Mute && all.Timing && all.Debug);
        Assert.Equal((1920, 1080, 9, 120), (all.Width, all.Height, all.Scene!.Value, all.Frames));
        Assert.Equal("out/shot.PNG", all.Screenshot);
        Assert.Equal("stroke.json", all.Record);
        Assert.Equal("play.txt", all.Script);
        // The first result is read again after the second parse, so options given there must not
        // leak into it through shared state.
        Assert.Null(none.Script);
    }

    [Fact]
    public void A_first_word_is_a_subcommand_and_keeps_the_arguments_it_alone_knows()
    {
        // Without a subcommand an unknown option is refused, as --fast is below; after one,
        // --stroke and its value pass into Rest in their order, while the shared --mute is taken
        // out.
        var cl = CommandLine.Parse(["verify-levels", "--stroke", "a.json", "--mute", "car/001.json"], out var error)!;
        Assert.Null(error);
        Assert.Equal("verify-levels", cl.Command);
        Assert.True(cl.Mute);
        Assert.Equal(["--stroke", "a.json", "car/001.json"], cl.Rest);
    }

    /// <summary>
    /// The expected reason comes first because a params array has to be last. An option name after
    /// --data-dir does not count as its value, yet -1 after --scene does and is then refused as a
    /// number. An empty file name has its own message, apart from a missing value, and 99999999999
    /// is refused because it does not fit an int.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("--size needs a value", "--size")]
    [InlineData("--size wants WIDTHxHEIGHT between 320x240 and 7680x4320, not '10x10'", "--size", "10x10")]
    [InlineData("--size wants WIDTHxHEIGHT between 320x240 and 7680x4320, not '1280by720'", "--size", "1280by720")]
    [InlineData("--scene wants a scene number, not '-1'", "--scene", "-1")]
    [InlineData("--scene wants a scene number, not 'two'", "--scene", "two")]
    [InlineData("--frames wants a count of 1 or more, not '0'", "--frames", "0")]
    [InlineData("--screenshot writes PNG files: give a name ending in .png, not 'shot.jpg'", "--screenshot", "shot.jpg")]
    [InlineData("--data-dir needs a value", "--data-dir", "--mute")]
    [InlineData("--record needs a file name", "--record", "")]
    [InlineData("--script needs a file name", "--script", "")]
    [InlineData("--script needs a value", "--script")]
    [InlineData("--seed wants a whole number, not '1.5'", "--seed", "1.5")]
    [InlineData("--seed wants a whole number, not '99999999999'", "--seed", "99999999999")]
    [InlineData("--seed needs a value", "--seed")]
    public void Mistakes_are_refused_with_a_reason(string reason, params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Equal(reason, error);
    }

    /// <summary>
    /// 777 is what the test's own function returns, so only the row without options may expect it.
    /// A screenshot fixes the seed at 1, and an explicit --seed wins over that.
    /// </summary>
    [Theory]
    [InlineData(777)]
    [InlineData(42, "--seed", "42")]
    [InlineData(-7, "--seed", "-7")]
    [InlineData(1, "--screenshot", "shot.png")] // the engine's own fixed seed: the same picture every time
    [InlineData(5, "--screenshot", "shot.png", "--seed", "5")]
    public void A_played_session_gets_a_fresh_seed_unless_one_is_fixed(int expected, params string[] args)
    {
        var cl = CommandLine.Parse(args, out var error)!;
        Assert.Null(error);
        Assert.Equal(expected, cl.SessionSeed(() => 777));
    }
}
