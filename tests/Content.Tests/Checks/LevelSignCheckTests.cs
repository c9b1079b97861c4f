/*
 * Checks how sign props are handled by writing a small level file to a temporary folder and
 * passing it through LevelFileCheck.Load. The tests with made-up props go through the private Load
 * helper, which puts one prop after the house, so the prop under test is props[1] in fields and
 * messages. Problems come back in a list while missing pictures go to the log, so the tests that
 * look at warnings capture the log before loading. The last test reads the level files in the
 * output folder instead.
 */
using Velk.Content.Data;
using Velk.Content.World;
using Velk.Engine;
using Xunit;

namespace Velk.Content.Tests.Checks;

/// <summary>
/// The sign fields of a level: a sign whose picture cannot be found keeps the level and costs one warning naming the
/// file and the field; a sign field on another kind of prop, or a shape that does not exist, rejects the level.
/// </summary>
public sealed class LevelSignCheckTests : IDisposable
{
    /// <summary>
    /// Has to match the props line inside Level character for character, because Load finds it by
    /// plain text replacement. If the two drift apart nothing is replaced, and the level is loaded
    /// without the prop under test.
    /// </summary>
    private const string Props = "\"props\": [ { \"kind\": \"House\", \"x\": 5, \"z\": 6 } ]";

    private const string Level = """
        {
          "name": "Signs",
          "mission": "Mopup",
          "size": 100,
          "enemyCount": 1,
          "props": [ { "kind": "House", "x": 5, "z": 6 } ],
          "playerSpawns": [ [0, 30] ],
          "spawnPoints": [ { "id": 1, "x": 0, "z": -30, "priority": 0, "start": 1, "max": 2 } ]
        }
        """;

    /// <summary>
    /// xUnit makes a new instance for each test case, so the Guid gives each case its own folder
    /// and Dispose can delete it whole without touching another case's level.json.
    /// </summary>
    private readonly string directory = Path.Combine(Path.GetTempPath(), "velk-sign-check-" + Guid.NewGuid().ToString("N"));

    public LevelSignCheckTests() => Directory.CreateDirectory(directory);

    /// <summary>
    /// Pairs a sign with part of the warning it must cause. The last row leaves out the shape and
    /// still expects RoadSign in the message, because an absent shape counts as RoadSign.
    /// </summary>
    public static TheoryData<string, string> PlainSigns => new()
    {
        { "{ \"kind\": \"Sign\", \"shape\": \"RoadSign\", \"texture\": \"nowhere-road\", \"x\": 1, \"z\": 1 }", "is 'nowhere-road', which is no sign design" },
        { "{ \"kind\": \"Sign\", \"shape\": \"Crate\", \"x\": 1, \"z\": 1 }", "is missing" },
        { "{ \"kind\": \"Sign\", \"shape\": \"Crate\", \"texture\": \"river-road\", \"x\": 1, \"z\": 1 }", "a Road design, which a Crate does not show" },
        { "{ \"kind\": \"Sign\", \"texture\": \"unit-banner\", \"x\": 1, \"z\": 1 }", "a Banner design, which a RoadSign does not show" },
    };

    /// <summary>
    /// Pairs a prop with the start of the field name that must be reported. The last row is a
    /// fitting crate sign rejected for its place, x 90 in a level of size 100; its prefix props[1]
    /// accepts a problem on any field of that prop.
    /// </summary>
    public static TheoryData<string, string> Rejected => new()
    {
        { "{ \"kind\": \"House\", \"shape\": \"RoadSign\", \"x\": 1, \"z\": 1 }", "props[1].shape" },
        { "{ \"kind\": \"Crate\", \"texture\": \"ammo-crate\", \"x\": 1, \"z\": 1 }", "props[1].texture" },
        { "{ \"kind\": \"Sign\", \"shape\": \"Billboard\", \"texture\": \"ammo-crate\", \"x\": 1, \"z\": 1 }", "props[1].shape" },
        { "{ \"kind\": \"Sign\", \"shape\": \"Crate\", \"texture\": \"ammo-crate\", \"x\": 90, \"z\": 1 }", "props[1]" },
    };

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Theory]
    [InlineData("{ \"kind\": \"Sign\", \"shape\": \"RoadSign\", \"texture\": \"river-road\", \"x\": 1, \"z\": 1, \"rotation\": 30 }")]
    [InlineData("{ \"kind\": \"Sign\", \"shape\": \"WallBanner\", \"texture\": \"unit-banner\", \"x\": 1, \"z\": 1 }")]
    [InlineData("{ \"kind\": \"Sign\", \"shape\": \"PoleBanner\", \"texture\": \"hold-banner\", \"x\": 1, \"z\": 1 }")]
    [InlineData("{ \"kind\": \"Sign\", \"shape\": \"Crate\", \"texture\": \"ammo-crate\", \"x\": 1, \"z\": 1, \"scale\": 1.2 }")]
    public void ASignShowingAFittingDesignPassesQuietly(string sign)
    {
        using var log = Log.Capture();

        var (level, problems) = Load(sign);

        Assert.Empty(problems);
        Assert.Equal(PropKind.Sign, level!.Props[1].Kind);
        Assert.Empty(log.Warnings);
    }

    [Theory]
    [MemberData(nameof(PlainSigns))]
    public void ASignWithoutItsPictureKeepsTheLevelWithOneWarningNamingTheFileAndField(string sign, string message)
    {
        using var log = Log.Capture();

        var (level, problems) = Load(sign);

        Assert.Empty(problems);
        Assert.NotNull(level);
        var warning = Assert.Single(log.Warnings);
        Assert.Contains(Path.Combine(directory, "level.json"), warning, StringComparison.Ordinal);
        Assert.Contains("props[1].texture", warning, StringComparison.Ordinal);
        Assert.Contains(message, warning, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Rejected))]
    public void ASignFieldWhereItMeansNothingOrAShapeThatDoesNotExistRejectsTheLevel(string prop, string field)
    {
        var (level, problems) = Load(prop);

        Assert.Null(level);
        Assert.True(problems.Exists(p => p.Field.StartsWith(field, StringComparison.Ordinal)), $"Nothing named {field}; found: {string.Join(" | ", problems)}");
    }

    [Fact]
    public void EveryShippedSignShowsItsPicture()
    {
        var levels = Path.Combine(AppContext.BaseDirectory, "levels");
        var signed = new List<string>();
        foreach (var path in Directory.GetFiles(levels, "*.json"))
        {
            var problems = new List<ContentProblem>();
            var level = LevelFileCheck.Load(path, problems);
            Assert.True(level != null, string.Join(" | ", problems));
            // A sign without its picture does not stop Load from returning a level, so the null
            // check above would not notice it and the signs are asked about separately.
            Assert.Empty(LevelFileCheck.SignsWithoutPictures(level, path));
            if (level.Props.Exists(static p => p.Kind == PropKind.Sign)) signed.Add(Path.GetFileName(path));
        }

        // The required subset comes first: these four files must hold a sign, and other levels may
        // too. Without this the loop would also pass if no level had a sign.
        Assert.Superset(new HashSet<string> { "level1.json", "level3.json", "level7.json", "level11.json" }, signed.ToHashSet());
    }

    private (LevelFile? Level, List<ContentProblem> Problems) Load(string prop)
    {
        var path = Path.Combine(directory, "level.json");
        // Cutting the last two characters, the space and the closing bracket, reopens the array:
        // "{ house } ]" becomes "{ house }, { prop } ]".
        File.WriteAllText(path, Level.Replace(Props, Props[..^2] + ", " + prop + " ]", StringComparison.Ordinal));
        var problems = new List<ContentProblem>();
        return (LevelFileCheck.Load(path, problems), problems);
    }
}
