/*
 * Turns one level file into a checked LevelFile, or into a list of reasons why it cannot be
 * played. Load reads the file strictly, asks for the fields its mission needs, then runs Check
 * over the values; CheckWorld is the smaller pass for a level that is only looked at. The checks
 * add a finding and carry on, so one load can report many problems, and later checks must cope
 * with values that earlier ones have already reported. Positions are measured from the centre of
 * the level against half its size, worked out in HalfSize and handed down. Only the float helpers
 * need care with NaN, which their negated comparisons turn into a finding.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Velk.Content.Data;
using Velk.Content.Templates;
using Velk.Content.World.Weather;

namespace Velk.Content.World;

/// <summary>
/// The level-file pass: a level is built only from a file that reads strictly, whose every number is in range, whose
/// prop and enemy kinds exist, whose spawn points have distinct ids and unbroken priority groups, and which carries
/// what its mission type needs to be won.
/// </summary>
public static partial class LevelFileCheck
{
    /// <summary>
    /// Also the fallback play area in HalfSize: a size that is not a finite number is judged as
    /// this one, 20 m either side of the centre.
    /// </summary>
    private const float MinimumSize = 40f;

    // The ground's tiles grow with the square of the size; beyond this a level takes long to build for no gain.
    private const float MaximumSize = 400f;
    private const float MaximumRelief = 5f;
    private const float MaximumScale = 10f;
    private const int MaximumProps = 4000;
    /// <summary>
    /// Bounds the priorities too: 64 points can fill at most 64 groups, numbered 0 to 63, so a
    /// higher number could not belong to an unbroken run.
    /// </summary>
    private const int MaximumSpawnPoints = 64;
    private const int MaximumPerPoint = 64;
    private const int MaximumEnemyCount = 1000;
    private const float MaximumDefenceSeconds = 3600f;
    /// <summary>
    /// Shared by targets and hardTargets: CheckTrainingCourse holds the first list to it and
    /// CheckHardTargets the two together.
    /// </summary>
    private const int MaximumTargets = 200;

    // A target standing longer than this at one point is a post, and the level would wait on it for ever.
    private const float MaximumRoutePause = 120f;

    private const float MaximumFinishLineWidth = 60f;
    private const float MaximumSunIntensity = 3f;

    // Below this the sun skims the ground and every shadow runs off the map.
    private const float MinimumSunElevation = 5f;
    private const float MaximumFogDistance = 2000f;
    private const int MaximumLights = 64;
    private const int MaximumIntroPoints = 32;
    private const float MaximumSlide = 20f;
    private const float MaximumPopSeconds = 30f;
    private const int MaximumRoutePoints = 64;

    // Low enough to read the ground, high enough that the camera never sinks into a hill between two points.
    private const float MinimumIntroHeight = 2f;
    private const float MaximumIntroHeight = 150f;
    private const float MinimumIntroSeconds = 2f;
    private const float MaximumIntroSeconds = 60f;

    /// <summary>
    /// Both have defaults in LevelFile, a blank name and the enum's zero value, so a file that left
    /// them out would still read; only a look at the raw JSON can tell that they were missing.
    /// </summary>
    private static readonly string[] requiredFields = ["name", "mission"];

    // A rule's own numbers have defaults for reading, but a level that leaves them out did not mean them.
    private static readonly Dictionary<string, string[]> missionFields = new(StringComparer.OrdinalIgnoreCase)
    {
        [nameof(MissionType.Mopup)] = ["enemyCount"],
        [nameof(MissionType.DefenceAgainstTime)] = ["defenceSeconds"],
        [nameof(MissionType.Assassination)] = ["missionArea"],
        [nameof(MissionType.DeathMatch)] = ["targets", "finishLine"],
    };

    /// <summary>The checked level, or null with every reason added to <paramref name="problems"/>.</summary>
    public static LevelFile? Load(string path, ICollection<ContentProblem> problems)
    {
        // Collected apart from the caller's list, which may already hold problems from elsewhere;
        // the result below must depend on this file's findings alone.
        var found = new List<ContentProblem>();
        var level = StrictContentFile.Read<LevelFile>(path, found, static (root, findings) =>
        {
            // Runs on the raw JSON because afterwards a missing field and one written with its
            // default value look the same: an enemyCount left out reads as 10. A mission name that
            // is not in the table adds no further required fields here.
            StrictContentFile.RequireFields(root, string.Empty, requiredFields, findings);
            if (MissionName(root) is { } mission && missionFields.TryGetValue(mission, out var fields)) StrictContentFile.RequireFields(root, string.Empty, fields, findings);
        });
        // Runs even when the read has already left findings, as long as there is a level to look
        // at, so the author sees wrong values and missing fields in one go.
        if (level != null) Check(level, new ContentFindings(path, found));
        // Waits for a level without findings and is handed neither problem list, so it has no say
        // in whether the level is accepted.
        if (level != null && found.Count == 0) ReportPlainSigns(level, path);
        foreach (var problem in found) problems.Add(problem);
        return found.Count == 0 ? level : null;
    }

    /// <summary>Everything a level to be played needs: its world, then where the player starts and its mission.</summary>
    public static void Check(LevelFile level, ContentFindings findings)
    {
        // The order matters little to the result, since each check only adds findings, but
        // HalfSize must be used for the positions instead of the raw size, which CheckWorld may
        // just have reported.
        CheckWorld(level, findings);
        // This and the defence time are held to their range in every mission type, with 0 allowed;
        // CheckMission is stricter where the mission depends on the number.
        Range(level.EnemyCount, 0, MaximumEnemyCount, "enemyCount", findings);
        Range(level.DefenceSeconds, 0f, MaximumDefenceSeconds, "defenceSeconds", findings);

        // A size out of range would judge every position by it; the smallest allowed play area is judged instead.
        var half = HalfSize(level);
        CheckPlayerSpawns(level, half, findings);
        CheckSpawnPoints(level, half, findings);
        CheckFooting(level, findings);
        CheckMission(level, half, findings);
        if (level.Intro != null) CheckIntro(level.Intro, half, findings);
    }

    /// <summary>What a level only looked at needs, as the menu's backdrop is: a name, the ground, the sky and the props.</summary>
    public static void CheckWorld(LevelFile level, ContentFindings findings)
    {
        if (string.IsNullOrWhiteSpace(level.Name)) findings.Add("name", "is blank");
        Range(level.Size, MinimumSize, MaximumSize, "size", findings);
        Range(level.Relief, 0f, MaximumRelief, "relief", findings);
        Colour(level.SkyTop, "skyTop", findings);
        Colour(level.SkyHorizon, "skyHorizon", findings);
        Colour(level.Grass, "grass", findings);
        Colour(level.Dirt, "dirt", findings);
        CheckLight(level, findings);
        CheckWeather(level, HalfSize(level), findings);
        CheckProps(level.Props, HalfSize(level), findings);
    }

    private static void CheckLight(LevelFile level, ContentFindings findings)
    {
        // An unset light value is valid and leaves the choice to the defaults, so each of these is
        // checked only when the file gives it.
        if (level.SunColor != null) Colour(level.SunColor, "sunColor", findings);
        if (level.Ambient != null) Colour(level.Ambient, "ambient", findings);
        if (level.SunIntensity is { } intensity) Range(intensity, 0f, MaximumSunIntensity, "sunIntensity", findings);
        if (level.SunElevation is { } elevation) Range(elevation, MinimumSunElevation, 90f, "sunElevation", findings);
        if (level.FogStart is { } start) Range(start, 0f, MaximumFogDistance, "fogStart", findings);
        if (level.FogEnd is { } end) Range(end, 0f, MaximumFogDistance, "fogEnd", findings);

        // The renderer fades between the two, so an end at or before the start would swallow the whole view.
        var fog = LevelLighting.Fog(level);
        // Compares the distances LevelLighting settles on, not the raw fields, because a file may
        // set only one of them: a fogStart alone can lie beyond the default end. The finding goes
        // to fogEnd if the file set it, otherwise to fogStart.
        if (!(fog.End > fog.Start)) findings.Add(level.FogEnd != null ? "fogEnd" : "fogStart", Invariant($"puts the fog's end at {fog.End} m, not beyond its start at {fog.Start} m"));
    }

    private static void CheckWeather(LevelFile level, float half, ContentFindings findings)
    {
        if (level.Rain && level.Snow) findings.Add("snow", "is set together with rain; a level has one or the other");
        if (level.Wind is { } wind) Range(wind, 0f, 1f, "wind", findings);
        if (level.Lights.Count > MaximumLights) findings.Add("lights", Invariant($"has {level.Lights.Count} lights, more than {MaximumLights}"));
        for (var i = 0; i < level.Lights.Count; i++)
        {
            var field = Invariant($"lights[{i}]");
            var light = level.Lights[i];
            if (light is not { Length: 3 })
            {
                findings.Add(field, "needs x, z and a kind: 0 a torch, 1 a lamp");
                continue;
            }

            Inside(light[0], light[1], half, field, findings);
            // The cast drops the fraction, so 1.5 would pass as kind 1; comparing with the floor
            // catches that. NaN is caught there as well, since it is unequal even to itself.
            if (!Enum.IsDefined((LightKind)(int)light[2]) || light[2] != MathF.Floor(light[2])) findings.Add(field + "[2]", Invariant($"is {light[2]}; the kind must be 0 (a torch) or 1 (a lamp)"));
        }
    }

    /// <summary>
    /// Clamped so that one bad size does not also put a finding on every position, or let all of
    /// them through: 140 gives 70, 1000 gives 200, 10 gives 20. Math.Clamp would pass NaN on, hence
    /// the finite test first.
    /// </summary>
    private static float HalfSize(LevelFile level) => float.IsFinite(level.Size) ? Math.Clamp(level.Size, MinimumSize, MaximumSize) * 0.5f : MinimumSize * 0.5f;

    private static void CheckProps(List<PropPlacement> props, float half, ContentFindings findings)
    {
        if (props.Count > MaximumProps) findings.Add("props", Invariant($"has {props.Count} props, more than {MaximumProps}"));
        for (var i = 0; i < props.Count; i++)
        {
            var at = Invariant($"props[{i}]");
            var prop = props[i];
            if (prop == null)
            {
                findings.Add(at, "is null");
                continue;
            }

            Inside(prop.X, prop.Z, half, at, findings);
            if (!float.IsFinite(prop.Rotation)) findings.Add(at + ".rotation", "is not a finite number");
            // Not a call to Range because the lower bound is excluded: a scale of 0 would leave
            // nothing of the prop.
            if (!(prop.Scale > 0f && prop.Scale <= MaximumScale)) findings.Add(at + ".scale", Invariant($"is {prop.Scale}; it must be above 0 and at most {MaximumScale}"));
            CheckSignFields(prop, at, findings);
        }
    }

    /// <summary>
    /// Unlike the mission's own fields, a start is demanded for every mission type. The turn is
    /// refused here, so a third number in a spawn is a finding rather than being ignored.
    /// </summary>
    private static void CheckPlayerSpawns(LevelFile level, float half, ContentFindings findings)
    {
        for (var i = 0; i < level.PlayerSpawns.Count; i++)
        {
            Point(level.PlayerSpawns[i], half, Invariant($"playerSpawns[{i}]"), allowTurn: false, findings);
        }

        if (level.PlayerSpawns.Count == 0)
        {
            findings.Add("playerSpawns", $"is empty; a {level.Mission} level needs at least one player spawn");
        }
    }

    /// <summary>
    /// Checks each point by itself and gathers ids and priorities on the way, for the two rules
    /// that span all points: ids are distinct, and the priority groups run from 0 without a gap.
    /// </summary>
    private static void CheckSpawnPoints(LevelFile level, float half, ContentFindings findings)
    {
        var points = level.SpawnPoints;
        if (points.Count > MaximumSpawnPoints) findings.Add("spawnPoints", Invariant($"has {points.Count} points, more than {MaximumSpawnPoints}"));
        var ids = new HashSet<int>();
        var groups = new HashSet<int>();
        for (var i = 0; i < points.Count; i++)
        {
            var at = Invariant($"spawnPoints[{i}]");
            var point = points[i];
            if (point == null)
            {
                findings.Add(at, "is null");
                continue;
            }

            // A death is reported by its point's id, so two points sharing one would both answer it.
            if (point.Id < 0) findings.Add(at + ".id", Invariant($"is {point.Id}; ids are 0 or more"));
            else if (!ids.Add(point.Id)) findings.Add(at + ".id", Invariant($"repeats id {point.Id}"));
            Inside(point.X, point.Z, half, at, findings);
            // Only priorities in range join the groups; a wild number would otherwise count as one
            // more group and make the gap check below look for a number that nobody meant.
            if (point.Priority is < 0 or >= MaximumSpawnPoints) findings.Add(at + ".priority", Invariant($"is {point.Priority}; it must be 0 to {MaximumSpawnPoints - 1}"));
            else groups.Add(point.Priority);
            Range(point.Start, 0, MaximumPerPoint, at + ".start", findings);
            Range(point.Max, 0, MaximumPerPoint, at + ".max", findings);
            if (point.Start > point.Max) findings.Add(at + ".start", Invariant($"is {point.Start}, above its max of {point.Max}"));
            CheckKinds(point, at, findings);
            for (var p = 0; p < point.Prepositioned.Count; p++)
            {
                Point(point.Prepositioned[p], half, Invariant($"{at}.prepositioned[{p}]"), allowTurn: true, findings);
                // Point has just reported a malformed or unfinished position; Footing looks at
                // such an entry again and leaves it alone.
                Footing(level, point.Prepositioned[p], Invariant($"{at}.prepositioned[{p}]"), findings);
            }

            if (point.Friend && point.Prepositioned.Count > 0) findings.Add(at + ".prepositioned", "is for enemy points; friends only follow the player");
            // A chain, so a point gets one reason at most for its target flag, the most basic
            // first: whose side it is on, then the mission type, then whether anybody stands
            // there.
            if (point.Target && point.Friend) findings.Add(at + ".target", "is on a friends' point; only an enemy can be a target");
            else if (point.Target && level.Mission != MissionType.Assassination) findings.Add(at + ".target", $"means nothing in a {level.Mission} level");
            else if (point.Target && point.Prepositioned.Count == 0) findings.Add(at + ".target", "is set but the point places nobody to be the target");
            CheckTargetRoute(point, half, at + ".route", findings);
        }

        // Groups start one after another from 0, so a missing number stops every group after it.
        for (var group = 0; group < groups.Count; group++)
        {
            if (!groups.Contains(group)) findings.Add("spawnPoints", Invariant($"have no point in priority group {group}, so the groups after it never start"));
        }
    }

    // Only the target walks one; a single point would be a post, not a walk.
    private static void CheckTargetRoute(SpawnPointPlacement point, float half, string field, ContentFindings findings)
    {
        var route = point.Route;
        // No route is fine, for a target too; the rules below apply only once at least one point
        // is written.
        if (route == null || route.Count == 0) return;
        if (!point.Target) findings.Add(field, "is for the target's point; other characters do not walk one");
        if (route.Count < 2) findings.Add(field, Invariant($"has {route.Count} point; a route needs at least two"));
        for (var i = 0; i < route.Count; i++)
        {
            var at = route[i];
            var name = Invariant($"{field}[{i}]");
            if (at == null || at.Length is < 2 or > 3)
            {
                findings.Add(name, "needs x, z and an optional pause in seconds");
                continue;
            }

            Inside(at[0], at[1], half, name, findings);
            // A pause of 0 is allowed and means the same range as leaving the third number within
            // bounds; NaN fails both comparisons and so is reported.
            if (at.Length == 3 && !(at[2] is >= 0f and <= MaximumRoutePause)) findings.Add(name, Invariant($"pauses {at[2]} s; a pause must be 0 to {MaximumRoutePause} s"));
        }
    }

    private static void CheckKinds(SpawnPointPlacement point, string at, ContentFindings findings)
    {
        if (point.Friend && point.Kinds.Count > 0) findings.Add(at + ".kinds", "is for enemy points; friends take the player's unit");
        for (var k = 0; k < point.Kinds.Count; k++)
        {
            var kind = point.Kinds[k];
            // The match is exact, including upper and lower case, and the finding lists the
            // accepted names. An empty list of kinds passes without a finding.
            if (kind == null || !Contains(CharacterTemplates.EnemyKinds, kind))
            {
                findings.Add(Invariant($"{at}.kinds[{k}]"), "needs one of " + string.Join(", ", CharacterTemplates.EnemyKinds));
            }
        }
    }

    /// <summary>
    /// First asks whether the mission can be won with what the file gives, then refuses fields that
    /// belong to another mission type. A new mission type needs its case here and its required
    /// fields in missionFields.
    /// </summary>
    private static void CheckMission(LevelFile level, float half, ContentFindings findings)
    {
        switch (level.Mission)
        {
            case MissionType.Mopup:
                // The count must not exceed what the points can supply. Two enemy points with a
                // max of 4 and 6 and three prepositioned characters bring 13, so an enemyCount of
                // 13 passes and 14 is reported.
                var reachable = EnemiesThePointsCanBring(level.SpawnPoints);
                if (level.EnemyCount == 0) findings.Add("enemyCount", "is 0; a Mopup level needs at least one enemy to clear");
                else if (level.EnemyCount > reachable) findings.Add("enemyCount", Invariant($"is {level.EnemyCount}, but the spawn points bring at most {reachable} enemies, so the level cannot be won"));
                break;
            case MissionType.DefenceAgainstTime:
                // The general range lets 0 through for the other missions; here 0 would mean there
                // is nothing to hold out for.
                if (!(level.DefenceSeconds > 0f)) findings.Add("defenceSeconds", "must be above 0 in a DefenceAgainstTime level");
                break;
            case MissionType.Assassination:
                CheckMissionArea(level.MissionArea, half, findings);
                if (!HasTarget(level.SpawnPoints)) findings.Add("spawnPoints", "have no target point; an Assassination level needs one with a prepositioned enemy");
                break;
            case MissionType.DeathMatch:
                CheckTrainingCourse(level, half, findings);
                break;
        }

        // Enemy count and defence time are not among these: they have non-zero defaults in every
        // level, so their value does not show whether the file wrote them. The fields below are
        // null or empty unless set.
        if (level.Mission != MissionType.Assassination && level.MissionArea != null) findings.Add("missionArea", $"means nothing in a {level.Mission} level");
        if (level.Mission != MissionType.DeathMatch && level.Targets.Count > 0) findings.Add("targets", $"mean nothing in a {level.Mission} level");
        if (level.Mission != MissionType.DeathMatch && level.FinishLine != null) findings.Add("finishLine", $"means nothing in a {level.Mission} level");
        if (level.Mission != MissionType.DeathMatch && level.HardTargets.Count > 0) findings.Add("hardTargets", $"mean nothing in a {level.Mission} level");
        if (level.Mission != MissionType.DeathMatch && level.Route.Count > 0) findings.Add("route", $"means nothing in a {level.Mission} level");
    }

    // The run is scored on targets hit and ended at the line, so both must be there and reachable.
    private static void CheckTrainingCourse(LevelFile level, float half, ContentFindings findings)
    {
        if (level.Targets.Count == 0) findings.Add("targets", "is empty; a DeathMatch level needs targets to shoot");
        else if (level.Targets.Count > MaximumTargets) findings.Add("targets", Invariant($"has {level.Targets.Count} targets, more than {MaximumTargets}"));
        for (var i = 0; i < level.Targets.Count; i++)
        {
            Point(level.Targets[i], half, Invariant($"targets[{i}]"), allowTurn: true, findings);
        }

        // Takes the number of ordinary targets along because hard mode adds to them: 150 targets
        // and 60 hard ones make 210, over the limit of 200, though each list alone is within it.
        CheckHardTargets(level.HardTargets, level.Targets.Count, half, findings);
        CheckRoute(level.Route, half, findings);
        var line = level.FinishLine;
        // Leaves the method here because the lines below index the array; this is why the target
        // and route checks come first and are still reported when the finish line is malformed.
        if (line == null || line.Length is < 3 or > 4)
        {
            findings.Add("finishLine", "needs x, z, a width and an optional turn in degrees");
            return;
        }

        Inside(line[0], line[1], half, "finishLine", findings);
        if (!(line[2] > 0f && line[2] <= MaximumFinishLineWidth)) findings.Add("finishLine[2]", Invariant($"is {line[2]}; the width must be above 0 and at most {MaximumFinishLineWidth}"));
        if (line.Length == 4 && !float.IsFinite(line[3])) findings.Add("finishLine[3]", "is not a finite number");
    }

    private static void CheckHardTargets(List<MovingTargetPlacement> targets, int easyTargets, float half, ContentFindings findings)
    {
        if (targets.Count + easyTargets > MaximumTargets) findings.Add("hardTargets", Invariant($"bring the course to {targets.Count + easyTargets} targets, more than {MaximumTargets}"));
        for (var i = 0; i < targets.Count; i++)
        {
            var at = Invariant($"hardTargets[{i}]");
            var target = targets[i];
            if (target == null)
            {
                findings.Add(at, "is null");
                continue;
            }

            Inside(target.X, target.Z, half, at, findings);
            if (!float.IsFinite(target.Rotation)) findings.Add(at + ".rotation", "is not a finite number");
            // 0 is allowed for both the slide and the pop time, so a hard target need neither move
            // nor pop up.
            Range(target.Slide, 0f, MaximumSlide, at + ".slide", findings);
            Range(target.PopSeconds, 0f, MaximumPopSeconds, at + ".popSeconds", findings);
        }
    }

    // A route is drawn between its points, so a lone point marks nothing.
    private static void CheckRoute(List<float[]> route, float half, ContentFindings findings)
    {
        // An empty route passes, as a course may go without one; a count of 1 or above 64 is
        // reported.
        if (route.Count == 1 || route.Count > MaximumRoutePoints) findings.Add("route", Invariant($"has {route.Count} points; a route needs 2 to {MaximumRoutePoints}"));
        for (var i = 0; i < route.Count; i++)
        {
            Point(route[i], half, Invariant($"route[{i}]"), allowTurn: false, findings);
        }
    }

    // The flight must start, end and be looked through: two points at least, each paired with what it looks at.
    private static void CheckIntro(IntroPath intro, float half, ContentFindings findings)
    {
        var points = intro.Points;
        if (points.Count < 2 || points.Count > MaximumIntroPoints) findings.Add("intro.points", Invariant($"has {points.Count} points; a flythrough needs 2 to {MaximumIntroPoints}"));
        for (var i = 0; i < points.Count; i++)
        {
            var at = Invariant($"intro.points[{i}]");
            var point = points[i];
            if (point is not { Length: 3 })
            {
                findings.Add(at, "needs x, a height above the ground and z");
                continue;
            }

            // The height sits in the middle of the three numbers, so z is index 2 here, while the
            // lookAt entries are plain x, z pairs and go through Point.
            Inside(point[0], point[2], half, at, findings);
            Range(point[1], MinimumIntroHeight, MaximumIntroHeight, at + "[1]", findings);
        }

        // Points and lookAt are matched by index, so lists of unequal length would leave a camera
        // point without its view or a view without its point.
        if (intro.LookAt.Count != points.Count) findings.Add("intro.lookAt", Invariant($"has {intro.LookAt.Count} targets for {points.Count} points; each point needs one"));
        for (var i = 0; i < intro.LookAt.Count; i++)
        {
            Point(intro.LookAt[i], half, Invariant($"intro.lookAt[{i}]"), allowTurn: false, findings);
        }

        Range(intro.Duration, MinimumIntroSeconds, MaximumIntroSeconds, "intro.duration", findings);
    }

    /// <summary>
    /// Finds the mission before the typed level exists, for choosing the required fields. It
    /// ignores case in the property name, as missionFields does in the mission's; a mission not
    /// written as a string gives null and so no extra fields.
    /// </summary>
    private static string? MissionName(JsonElement root)
    {
        // EnumerateObject throws on anything but an object, so a file whose root is an array or a
        // plain value must be turned away first.
        if (root.ValueKind != JsonValueKind.Object) return null;
        foreach (var property in root.EnumerateObject())
        {
            if (string.Equals(property.Name, "mission", StringComparison.OrdinalIgnoreCase) && property.Value.ValueKind == JsonValueKind.String) return property.Value.GetString();
        }

        return null;
    }

    private static void CheckMissionArea(float[]? area, float half, ContentFindings findings)
    {
        if (area is not { Length: 4 })
        {
            findings.Add("missionArea", "needs min x, min z, max x and max z in an Assassination level");
            return;
        }

        for (var i = 0; i < area.Length; i++)
        {
            // The corners may lie on the border itself, and the negated comparison reports NaN as
            // well.
            if (!(MathF.Abs(area[i]) <= half)) findings.Add(Invariant($"missionArea[{i}]"), Invariant($"is {area[i]}; it must lie within the play area, {half} either side of the centre"));
        }

        // Strict on both axes, so an area with no width or no depth is refused: 10, 0, 10, 20
        // fails because min x equals max x.
        if (!(area[0] < area[2] && area[1] < area[3])) findings.Add("missionArea", "needs its minimum corner below its maximum one");
    }

    // Each enemy point creates up to its max and places its prepositioned characters besides.
    private static int EnemiesThePointsCanBring(List<SpawnPointPlacement> points)
    {
        var total = 0;
        foreach (var point in points)
        {
            // Null entries do not match the pattern and are skipped, having been reported by
            // CheckSpawnPoints. A negative max, also reported there, counts as 0 so that it does
            // not take away from what the other points bring.
            if (point is { Friend: false }) total += Math.Max(0, point.Max) + point.Prepositioned.Count;
        }

        return total;
    }

    private static bool HasTarget(List<SpawnPointPlacement> points)
    {
        foreach (var point in points)
        {
            // All three conditions must hold on the same point; a target flag on one point and
            // prepositioned enemies on another do not add up to a target.
            if (point is { Target: true, Friend: false, Prepositioned.Count: > 0 }) return true;
        }

        return false;
    }

    /// <summary>
    /// The shared check for x, z entries. It stops after a wrong length, since the numbers cannot
    /// be read then; with allowTurn a third number may follow, which must be finite but may be any
    /// angle.
    /// </summary>
    private static void Point(float[]? at, float half, string field, bool allowTurn, ContentFindings findings)
    {
        if (at == null || at.Length < 2 || at.Length > (allowTurn ? 3 : 2))
        {
            findings.Add(field, allowTurn ? "needs x, z and an optional turn in degrees" : "needs x and z");
            return;
        }

        Inside(at[0], at[1], half, field, findings);
        if (at.Length == 3 && !float.IsFinite(at[2])) findings.Add(field, "has a turn that is not a finite number");
    }

    // Half over a roof's edge a character would stand in its parapet or in the wall below, and a post up there would not hold.
    private static void Footing(LevelFile level, float[]? at, string field, ContentFindings findings)
    {
        if (at is not { Length: >= 2 } || !float.IsFinite(at[0]) || !float.IsFinite(at[1])) return;
        var edge = Platforms.EdgeNear(level, at[0], at[1]);
        // A negative result means no edge is near; otherwise it is an index into the level's
        // props, used below to name the prop in the finding.
        if (edge < 0) return;
        var prop = level.Props[edge];
        findings.Add(field, Invariant($"at ({at[0]}, {at[1]}) stands on the edge of the {prop.Kind} at props[{edge}]; keep {Platforms.EdgeMargin} m inside its edge or clear of it"));
    }

    private static void Inside(float x, float z, float half, string field, ContentFindings findings)
    {
        // The border counts as inside: at the default size of 140, a coordinate of 70 passes and
        // 70.5 does not. Written as a negation because NaN fails every comparison and would slip
        // through a test for greater than half.
        if (!(MathF.Abs(x) <= half && MathF.Abs(z) <= half))
        {
            findings.Add(field, Invariant($"at ({x}, {z}) lies outside the play area, {half} either side of the centre"));
        }
    }

    private static void Range(float value, float minimum, float maximum, string field, ContentFindings findings)
    {
        // Both ends are allowed. Keep the negated form: value < minimum || value > maximum would
        // be false for NaN and let it pass.
        if (!(value >= minimum && value <= maximum)) findings.Add(field, Invariant($"is {value}; it must be {minimum} to {maximum}"));
    }

    private static void Range(int value, int minimum, int maximum, string field, ContentFindings findings)
    {
        if (value < minimum || value > maximum) findings.Add(field, Invariant($"is {value}; it must be {minimum} to {maximum}"));
    }

    private static void Colour(string text, string field, ContentFindings findings)
    {
        if (!HexColour().IsMatch(text)) findings.Add(field, "needs a colour written #RRGGBB or #RRGGBBAA");
    }

    private static bool Contains(IReadOnlyList<string> names, string name)
    {
        foreach (var known in names)
        {
            if (string.Equals(known, name, StringComparison.Ordinal)) return true;
        }

        return false;
    }

    /// <summary>
    /// Keeps the decimal point in the findings whatever the machine's culture; under a Turkish one,
    /// 0.5 would come out as 0,5 and no longer look like the number in the JSON file.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Six hex digits, with two more allowed for alpha: #4F7DB8 and #4F7DB8FF match, while the
    /// short form #FFF and a value without the # do not.
    /// </summary>
    [GeneratedRegex("^#[0-9A-Fa-f]{6}([0-9A-Fa-f]{2})?$")]
    private static partial Regex HexColour();
}
