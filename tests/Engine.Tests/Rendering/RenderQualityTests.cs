using Xunit;

namespace Velk.Engine.Tests.Rendering;

public sealed class RenderQualityTests
{
    [Fact]
    public void StartsAtMediumAndSaysOnlyWhenTheQualityChanges()
    {
        var quality = new RenderQuality();
        var heard = new List<GraphicsQuality>();
        quality.Changed += heard.Add;

        quality.Quality = GraphicsQuality.Medium;
        quality.Quality = GraphicsQuality.High;
        quality.Quality = GraphicsQuality.High;
        quality.Quality = GraphicsQuality.Low;

        Assert.Equal([GraphicsQuality.High, GraphicsQuality.Low], heard);
        Assert.Equal(GraphicsQuality.Low, quality.Quality);
    }

    [Theory]
    [InlineData(GraphicsQuality.Low, 7, true)]
    [InlineData(GraphicsQuality.Medium, -1, false)]
    public void ANumberThatNamesNoQualityIsLoggedAndDrawsAtMedium(GraphicsQuality before, int stored, bool changes)
    {
        using var log = Log.Capture();
        var quality = new RenderQuality { Quality = before };
        var heard = 0;
        quality.Changed += _ => heard++;

        quality.Quality = (GraphicsQuality)stored;

        Assert.Equal(GraphicsQuality.Medium, quality.Quality);
        Assert.Equal(changes ? 1 : 0, heard);
        Assert.Contains(log.Warnings, line => line.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }
}
