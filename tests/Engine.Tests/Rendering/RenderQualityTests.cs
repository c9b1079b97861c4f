/*
 * Exercises RenderQuality through the instance that RenderQuality.Of returns for a headless
 * runtime. The tests assign Quality or call Pin, then read back the value, the Changed events or
 * the warnings the world collected.
 */
using Xunit;

namespace Velk.Engine.Tests.Rendering;

/// <summary>The shared graphics quality: one per runtime, announcing real changes only, refusing numbers that name no quality.</summary>
public sealed class RenderQualityTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class per test, so a quality set or pinned in one test
    /// cannot reach another.
    /// </summary>
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void EveryoneOnARuntimeSharesOneQualityThatStartsAtMedium()
    {
        var first = RenderQuality.Of(world.Runtime);

        Assert.Same(first, RenderQuality.Of(world.Runtime));
        Assert.Same(first, world.Runtime.Services.Get<RenderQuality>());
        Assert.Equal(GraphicsQuality.Medium, first.Quality);
    }

    [Fact]
    public void OnlyARealChangeIsAnnounced()
    {
        var quality = RenderQuality.Of(world.Runtime);
        var heard = new List<GraphicsQuality>();
        quality.Changed += heard.Add;

        quality.Quality = GraphicsQuality.High;
        // Assigning the current value again must stay silent, so three assignments give two
        // announcements.
        quality.Quality = GraphicsQuality.High;
        quality.Quality = GraphicsQuality.Low;

        Assert.Equal([GraphicsQuality.High, GraphicsQuality.Low], heard);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void ANumberNamingNoQualityIsReportedAndTakenAsMedium(int number)
    {
        var quality = RenderQuality.Of(world.Runtime);
        // Starts from Low, so that reading Medium afterwards proves a change and not just the
        // initial value.
        quality.Quality = GraphicsQuality.Low;

        quality.Quality = (GraphicsQuality)number;

        Assert.Equal(GraphicsQuality.Medium, quality.Quality);
        Assert.Contains(number.ToString(System.Globalization.CultureInfo.InvariantCulture), Assert.Single(world.Warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void APinnedQualityOutlastsWhatTheSettingsSetLater()
    {
        var quality = RenderQuality.Of(world.Runtime);

        // Once pinned, a later assignment is ignored without an exception.
        quality.Pin(GraphicsQuality.Low);
        quality.Quality = GraphicsQuality.High;

        Assert.Equal(GraphicsQuality.Low, quality.Quality);
    }
}
