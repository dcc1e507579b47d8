/*
 * Checks how AppOptions.Parse reads the command line. Bad input must return null along with a
 * message that names the option and what it needs, while good input fills an options object whose
 * fields are compared together as a tuple.
 */
using App;
using Xunit;

namespace Tests.App;

public class AppOptionsTests
{
    [Theory]
    [InlineData("--frames 0", "--frames needs a positive whole number")]
    [InlineData("--frames x", "--frames needs a positive whole number")]
    [InlineData("--level 8", "--level needs a level number from 0 to 7")]
    [InlineData("--level -1", "--level needs a level number from 0 to 7")]
    [InlineData("--data", "--data needs a folder")]
    [InlineData("--data ", "--data needs a folder")]
    [InlineData("--store  ", "--store needs a file path")]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--quit-after", "--quit-after needs a log text")]
    [InlineData("--size 800", "--size needs a width and height such as 800x600, each from 320 to 7680")]
    [InlineData("--size 100x600", "--size needs a width and height such as 800x600, each from 320 to 7680")]
    [InlineData("--size -800x600", "--size needs a width and height such as 800x600, each from 320 to 7680")]
    public void MistakesAreNamed(string line, string message)
    {
        // Split keeps empty entries, so "--data " becomes "--data" and an empty value, which must
        // give the same message as no value at all.
        Assert.Null(AppOptions.Parse(line.Split(' '), out var error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        var o = AppOptions.Parse(["--headless", "--frames", "10", "--screenshot", "a.png", "--data", "d", "--store", "s.db", "--level", "7", "--autoplay"], out _)!;
        // Level 7 is the highest accepted, as the message for 8 states.
        Assert.Equal((true, 10L, "a.png", "d", "s.db", 7, true), (o.Headless, o.Frames, o.ScreenshotPath, o.DataDirectory, o.StorePath, o.Level, o.Autoplay));
        // No --size was passed, so these are the defaults.
        Assert.Equal((1280, 720), (o.Width, o.Height));
        var sized = AppOptions.Parse(["--size", "640x720"], out _)!;
        Assert.Equal((640, 720), (sized.Width, sized.Height));
    }

    [Fact]
    public void TheAdOptionsAreRead()
    {
        // The log text is a single argument with spaces in it and must come through whole.
        var o = AppOptions.Parse(["--autoplay", "--campaign", "--ad-debugger", "--quit-after", "Showing Scene OnSuccess"], out _)!;
        Assert.Equal((true, true, true, "Showing Scene OnSuccess"), (o.Autoplay, o.Campaign, o.AdDebugger, o.QuitAfterLog));
    }
}
