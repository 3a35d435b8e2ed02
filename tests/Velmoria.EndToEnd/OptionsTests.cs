/*
 * Checks the desktop command line parser directly, without starting the game: good arguments fill
 * the options, an empty line gives the defaults, and malformed ones are refused with a message.
 */
using Orvane.Desktop;

namespace Velmoria.EndToEnd;

public class OptionsTests
{
    [Fact]
    public void All_options_parse()
    {
        Assert.True(DesktopOptions.TryParse(new[] { "--frames", "30", "--screenshot", "out/shot.png", "--scene", "Lobby", "--fixed-step", "--frame-stats", "out/frames.csv" },
            out DesktopOptions o, out _));
        Assert.Equal(30, o.frames);
        Assert.Equal("out/shot.png", o.screenshotPath);
        Assert.Equal("Lobby", o.sceneName);
        Assert.False(o.headless);
        Assert.True(o.fixedStep);
        Assert.Equal("out/frames.csv", o.frameStatsPath);
        // Reuses o, so the values below come from this empty parse and not from the full one
        // above.
        Assert.True(DesktopOptions.TryParse(Array.Empty<string>(), out o, out _));
        Assert.Equal(0, o.frames);
        Assert.False(o.fixedStep);
    }

    /// <summary>
    /// Covers a missing value, a negative or non-plain number, an option name standing where a
    /// value belongs, and a word without dashes.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "1e3")]
    [InlineData("--screenshot")]
    [InlineData("--screenshot", "--headless")]
    [InlineData("--scene")]
    [InlineData("--frame-stats")]
    [InlineData("--frame-stats", "--headless")]
    [InlineData("frames")]
    public void Bad_options_are_refused_with_a_reason(params string[] args)
    {
        Assert.False(DesktopOptions.TryParse(args, out _, out string error));
        Assert.NotEmpty(error);
    }
}
