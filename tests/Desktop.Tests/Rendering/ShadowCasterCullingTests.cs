using System.Numerics;
using Velk.Desktop.Rendering;
using Velk.Engine;
using Xunit;

namespace Velk.Desktop.Tests.Rendering;

public sealed class ShadowCasterCullingTests
{
    // A camera at head height looking down -Z, and a shadow map box that holds everything below.
    private static readonly Frustum view = new(Matrix4x4.CreateLookAt(new Vector3(0, 1.7f, 0), new Vector3(0, 1.7f, -1), Vector3.UnitY) * ClipSpace.Perspective(60, 16f / 9f, 0.1f, 200f));
    private static readonly Frustum light = new(Matrix4x4.CreateLookAt(new Vector3(0, 100, 0), Vector3.Zero, -Vector3.UnitZ) * ClipSpace.Orthographic(200, 0, 300));

    private static readonly Vector3 towardView = Vector3.Normalize(new Vector3(0, -1, -1));
    private static readonly Vector3 awayFromView = Vector3.Normalize(new Vector3(0, -1, 1));
    private static readonly Vector3 overhead = -Vector3.UnitY;

    /// <summary>A 1 m crate standing on the ground at (x, z), the sun, and whether its shadow can land in view.</summary>
    public static TheoryData<float, float, Vector3, bool> Crates => new()
    {
        { 0, -5, overhead, true },
        { 0, 1.5f, towardView, true },
        { 0, 1.5f, awayFromView, false },
        { 0, 8, towardView, false },
        { 0, 3, overhead, false },
        { 60, -5, towardView, false },
        { 0, -250, overhead, false },
    };

    [Theory]
    [MemberData(nameof(Crates))]
    public void ACasterCountsWhenItsShadowCanLandInTheView(float x, float z, Vector3 sun, bool casts)
    {
        var crate = Bounds.FromCenterSize(new Vector3(x, 0.5f, z), Vector3.One);

        Assert.Equal(casts, ShadowCasterCulling.CastsIntoView(view, light, crate, sun));
    }

    [Fact]
    public void TheShadowVolumeRunsFromTheTopDownTheSunPastTheBase()
    {
        var crate = Bounds.FromCenterSize(new Vector3(0, 0.5f, 0), Vector3.One);

        var straightDown = ShadowCasterCulling.ShadowVolume(crate, overhead);
        var slanted = ShadowCasterCulling.ShadowVolume(crate, towardView);

        Assert.Equal(crate.Max, straightDown.Max);
        // The whole box slides as far as its top's shadow must fall, so the volume errs on the long side.
        Assert.Equal(-1 - ShadowCasterCulling.ShadowDrop, straightDown.Min.Y, 0.001f);
        Assert.Equal(new Vector2(-0.5f, 0.5f), new Vector2(straightDown.Min.X, straightDown.Max.X));
        // At 45° the shadow runs as far along the ground as it drops.
        Assert.Equal(-0.5f - 1 - ShadowCasterCulling.ShadowDrop, slanted.Min.Z, 0.001f);
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(ShadowCasterCulling.CharacterShadowDistance, true)]
    [InlineData(ShadowCasterCulling.CharacterShadowDistance + 0.1f, false)]
    public void DistantCharactersCastNoShadow(float seenDistance, bool casts) => Assert.Equal(casts, ShadowCasterCulling.CharacterCasts(seenDistance));
}
