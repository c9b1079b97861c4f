/*
 * Checks the drawn mesh and the collider box that PropMeshes gives for a prop kind. The theories
 * take their kinds from the enum itself, so a newly added kind is tested without touching this
 * class. They cover sway weights, the fit of the collider to the drawing, and the height of the
 * river's collider.
 */
using System.Numerics;
using Velk.Content.World;
using Velk.Kit.Motion;
using Xunit;

namespace Velk.Content.Tests.World;

public sealed class PropMeshTests
{
    // What a collider may stick out past its drawn prop before a shot or a shoulder visibly stops on thin air.
    private const float Slack = 0.3f;

    public static TheoryData<PropKind> Kinds()
    {
        var kinds = new TheoryData<PropKind>();
        // A sign blocks nothing, so it has no collider to judge; SignPropTests covers it.
        foreach (var kind in Enum.GetValues<PropKind>())
        {
            if (kind != PropKind.Sign) kinds.Add(kind);
        }

        return kinds;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TreesSwayAtTheCrownOnTheirStillTrunkAndNothingElseSways(PropKind kind)
    {
        var mesh = PropMeshes.Get(kind).Mesh;
        // A new kind of tree has to be added here, or the test will demand that its mesh has no
        // sway weights.
        var foliage = kind is PropKind.Tree or PropKind.Pine or PropKind.Palm or PropKind.BareTree or PropKind.SnowPine;

        if (!foliage)
        {
            Assert.Null(mesh.SwayWeights);
            return;
        }

        var weights = mesh.SwayWeights!;
        var top = 0;
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            // Vertices below one metre count as trunk and must stay exactly still; the same pass
            // finds the highest vertex for the check after the loop.
            if (mesh.Positions[v].Y < 1f) Assert.Equal(0f, weights[v]);
            if (mesh.Positions[v].Y > mesh.Positions[top].Y) top = v;
        }

        Assert.True(weights[top] > 0.3f, $"the top of a {kind} sways by {weights[top]:0.00}");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryPropStandsOnItsBaseAndItsColliderStaysWithinWhatIsDrawn(PropKind kind)
    {
        var (mesh, centre, size) = PropMeshes.Get(kind);

        Assert.True(mesh.TriangleCount > 0);
        Assert.True(size.X > 0 && size.Y > 0 && size.Z > 0, $"{kind} has a collider of {size}");
        var drawn = mesh.LocalBounds;
        var min = centre - (size * 0.5f);
        var max = centre + (size * 0.5f);
        // Props are modelled with their base at Y = 0, so the box may dip below it by rounding
        // only.
        Assert.True(min.Y >= -0.01f, $"{kind}'s collider reaches {min.Y} m below its base");
        // Min(a, b) == b holds when a is at least b on all three axes. With a drawn minimum of -1
        // the limit is -1.3, so a collider edge at -1.2 passes and one at -1.4 fails.
        Assert.True(Vector3.Min(min, drawn.Min - new Vector3(Slack)) == drawn.Min - new Vector3(Slack), $"{kind}'s collider {min}..{max} reaches out of its drawn {drawn.Min}..{drawn.Max}");
        Assert.True(Vector3.Max(max, drawn.Max + new Vector3(Slack)) == drawn.Max + new Vector3(Slack), $"{kind}'s collider {min}..{max} reaches out of its drawn {drawn.Min}..{drawn.Max}");
    }

    [Fact]
    public void TheRiverIsWadedThroughNotClimbed()
    {
        var (_, centre, size) = PropMeshes.Get(PropKind.Water);

        // The top of the box must lie below the step height, so a walker steps onto it instead of
        // being blocked.
        Assert.True(centre.Y + (size.Y * 0.5f) < new CharacterMotor().StepHeight);
    }
}
