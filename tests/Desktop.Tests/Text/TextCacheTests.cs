/*
 * Checks the cache that keeps rendered text bitmaps: what counts as the same entry, what is
 * evicted, and that hits cost no allocation. A cache wraps a rasterizer and renders through it on
 * a miss, so the rasterizer's current language takes part in the lookup although Get has no
 * parameter for it. Reference identity tells a hit from a new render, and Version tells renders
 * apart.
 */
using Velk.Desktop.Text;
using Xunit;

namespace Velk.Desktop.Tests.Text;

[Collection(FontsCollection.Name)]
public sealed class TextCacheTests(FontsFixture fonts)
{
    [Fact]
    public void SameKeyReturnsTheSameBitmap()
    {
        using var rasterizer = new TextRasterizer(fonts.Library, "en");
        var cache = new TextCache(rasterizer, 8);
        var first = cache.Get("START", 24, bold: true, 0, TextAlign.Center);
        // Builds a second string object with the same characters, so the hit must come from
        // comparing content and not references.
        Assert.Same(first, cache.Get(new string("START".AsSpan()), 24, bold: true, 0, TextAlign.Center));
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public void EveryPartOfTheKeyMatters()
    {
        using var rasterizer = new TextRasterizer(fonts.Library, "en");
        // Room for 16 is more than the seven entries made here, so the baseline cannot be evicted
        // before it is asked for again at the end.
        var cache = new TextCache(rasterizer, 16);
        var baseline = cache.Get("作戦", 24, bold: false, 0, TextAlign.Left);
        var variants = new List<TextBitmap>
        {
            cache.Get("作戦 ", 24, bold: false, 0, TextAlign.Left),
            cache.Get("作戦", 25, bold: false, 0, TextAlign.Left),
            cache.Get("作戦", 24, bold: true, 0, TextAlign.Left),
            cache.Get("作戦", 24, bold: false, 10, TextAlign.Left),
            cache.Get("作戦", 24, bold: false, 0, TextAlign.Right),
        };
        // Nothing else in the request changes, so only the language can cause the new bitmap.
        rasterizer.SetLanguage("ja");
        variants.Add(cache.Get("作戦", 24, bold: false, 0, TextAlign.Left));

        Assert.All(variants, v => Assert.NotSame(baseline, v));
        // Six variants and the baseline must carry seven different versions.
        Assert.Equal(variants.Count + 1, variants.Select(v => v.Version).Append(baseline.Version).Distinct().Count());
        // Going back to the first language finds the old entry, so a language change does not
        // empty the cache.
        rasterizer.SetLanguage("en");
        Assert.Same(baseline, cache.Get("作戦", 24, bold: false, 0, TextAlign.Left));
    }

    [Fact]
    public void HitsAllocateNothing()
    {
        using var rasterizer = new TextRasterizer(fonts.Library, "hi");
        var cache = new TextCache(rasterizer, 4);
        const string label = "स्वागत है, सैनिक";
        // Both labels are rendered before the measurement starts, and a capacity of 4 keeps them
        // both, so the loop contains hits only.
        cache.Get(label, 24, bold: false, 300, TextAlign.Center);
        cache.Get("Ready", 24, bold: false, 0, TextAlign.Left);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 100; frame++)
        {
            cache.Get(label, 24, bold: false, 300, TextAlign.Center);
            cache.Get("Ready", 24, bold: false, 0, TextAlign.Left);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void EvictsTheLeastRecentlyUsedEntry()
    {
        using var rasterizer = new TextRasterizer(fonts.Library, "en");
        var cache = new TextCache(rasterizer, 2);
        var a = cache.Get("A", 20, bold: false, 0, TextAlign.Left);
        var b = cache.Get("B", 20, bold: false, 0, TextAlign.Left);
        // This hit makes A the most recently used, which leaves B as the oldest when C needs a
        // place. Eviction by age of insertion would drop A instead.
        Assert.Same(a, cache.Get("A", 20, bold: false, 0, TextAlign.Left));
        cache.Get("C", 20, bold: false, 0, TextAlign.Left);

        Assert.Equal(2, cache.Count);
        Assert.Same(a, cache.Get("A", 20, bold: false, 0, TextAlign.Left));
        var newB = cache.Get("B", 20, bold: false, 0, TextAlign.Left);
        Assert.NotSame(b, newB);
        // A text rendered again gets a higher version, so it cannot be mistaken for its evicted
        // bitmap.
        Assert.True(newB.Version > b.Version);
    }

    [Fact]
    public void ClearForgetsEverything()
    {
        using var rasterizer = new TextRasterizer(fonts.Library, "en");
        var cache = new TextCache(rasterizer, 4);
        var first = cache.Get("Quit", 20, bold: false, 0, TextAlign.Left);
        cache.Clear();
        Assert.Equal(0, cache.Count);
        Assert.NotSame(first, cache.Get("Quit", 20, bold: false, 0, TextAlign.Left));
    }

    [Fact]
    public void CapacityMustBePositive()
    {
        using var rasterizer = new TextRasterizer(fonts.Library, "en");
        Assert.Throws<ArgumentOutOfRangeException>(() => new TextCache(rasterizer, 0));
    }
}
