using Velk;
using Velk.Desktop.Cli;
using Velk.Engine;
using Xunit;

namespace Velk.Desktop.Tests.Automation;

[Collection(ProcessEnvironmentCollection.Name)]
public sealed class LaunchOptionsTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        var options = LaunchOptions.Parse(["--data-dir", "/tmp/v", "--headless", "--scene", "Level2", "--script", "s.txt", "--bench", "12.5"], out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal("/tmp/v", options.DataDirectory);
        Assert.True(options.Headless);
        Assert.Equal("Level2", options.Scene);
        Assert.Equal("s.txt", options.ScriptPath);
        Assert.Equal(12.5, options.BenchSeconds);
    }

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--debug" }, true)]
    [InlineData(new[] { "--headless", "--debug", "--scene", "Level1" }, true)]
    public void DebugAsksForTheConsoleWhichADevelopmentBuildAlwaysHas(string[] args, bool asked)
    {
        var options = LaunchOptions.Parse(args, out var error);

        Assert.Null(error);
        Assert.Equal(asked, options!.Debug);
#if DEBUG
        Assert.True(options.DebugConsole);
#else
        Assert.Equal(asked, options.DebugConsole);
#endif
    }

    [Theory]
    [InlineData(new[] { "--bench", "20" }, null, false, 0)]
    [InlineData(new[] { "--quality", "low" }, GraphicsQuality.Low, false, 0)]
    [InlineData(new[] { "--quality", "medium", "--bench", "5", "--floor" }, GraphicsQuality.Medium, true, 0)]
    [InlineData(new[] { "--bench", "5", "--quality", "high", "--bench-soldiers", "60" }, GraphicsQuality.High, false, 60)]
    [InlineData(new[] { "--bench-soldiers", "200", "--bench", "5", "--headless" }, null, false, 200)]
    public void ReadsTheRenderingBenchOptions(string[] args, GraphicsQuality? quality, bool floor, int soldiers)
    {
        var options = LaunchOptions.Parse(args, out var error);

        Assert.Null(error);
        Assert.Equal(quality, options!.Quality);
        Assert.Equal(floor, options.Floor);
        Assert.Equal(soldiers, options.BenchSoldiers);
    }

    [Theory]
    [InlineData("--floor")]
    [InlineData("--quality")]
    [InlineData("--bench-soldiers")]
    public void TheHelpNamesTheRenderingOptions(string option) => Assert.Contains(option, LaunchOptions.Usage, StringComparison.Ordinal);

    [Fact]
    public void TheHelpNamesTheDebugFlag() => Assert.Contains("--debug", LaunchOptions.Usage, StringComparison.Ordinal);

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--scene")]
    [InlineData("--script", "--headless")]
    [InlineData("--bench", "soon")]
    [InlineData("--bench", "-3")]
    [InlineData("--fullscreen")]
    [InlineData("--rewarded=")]
    [InlineData("--rewarded=online")]
    [InlineData("--rewarded=Off")]
    [InlineData("--rewarded", "off")]
    [InlineData("--quality")]
    [InlineData("--quality", "ultra")]
    [InlineData("--quality", "High")]
    [InlineData("--floor")]
    [InlineData("--floor", "--headless", "--bench", "5")]
    [InlineData("--log-frames")]
    [InlineData("--log-frames", "--headless")]
    [InlineData("--bench-soldiers", "20")]
    [InlineData("--bench", "5", "--bench-soldiers", "0")]
    [InlineData("--bench", "5", "--bench-soldiers", "many")]
    [InlineData("--bench", "5", "--bench-soldiers", "2.5")]
    [InlineData("--bench", "5", "--bench-soldiers", "201")]
    public void RejectsMistakesWithAReason(params string[] args)
    {
        Assert.Null(LaunchOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Theory]
    [InlineData(new string[0], RewardedMode.Offline)]
    [InlineData(new[] { "--rewarded=off" }, RewardedMode.Off)]
    [InlineData(new[] { "--rewarded=offline" }, RewardedMode.Offline)]
    [InlineData(new[] { "--rewarded=off", "--rewarded=offline" }, RewardedMode.Offline)]
    [InlineData(new[] { "--headless", "--rewarded=off", "--scene", "Level2" }, RewardedMode.Off)]
    public void RewardedViewsAreOfflineUnlessSwitchedOff(string[] args, RewardedMode expected)
    {
        var options = LaunchOptions.Parse(args, out var error);

        Assert.Null(error);
        Assert.Equal(expected, options!.Rewarded);
    }

    [Theory]
    [InlineData("XDG_DATA_HOME", ".local/share")]
    [InlineData("XDG_CACHE_HOME", ".cache")]
    public void DirectoriesFollowTheirXdgVariableUnlessItIsRelative(string variable, string homeFallback)
    {
        string Resolve() => variable == "XDG_DATA_HOME" ? LaunchOptions.DefaultDataDirectory() : LaunchOptions.CacheDirectory();
        using (new EnvironmentVariableScope(variable, "/srv/velk-test"))
        {
            Assert.Equal("/srv/velk-test/velk", Resolve());
        }

        using (new EnvironmentVariableScope(variable, "relative/ignored"))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, homeFallback, "velk"), Resolve());
        }
    }
}
