using Velk.Desktop.Cli;
using Xunit;

namespace Velk.Desktop.Tests.Automation;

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
    [InlineData("--data-dir")]
    [InlineData("--scene")]
    [InlineData("--script", "--headless")]
    [InlineData("--bench", "soon")]
    [InlineData("--bench", "-3")]
    [InlineData("--fullscreen")]
    public void RejectsMistakesWithAReason(params string[] args)
    {
        Assert.Null(LaunchOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void DataDirectoryFollowsXdgDataHome()
    {
        var previous = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/data");
            Assert.Equal("/srv/data/velk", LaunchOptions.DefaultDataDirectory());
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
            Assert.EndsWith(Path.Combine(".local", "share", "velk"), LaunchOptions.DefaultDataDirectory());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", previous);
        }
    }
}
