/*
 * Writes level JSON to a temporary file, runs LevelFileCheck.Load on it and looks at the level and
 * the problems that come back. Most cases start from one of three valid fixtures and swap one
 * piece of text through ReplaceFirst, so the expected field can be traced to that one change. A
 * rejected level comes back as null with at least one problem naming the field, and an accepted
 * one comes back with no problems. Since the fixtures are searched as plain text, changing their
 * spacing or order can break the rows that look for it.
 */
using Velk.Content.Data;
using Velk.Content.World;
using Xunit;

namespace Velk.Content.Tests.Checks;

/// <summary>The level pass over a small valid level, and over copies of it each damaged in one place.</summary>
public sealed class LevelFileCheckTests : IDisposable
{
    // One of everything the pass looks at, all valid; each damaged copy below changes one piece of it.
    private const string ValidLevel = """
        {
          "name": "Fixture",
          "mission": "Mopup",
          "size": 100,
          "skyTop": "#4F7DB8",
          "enemyCount": 3,
          "intro": { "points": [ [-40, 20, 40], [0, 30, 0], [30, 15, -30] ], "lookAt": [ [0, -30], [0, -30], [10, -20] ], "duration": 8 },
          "props": [ { "kind": "House", "x": 5, "z": 6, "rotation": 90, "scale": 1.2 } ],
          "playerSpawns": [ [0, 30] ],
          "spawnPoints": [
            { "id": 1, "x": 2, "z": 30, "priority": 0, "friend": true, "start": 1, "max": 2 },
            { "id": 2, "x": 0, "z": -30, "priority": 0, "start": 1, "max": 2, "kinds": ["Insurgent", "Gunner"] },
            { "id": 3, "x": 10, "z": -20, "priority": 1, "start": 0, "max": 1, "kinds": ["Sniper"], "prepositioned": [ [10, -22, 45] ] }
          ]
        }
        """;

    // An assassination whose target walks a route of three points, pausing at the first.
    private const string TargetLevel = """
        {
          "name": "Marksman fixture",
          "mission": "Assassination",
          "size": 100,
          "playerSpawns": [ [0, 40] ],
          "missionArea": [-40, -40, 40, 40],
          "spawnPoints": [
            { "id": 1, "x": -20, "z": -10, "start": 0, "max": 0, "target": true, "prepositioned": [ [-20, -10, 90] ],
              "route": [ [-20, -10, 4], [0, -15], [20, -10, 0] ] }
          ]
        }
        """;

    // A sniper's post on a roof turned a quarter round, so the house's 6 m depth lies along x: its edges at x 7 and 13.
    private const string RoofLevel = """
        {
          "name": "Roof fixture",
          "mission": "Mopup",
          "size": 100,
          "enemyCount": 1,
          "props": [ { "kind": "RoofHouse", "x": 10, "z": -20, "rotation": 90 } ],
          "playerSpawns": [ [0, 30] ],
          "spawnPoints": [
            { "id": 1, "x": 0, "z": -30, "priority": 0, "start": 0, "max": 0, "kinds": ["Sniper"], "prepositioned": [ [10, -20, 180] ] }
          ]
        }
        """;

    /// <summary>
    /// Must match the route in TargetLevel character for character, including the space after each
    /// comma, or ReplaceFirst fails the test.
    /// </summary>
    private const string Route = "\"route\": [ [-20, -10, 4], [0, -15], [20, -10, 0] ]";

    /// <summary>
    /// An anchor for adding fields: rows replace it with itself plus more text, so the sky colour
    /// stays valid and only the added field is on trial.
    /// </summary>
    private const string Sky = "\"skyTop\": \"#4F7DB8\"";

    /// <summary>
    /// xUnit makes a new instance for each case, so each has its own folder and the fixed name
    /// level.json never clashes.
    /// </summary>
    private readonly string directory = Path.Combine(Path.GetTempPath(), "velk-level-check-" + Guid.NewGuid().ToString("N"));

    public LevelFileCheckTests() => Directory.CreateDirectory(directory);

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    public void TheFixtureItselfPasses()
    {
        // The other tests lean on this one: a damaged copy proves something only if the undamaged
        // text gives no problems.
        var (level, problems) = Load(ValidLevel);

        Assert.Empty(problems);
        Assert.NotNull(level);
        Assert.Equal(PropKind.House, level.Props[0].Kind);
        Assert.Equal(3, level.SpawnPoints.Count);
    }

    /// <summary>
    /// Text that is empty, blank, null or an array has no field to blame, so the whole file is
    /// named. JSON that breaks off is reported by line, here the second, where the text ends. A
    /// well-formed object that lacks a required field is reported under that field's name.
    /// </summary>
    [Theory]
    [InlineData("", ContentProblem.WholeFile)]
    [InlineData("  \n ", ContentProblem.WholeFile)]
    [InlineData("null", ContentProblem.WholeFile)]
    [InlineData("[]", ContentProblem.WholeFile)]
    [InlineData("{ \"name\": \"Cut short\",\n  \"mission\": ", "line 2")]
    [InlineData("{ \"name\": \"No mission\", \"playerSpawns\": [[0, 1]] }", "mission")]
    [InlineData("{ \"mission\": \"Mopup\" }", "name")]
    public void AFileThatIsNotALevelIsRejected(string text, string field)
    {
        var (level, problems) = Load(text);

        Assert.Null(level);
        AssertNames(problems, field);
    }

    /// <summary>
    /// A row holds the text to find, its replacement and the field to be named. Indexes count from
    /// zero, so spawnPoints[1] is the point with id 2. Some texts are longer than the change needs,
    /// to get past an earlier match: "start": 1, "max": 2 also occurs in the friend's point, and
    /// adding "kinds" leads to the second one. Raising priority 1 to 2 leaves priorities 0, 0 and
    /// 2, and that gap is reported on the list, not on a point.
    /// </summary>
    [Theory]
    [InlineData("\"House\"", "\"Bunker\"", "props[0].kind")]
    [InlineData("\"House\"", "3", "props[0].kind")]
    [InlineData("\"House\"", "\"House, Shed\"", "props[0].kind")]
    [InlineData("\"size\": 100", "\"size\": \"100\"", "size")]
    [InlineData("\"size\": 100", "\"size\": -100", "size")]
    [InlineData("\"size\": 100", "\"size\": 1e39", "size")]
    [InlineData("\"size\": 100", "\"size\": 100, \"sise\": 90", "sise")]
    [InlineData("\"size\": 100", "\"size\": 100, \"Size\": 90", "Size")]
    [InlineData("\"name\": \"Fixture\"", "\"name\": null", "name")]
    [InlineData("\"name\": \"Fixture\"", "\"name\": \" \"", "name")]
    [InlineData("\"mission\": \"Mopup\"", "\"mission\": \"Capture\"", "mission")]
    [InlineData("\"#4F7DB8\"", "\"blue\"", "skyTop")]
    [InlineData(Sky, Sky + ", \"sunColor\": \"warm\"", "sunColor")]
    [InlineData(Sky, Sky + ", \"ambient\": \"#12345\"", "ambient")]
    [InlineData(Sky, Sky + ", \"sunIntensity\": -0.5", "sunIntensity")]
    [InlineData(Sky, Sky + ", \"sunIntensity\": \"bright\"", "sunIntensity")]
    [InlineData(Sky, Sky + ", \"sunElevation\": 0", "sunElevation")]
    [InlineData(Sky, Sky + ", \"sunElevation\": 120", "sunElevation")]
    [InlineData(Sky, Sky + ", \"fogStart\": 80, \"fogEnd\": 60", "fogEnd")]
    [InlineData(Sky, Sky + ", \"fogStart\": 300", "fogStart")]
    [InlineData(Sky, Sky + ", \"rain\": true, \"fogStart\": 160", "fogStart")]
    [InlineData(Sky, Sky + ", \"fogEnd\": -10", "fogEnd")]
    [InlineData(Sky, Sky + ", \"rain\": true, \"snow\": true", "snow")]
    [InlineData(Sky, Sky + ", \"snow\": \"yes\"", "snow")]
    [InlineData(Sky, Sky + ", \"flares\": 1", "flares")]
    [InlineData(Sky, Sky + ", \"wind\": 1.5", "wind")]
    [InlineData(Sky, Sky + ", \"wind\": -0.2", "wind")]
    [InlineData(Sky, Sky + ", \"wind\": \"strong\"", "wind")]
    [InlineData(Sky, Sky + ", \"lights\": \"torches\"", "lights")]
    [InlineData(Sky, Sky + ", \"lights\": [ null ]", "lights[0]")]
    [InlineData(Sky, Sky + ", \"lights\": [ [4, 5] ]", "lights[0]")]
    [InlineData(Sky, Sky + ", \"lights\": [ [4, 5, 0, 1] ]", "lights[0]")]
    [InlineData(Sky, Sky + ", \"lights\": [ [4, 5, 0], [4, 90, 1] ]", "lights[1]")]
    [InlineData(Sky, Sky + ", \"lights\": [ [4, 5, 2] ]", "lights[0][2]")]
    [InlineData(Sky, Sky + ", \"lights\": [ [4, 5, 0.5] ]", "lights[0][2]")]
    [InlineData(Sky, Sky + ", \"lights\": [ [4, 5, -1] ]", "lights[0][2]")]
    [InlineData(Sky, Sky + ", \"lights\": [ [4, 5, \"torch\"] ]", "lights[0][2]")]
    [InlineData("\"enemyCount\": 3", "\"enemyCount\": -3", "enemyCount")]
    [InlineData("\"enemyCount\": 3", "\"enemyCount\": 0", "enemyCount")]
    [InlineData("\"enemyCount\": 3", "\"enemyCount\": 40", "enemyCount")]
    [InlineData("\"x\": 5, \"z\": 6", "\"x\": 5, \"z\": 60", "props[0]")]
    [InlineData("\"scale\": 1.2", "\"scale\": 0", "props[0].scale")]
    [InlineData("\"props\": [", "\"props\": [ null,", "props[0]")]
    [InlineData("\"props\": [ {", "\"props\": null, \"unused\": [ {", "props")]
    [InlineData("\"playerSpawns\": [ [0, 30] ]", "\"playerSpawns\": []", "playerSpawns")]
    [InlineData("\"playerSpawns\": [ [0, 30] ]", "\"playerSpawns\": [ [0] ]", "playerSpawns[0]")]
    [InlineData("\"playerSpawns\": [ [0, 30] ]", "\"playerSpawns\": [ [0, \"30\"] ]", "playerSpawns[0][1]")]
    [InlineData("\"id\": 2,", "\"id\": 1,", "spawnPoints[1].id")]
    [InlineData("\"id\": 2,", "\"id\": -2,", "spawnPoints[1].id")]
    [InlineData("\"priority\": 1", "\"priority\": 2", "spawnPoints")]
    [InlineData("\"priority\": 1", "\"priority\": -1", "spawnPoints[2].priority")]
    [InlineData("\"start\": 1, \"max\": 2, \"kinds\"", "\"start\": 3, \"max\": 2, \"kinds\"", "spawnPoints[1].start")]
    [InlineData("\"start\": 1, \"max\": 2, \"kinds\"", "\"start\": 1, \"max\": -2, \"kinds\"", "spawnPoints[1].max")]
    [InlineData("\"Gunner\"", "\"Tank\"", "spawnPoints[1].kinds[1]")]
    [InlineData("\"Gunner\"", "\"gunner\"", "spawnPoints[1].kinds[1]")]
    [InlineData("\"Gunner\"", "null", "spawnPoints[1].kinds[1]")]
    [InlineData("[10, -22, 45]", "[10]", "spawnPoints[2].prepositioned[0]")]
    [InlineData("\"friend\": true,", "\"friend\": true, \"kinds\": [\"Insurgent\"],", "spawnPoints[0].kinds")]
    [InlineData("\"friend\": true,", "\"friend\": true, \"target\": true,", "spawnPoints[0].target")]
    [InlineData("\"kinds\": [\"Sniper\"],", "\"kinds\": [\"Sniper\"], \"target\": true,", "spawnPoints[2].target")]
    [InlineData("\"enemyCount\": 3,", "\"enemyCount\": 3, \"missionArea\": [-10, -10, 10, 10],", "missionArea")]
    [InlineData("\"enemyCount\": 3,", "", "enemyCount")]
    [InlineData("\"enemyCount\": 3", "\"enemyCount\": \"three\"", "enemyCount")]
    [InlineData("\"enemyCount\": 3", "\"enemyCount\": 3.5", "enemyCount")]
    [InlineData("\"enemyCount\": 3,", "\"enemyCount\": 3, \"targets\": [ [1, 1] ],", "targets")]
    [InlineData("\"enemyCount\": 3,", "\"enemyCount\": 3, \"finishLine\": [0, 0, 10],", "finishLine")]
    [InlineData("\"duration\": 8", "\"duration\": 0", "intro.duration")]
    [InlineData("\"duration\": 8", "\"duration\": 600", "intro.duration")]
    [InlineData("[0, 30, 0]", "[0, 0.5, 0]", "intro.points[1][1]")]
    [InlineData("[0, 30, 0]", "[0, 30]", "intro.points[1]")]
    [InlineData("[0, 30, 0]", "[0, 30, 90]", "intro.points[1]")]
    [InlineData("[0, 30, 0]", "null", "intro.points[1]")]
    [InlineData("[ [-40, 20, 40], [0, 30, 0], [30, 15, -30] ]", "[ [-40, 20, 40] ]", "intro.points")]
    [InlineData("[ [0, -30], [0, -30], [10, -20] ]", "[ [0, -30] ]", "intro.lookAt")]
    [InlineData("[10, -20] ]", "[10, -90] ]", "intro.lookAt[2]")]
    [InlineData("\"duration\": 8", "\"duration\": 8, \"speed\": 2", "intro.speed")]
    [InlineData("\"playerSpawns\": [ [0, 30] ]", "\"playerSpawns\": [ [5, 6] ]", "playerSpawns[0]")]
    [InlineData("\"x\": 0, \"z\": -30", "\"x\": 8, \"z\": 9.8", "spawnPoints[1]")]
    [InlineData("[10, -22, 45]", "[2, 2, 45]", "spawnPoints[2].prepositioned[0]")]
    public void EachDamagedFieldIsNamed(string find, string replace, string field)
    {
        // For the rows on standing inside a prop: the house at (5, 6) covers x 1.7 to 8.3 and z
        // 1.8 to 10.2 once turned. The point (8, 9.8) is therefore inside, although it would be
        // clear of the house if the rotation were ignored, and the same holds for the post at (2,
        // 2).
        var damaged = ReplaceFirst(ValidLevel, find, replace);

        var (level, problems) = Load(damaged);

        // One problem is enough to withhold the whole level, so callers never receive a partly
        // valid one.
        Assert.Null(level);
        AssertNames(problems, field);
    }

    /// <summary>
    /// A row replaces the mission with another type plus some of its fields, and the rest of the
    /// fixture stays as it is. A bare DeathMatch appears twice because it lacks both targets and
    /// finishLine, and each must be named. An assassination with an area but no target point is
    /// reported on spawnPoints. The area runs from low x and z to high x and z, so [10, -10, -10,
    /// 10] is rejected as a whole, while a single number off the map is named by its index.
    /// </summary>
    [Theory]
    [InlineData("\"mission\": \"Assassination\"", "missionArea")]
    [InlineData("\"mission\": \"Assassination\", \"missionArea\": [-10, -10, 10, 10]", "spawnPoints")]
    [InlineData("\"mission\": \"Assassination\", \"missionArea\": [10, -10, -10, 10]", "missionArea")]
    [InlineData("\"mission\": \"Assassination\", \"missionArea\": [-10, -10, 10, 90]", "missionArea[3]")]
    [InlineData("\"mission\": \"DefenceAgainstTime\", \"defenceSeconds\": 0", "defenceSeconds")]
    [InlineData("\"mission\": \"DefenceAgainstTime\", \"defenceSeconds\": -5", "defenceSeconds")]
    [InlineData("\"mission\": \"DefenceAgainstTime\"", "defenceSeconds")]
    [InlineData("\"mission\": \"DefenceAgainstTime\", \"defenceSeconds\": \"90\"", "defenceSeconds")]
    [InlineData("\"mission\": \"DeathMatch\"", "targets")]
    [InlineData("\"mission\": \"DeathMatch\"", "finishLine")]
    [InlineData("\"mission\": \"DeathMatch\", \"targets\": [], \"finishLine\": [0, -30, 10]", "targets")]
    [InlineData("\"mission\": \"DeathMatch\", \"targets\": [ [5, 5] ], \"finishLine\": null", "finishLine")]
    [InlineData("\"mission\": \"DeathMatch\", \"targets\": [ [5, 5] ], \"finishLine\": [0, -30]", "finishLine")]
    [InlineData("\"mission\": \"DeathMatch\", \"targets\": [ [5, 5] ], \"finishLine\": [0, -30, 0]", "finishLine[2]")]
    [InlineData("\"mission\": \"DeathMatch\", \"targets\": [ [5, 5] ], \"finishLine\": [0, -90, 10]", "finishLine")]
    [InlineData("\"mission\": \"DeathMatch\", \"targets\": [ [5, 95] ], \"finishLine\": [0, -30, 10]", "targets[0]")]
    [InlineData("\"mission\": \"DeathMatch\", \"targets\": [ [5, 5] ], \"finishLine\": [0, -30, 10], \"hardTargets\": [ { \"x\": 5, \"z\": 8, \"slide\": 50 } ]", "hardTargets[0].slide")]
    [InlineData("\"mission\": \"DeathMatch\", \"targets\": [ [5, 5] ], \"finishLine\": [0, -30, 10], \"hardTargets\": [ { \"x\": 5, \"z\": 8, \"popSeconds\": -1 } ]", "hardTargets[0].popSeconds")]
    [InlineData("\"mission\": \"DeathMatch\", \"targets\": [ [5, 5] ], \"finishLine\": [0, -30, 10], \"hardTargets\": [ { \"x\": 5, \"z\": 98 } ]", "hardTargets[0]")]
    [InlineData("\"mission\": \"DeathMatch\", \"targets\": [ [5, 5] ], \"finishLine\": [0, -30, 10], \"route\": [ [0, 0] ]", "route")]
    [InlineData("\"mission\": \"DeathMatch\", \"targets\": [ [5, 5] ], \"finishLine\": [0, -30, 10], \"route\": [ [0, 0], [0, 95] ]", "route[1]")]
    [InlineData("\"mission\": \"Mopup\", \"route\": [ [0, 0], [0, 20] ]", "route")]
    [InlineData("\"mission\": \"DeathMatch\", \"targets\": [ [5] ], \"finishLine\": [0, -30, 10]", "targets[0]")]
    [InlineData("\"mission\": \"DeathMatch\", \"targets\": \"many\", \"finishLine\": [0, -30, 10]", "targets")]
    public void EachMissionTypeNeedsItsOwnFields(string mission, string field)
    {
        // The fixture keeps its enemyCount and spawn points, so a row has to supply only what the
        // new mission type adds.
        var (level, problems) = Load(ReplaceFirst(ValidLevel, "\"mission\": \"Mopup\"", mission));

        Assert.Null(level);
        AssertNames(problems, field);
    }

    /// <summary>
    /// The area in the first row takes in the target's spawn point at (10, -20) and its post at
    /// (10, -22). The other two rows set enemyCount to 0, which a Mopup level is refused for but
    /// these mission types allow.
    /// </summary>
    [Theory]
    [InlineData("\"mission\": \"Assassination\", \"missionArea\": [-10, -25, 12, 10]", "\"kinds\": [\"Sniper\"],", "\"kinds\": [\"Sniper\"], \"target\": true,")]
    [InlineData("\"mission\": \"DefenceAgainstTime\", \"defenceSeconds\": 90", "\"enemyCount\": 3", "\"enemyCount\": 0")]
    [InlineData("\"mission\": \"DeathMatch\", \"targets\": [ [5, 5], [-8, 2, 30] ], \"finishLine\": [0, -30, 12, 15]", "\"enemyCount\": 3", "\"enemyCount\": 0")]
    public void AMissionTypeWithWhatItNeedsPasses(string mission, string find, string replace)
    {
        // The mission is swapped first and the second text is then searched for in the result, so
        // it must not also occur earlier in the inserted mission text.
        var text = ReplaceFirst(ReplaceFirst(ValidLevel, "\"mission\": \"Mopup\"", mission), find, replace);

        var (level, problems) = Load(text);

        Assert.True(problems.Count == 0, string.Join(" | ", problems));
        Assert.NotNull(level);
    }

    // The fixture's house is turned a quarter, so it stretches 8.4 m along z and 6.6 m along x.
    [Theory]
    [InlineData("\"x\": 0, \"z\": -30", "\"x\": 9, \"z\": 6")]
    [InlineData("\"x\": 10, \"z\": -20, \"priority\": 1, \"start\": 0, \"max\": 1", "\"x\": 5, \"z\": 6, \"priority\": 1, \"start\": 0, \"max\": 0")]
    [InlineData("\"props\": [ {", "\"props\": [ { \"kind\": \"Tower\", \"x\": 10, \"z\": -22.2, \"rotation\": 30 }, {")]
    [InlineData("\"props\": [ {", "\"props\": [ { \"kind\": \"Water\", \"x\": 0, \"z\": 30, \"rotation\": 0 }, {")]
    public void CharactersBesideAPropOrOnAPlatformOrWaterPass(string find, string replace)
    {
        // The first row puts a point at x = 9, clear of the turned house, whose edge is at 8.3;
        // unturned, the house would reach 9.2 and cover it. The second puts a point in the middle
        // of the house, which passes because its start and max are 0. The third sets a tower under
        // the post at (10, -22), and the last puts water under the player's start. An added prop
        // goes in front of the house, which becomes props[1].
        var (level, problems) = Load(ReplaceFirst(ValidLevel, find, replace));

        Assert.True(problems.Count == 0, string.Join(" | ", problems));
        Assert.NotNull(level);
    }

    [Fact]
    public void ALevelLitByItsOwnSunAndFogPasses()
    {
        // Fog has to start before it ends, so 15 and 90 pass where the damaged rows with 80 and 60
        // do not.
        var lit = ReplaceFirst(ValidLevel, Sky, Sky + ", \"sunColor\": \"#9DB4E0\", \"sunIntensity\": 0.3, \"sunElevation\": 25, \"ambient\": \"#1C2436\", \"fogStart\": 15, \"fogEnd\": 90");

        var (level, problems) = Load(lit);

        Assert.True(problems.Count == 0, string.Join(" | ", problems));
        // Besides passing the check, the values must reach the level as written, in the matching
        // properties.
        Assert.Equal(("#9DB4E0", 0.3f, 25f, "#1C2436", 15f, 90f), (level!.SunColor, level.SunIntensity, level.SunElevation, level.Ambient, level.FogStart, level.FogEnd));
    }

    [Fact]
    public void ALevelWithWeatherAndCampLightsPasses()
    {
        // The two lights use 0 and 1 as their third number, the values that pass; the damaged rows
        // show 2, 0.5 and -1 being refused.
        var night = ReplaceFirst(ValidLevel, Sky, Sky + ", \"snow\": true, \"wind\": 0.7, \"flares\": true, \"lights\": [ [4, 5, 0], [-10, 12, 1] ]");

        var (level, problems) = Load(night);

        Assert.True(problems.Count == 0, string.Join(" | ", problems));
        // Compares the number of lights and the third value of the second light, so a dropped or
        // cut-short entry shows up.
        Assert.Equal((true, 0.7f, true, 2, 1f), (level!.Snow, level.Wind, level.Flares, level.Lights.Count, level.Lights[1][2]));
    }

    [Fact]
    public void ATrainingCourseIsPlayedSoItNeedsSomewhereForThePlayerToStart()
    {
        // The course is first given its targets and finish line, so the empty player spawns below
        // are the only thing changed for the worse.
        var course = ReplaceFirst(ValidLevel, "\"mission\": \"Mopup\"", "\"mission\": \"DeathMatch\", \"targets\": [ [5, 5] ], \"finishLine\": [0, -30, 10]");

        var (level, problems) = Load(ReplaceFirst(course, "\"playerSpawns\": [ [0, 30] ]", "\"playerSpawns\": []"));

        Assert.Null(level);
        AssertNames(problems, "playerSpawns");
    }

    [Fact]
    public void TheTargetsRouteIsRead()
    {
        var (level, problems) = Load(TargetLevel);

        Assert.Empty(problems);
        // The route belongs to the spawn point, not to the level, which has a separate route field
        // of its own for training courses.
        var route = level!.SpawnPoints[0].Route;
        Assert.Equal(3, route.Count);
        // The third number is the pause and is kept with the point. The second point of the route
        // has only x and z, so the pause may be left out.
        Assert.Equal([-20f, -10f, 4f], route[0]);
    }

    /// <summary>
    /// A route needs at least two points of two or three numbers each. With a size of 100, points
    /// at -55 and 80 are off the map. A pause of -1 or 500 is reported on its point, while a value
    /// that is not a number is named by its own index, as in route[1][0]. A route that is not a
    /// list is reported as a whole.
    /// </summary>
    [Theory]
    [InlineData("\"route\": [ [-20, -10] ]", "spawnPoints[0].route")]
    [InlineData("\"route\": [ [-20, -10], [0, -55] ]", "spawnPoints[0].route[1]")]
    [InlineData("\"route\": [ [-20, -10], [80, 0] ]", "spawnPoints[0].route[1]")]
    [InlineData("\"route\": [ [-20, -10], [0] ]", "spawnPoints[0].route[1]")]
    [InlineData("\"route\": [ [-20, -10], [0, 1, 2, 3] ]", "spawnPoints[0].route[1]")]
    [InlineData("\"route\": [ [-20, -10], null ]", "spawnPoints[0].route[1]")]
    [InlineData("\"route\": [ [-20, -10, -1], [0, -15] ]", "spawnPoints[0].route[0]")]
    [InlineData("\"route\": [ [-20, -10, 500], [0, -15] ]", "spawnPoints[0].route[0]")]
    [InlineData("\"route\": [ [-20, -10], [\"east\", -15] ]", "spawnPoints[0].route[1][0]")]
    [InlineData("\"route\": { \"x\": 1 }", "spawnPoints[0].route")]
    public void ABrokenRouteKeepsTheLevelOut(string route, string field)
    {
        // The whole route is swapped, so the target, its post and the mission area stay valid.
        var (level, problems) = Load(ReplaceFirst(TargetLevel, Route, route));

        Assert.Null(level);
        AssertNames(problems, field);
    }

    [Fact]
    public void ARouteOnAPointThatIsNotTheTargetKeepsTheLevelOut()
    {
        // Both points of the added route lie on the map, so what is wrong is its owner: the third
        // spawn point is not marked as a target.
        var (level, problems) = Load(ReplaceFirst(ValidLevel, "\"prepositioned\": [ [10, -22, 45] ]", "\"prepositioned\": [ [10, -22, 45] ], \"route\": [ [10, -22], [0, -30] ]"));

        Assert.Null(level);
        AssertNames(problems, "spawnPoints[2].route");
    }

    /// <summary>
    /// The roof spans x 7 to 13. A post at 12 is a metre inside the edge and one at 14 a metre
    /// beyond it, so both pass. The last post is 3.1 m from the centre along z, which would be just
    /// over the edge if the quarter turn were ignored, as the depth reaches only 3 m from the
    /// centre.
    /// </summary>
    [Theory]
    [InlineData("[10, -20, 180]")]
    [InlineData("[12, -20, 180]")]
    [InlineData("[14, -20, 180]")]
    [InlineData("[10, -16.9, 0]")]
    public void APostWellInsideARoofOrClearOfItPasses(string post)
    {
        // The first row replaces the post with itself, so the untouched fixture is tested here as
        // well.
        var (level, problems) = Load(ReplaceFirst(RoofLevel, "[10, -20, 180]", post));

        Assert.Empty(problems);
        Assert.NotNull(level);
    }

    /// <summary>
    /// A post is refused in a band on both sides of the edge: 12.5, 13 and 13.5 all fail round the
    /// edge at x = 13, and the other sides and the corner are treated alike. The last row is far
    /// from the roof but off the map.
    /// </summary>
    [Theory]
    [InlineData("[13, -20, 180]", "edge of the RoofHouse at props[0]")]
    [InlineData("[12.5, -20, 180]", "edge of the RoofHouse at props[0]")]
    [InlineData("[13.5, -20, 180]", "edge of the RoofHouse at props[0]")]
    [InlineData("[10, -23.6, 180]", "edge of the RoofHouse at props[0]")]
    [InlineData("[13.4, -16.4, 180]", "edge of the RoofHouse at props[0]")]
    [InlineData("[10, -60, 180]", "outside the play area")]
    public void APostOnARoofsEdgeOrOffTheMapIsNamed(string post, string message)
    {
        var (level, problems) = Load(ReplaceFirst(RoofLevel, "[10, -20, 180]", post));

        Assert.Null(level);
        AssertNames(problems, "spawnPoints[0].prepositioned[0]");
        // Both faults are reported on the same field, so only the message shows which rule caught
        // the post.
        Assert.Contains(problems, p => p.Message.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingFileIsNamed()
    {
        var problems = new List<ContentProblem>();
        // The file is never written. It has a name of its own, so the test compares the path
        // directly and does not use AssertNames, which expects level.json.
        var path = Path.Combine(directory, "level9.json");

        Assert.Null(LevelFileCheck.Load(path, problems));

        // A missing file gives exactly one problem, with no follow-on complaints about absent
        // fields.
        var problem = Assert.Single(problems);
        Assert.Equal((path, ContentProblem.WholeFile, "is missing"), (problem.File, problem.Field, problem.Message));
    }

    /// <summary>
    /// Replaces the first exact match and leaves later ones alone: "max": 2 occurs in two spawn
    /// points, and only the friend's would change. A text that is not found fails the test at once,
    /// since an unchanged fixture would pass the check and give a misleading result.
    /// </summary>
    private static string ReplaceFirst(string text, string find, string replace)
    {
        var at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"The fixture has no {find}");
        return string.Concat(text.AsSpan(0, at), replace, text.AsSpan(at + find.Length));
    }

    /// <summary>
    /// Passes when at least one problem names exactly this field, as one change may break several
    /// rules. Each reported problem must also point to the file that Load wrote. When nothing
    /// matches, the failure message lists what was found.
    /// </summary>
    private static void AssertNames(List<ContentProblem> problems, string field)
    {
        Assert.True(problems.Exists(p => p.Field == field), $"Nothing named {field}; found: {string.Join(" | ", problems)}");
        Assert.All(problems, static p => Assert.EndsWith("level.json", p.File, StringComparison.Ordinal));
    }

    /// <summary>
    /// Writes the text to disk because the check reads from a path. The list is filled during the
    /// call and returned beside the level, which is null when the text was rejected. A second call
    /// in the same test would overwrite the file.
    /// </summary>
    private (LevelFile? Level, List<ContentProblem> Problems) Load(string text)
    {
        var path = Path.Combine(directory, "level.json");
        File.WriteAllText(path, text);
        var problems = new List<ContentProblem>();
        return (LevelFileCheck.Load(path, problems), problems);
    }
}
