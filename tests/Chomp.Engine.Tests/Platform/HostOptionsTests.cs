/*
 * Checks how HostOptions.Parse turns a command line into options, and how DesktopPlatform reports
 * the device and network chosen there. Parse takes the arguments and, if wanted, the names of
 * extra options, which it hands back in Extra instead of interpreting them. Bad input ends in an
 * ArgumentException whose message contains the option at fault. The tests share no state; each
 * parses its own argument list.
 */
using Chomp.Engine.Platform;
using Xunit;

namespace Chomp.Engine.Tests.Platform;

public class HostOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = HostOptions.Parse(["--data-dir", "/tmp/x", "--lang", "en", "--window", "720x1280", "--frames", "120", "--screenshot", "s.png", "--ads-mode", "no-fill"], ["--ads-mode"]);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal("en", o.Language);
        Assert.Equal((720, 1280), (o.WindowWidth, o.WindowHeight));
        Assert.Equal(120, o.Frames);
        Assert.Equal("s.png", o.ScreenshotPath);
        Assert.False(o.Headless);
        Assert.Equal(new[] { "--ads-mode", "no-fill" }, o.Extra);
        // Needs a parse of its own: the command line above has --screenshot, and that is refused
        // together with --headless, as the "s.png --headless" row further down shows.
        Assert.True(HostOptions.Parse(["--headless", "--help"]).Help);
    }

    [Fact]
    public void A_replay_and_any_number_of_frames_to_save_are_read()
    {
        var o = HostOptions.Parse(["--replay", "play.replay", "--screenshot-at", "120=a.png", "--screenshot-at", "30=dir/b.png"]);
        Assert.Equal("play.replay", o.ReplayPath);
        // The frames come back in the order given, 120 before 30, and are not sorted by number.
        Assert.Equal(new[] { (120, "a.png"), (30, "dir/b.png") }, o.ScreenshotsAt);
    }

    [Fact]
    public void Defaults_are_a_portrait_window_that_runs_until_closed()
    {
        var o = HostOptions.Parse([]);
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
        Assert.Null(o.Frames);
        Assert.False(o.Headless);
    }

    [Theory]
    [InlineData(new string[0], DeviceKind.Desktop, NetworkReachability.ViaLocalAreaNetwork)]
    [InlineData(new[] { "--device", "android" }, DeviceKind.Android, NetworkReachability.ViaLocalAreaNetwork)]
    [InlineData(new[] { "--device", "ios", "--network", "carrier" }, DeviceKind.Ios, NetworkReachability.ViaCarrierDataNetwork)]
    [InlineData(new[] { "--network", "none" }, DeviceKind.Desktop, NetworkReachability.NotReachable)]
    public void The_platform_reports_the_device_and_network_it_stands_in_for(string[] args, DeviceKind device, NetworkReachability network)
    {
        var platform = new DesktopPlatform(HostOptions.Parse([.. args, "--data-dir", Path.GetTempPath()]), () => { });
        Assert.Equal(device, platform.Device);
        Assert.Equal(network, platform.Reachability);
        Assert.Equal(network != NetworkReachability.NotReachable, platform.IsNetworkReachable);
    }

    [Theory]
    [InlineData("--lang", "fr")]
    [InlineData("--window", "540")]
    [InlineData("--window", "10x10")]
    [InlineData("--window", "axb")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "many")]
    [InlineData("--data-dir", null)]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--ads-mode", null)]
    [InlineData("--ads-mode", "--headless")]
    [InlineData("--bogus", null)]
    [InlineData("--screenshot", "s.png --headless")]
    [InlineData("--device", "windows-phone")]
    [InlineData("--network", "wifi")]
    [InlineData("--replay", null)]
    [InlineData("--screenshot-at", "a.png")]
    [InlineData("--screenshot-at", "0=a.png")]
    [InlineData("--screenshot-at", "12=")]
    [InlineData("--screenshot-at", "=a.png")]
    public void Bad_values_are_refused_with_the_option_named(string option, string? value)
    {
        // A null value leaves the option as the last argument, with nothing after it. Splitting at
        // spaces lets one row pass several arguments: "s.png --headless" becomes --screenshot,
        // s.png, --headless. An empty string splits into one empty argument, so that row tests an
        // empty value, not a missing one.
        string[] args = value is null ? [option] : [option, .. value.Split(' ')];
        var e = Assert.Throws<ArgumentException>(() => HostOptions.Parse(args, ["--ads-mode"]));
        Assert.Contains(option, e.Message);
    }
}
