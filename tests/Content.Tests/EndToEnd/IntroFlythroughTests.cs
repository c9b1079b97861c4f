/*
 * Checks the camera flights that open shipped levels, first as data and then in play. The data
 * tests read the level files from the output folder: LevelsWithIntros lists those with an intro,
 * and Objective works out the point such an intro must look at. The play tests enter a level
 * through LevelRun with watchIntro set, because EnterLevel otherwise deactivates LevelPegasus.
 * They then wait for isPlaying to become true before they test the lock, the skip or the
 * hand-back. Limits are counted in frames, 45 to a second of game time.
 */
using System.Numerics;
using Velk.Content.Data;
using Velk.Content.World;
using Velk.Engine;
using Velk.Kit.Combat;
using Velk.Kit.Player;
using Velk.Packages.Flythrough;
using Xunit;

namespace Velk.Content.Tests.EndToEnd;

/// <summary>The shipped intros: enough levels have one, each looks at its objective, and one played through locks and hands back.</summary>
public sealed class IntroFlythroughTests
{
    // Close enough that the objective sits in the middle of the picture when the camera turns to it.
    private const float LookReach = 15f;

    /// <summary>
    /// Rows hold bare file names, so test names don't carry the output folder's path; the theory
    /// joins the folder on again.
    /// </summary>
    public static TheoryData<string> LevelsWithIntros
    {
        get
        {
            var names = new TheoryData<string>();
            foreach (var path in LevelPaths())
            {
                // A level file that can't be loaded throws inside Load, so it breaks the listing
                // instead of dropping out as a level without an intro.
                if (Load(path).Intro != null) names.Add(Path.GetFileName(path));
            }

            return names;
        }
    }

    [Fact]
    public void AtLeastFiveLevelsOpenWithAnIntro()
    {
        // The theory below runs only for levels that have an intro, so it can't notice one
        // disappearing. This lower bound does.
        Assert.True(LevelsWithIntros.Count >= 5, $"only {LevelsWithIntros.Count} levels have an intro");
    }

    [Theory]
    [MemberData(nameof(LevelsWithIntros))]
    public void EachIntroLooksAtItsObjective(string file)
    {
        var level = Load(Path.Combine(AppContext.BaseDirectory, "levels", file));
        var objective = Objective(level);

        // One look point near the objective is enough: points 40 m and 12 m away give 12, which is
        // within LookReach. An empty LookAt makes Min throw, which fails the test as well.
        var nearest = level.Intro!.LookAt.Min(at => Vector2.Distance(new Vector2(at[0], at[1]), objective));

        Assert.True(nearest <= LookReach, $"{file}: the intro looks no closer than {nearest} m to the objective at {objective}");
    }

    [Fact]
    public void AnIntroLocksThePlayerAndHidesTheHudUntilItEndsThenHandsEverythingBack()
    {
        using var run = new LevelRun(3);
        run.EnterLevel(2, watchIntro: true);
        var pegasus = run.ActiveScene.Find("LevelPegasus")!.GetComponent<LevelPegasusManager>()!;

        // StepUntil gives a negative number when the limit passes first; here that is 90 frames,
        // or two seconds.
        Assert.True(run.StepUntil(() => pegasus.isPlaying, limit: 45 * 2) >= 0, "the intro never started");
        Assert.Same(pegasus.pegasusCamera!.GetComponent<Camera>(), run.Runtime.Rendering.MainCamera);
        Assert.False(run.PlayerHealth!.TakesDamage);
        Assert.True(run.ActiveScene.Find("IntroSkipHint")!.ActiveInHierarchy);
        Assert.False(HudShown(run));

        // This wait has to follow the one for the start: before the flight begins isPlaying is
        // false too, and the condition would hold at once.
        Assert.True(run.StepUntil(() => !pegasus.isPlaying, limit: 45 * 15) >= 0, "the intro never ended");

        Assert.True(run.PlayerHealth.TakesDamage);
        Assert.True(HudShown(run));
        // The hand-back is recognised by the component on the main camera, as the player's camera
        // carries a ThirdPersonCamera.
        Assert.NotNull(run.Runtime.Rendering.MainCamera!.GetComponent<ThirdPersonCamera>());
        Assert.False(run.ActiveScene.Find("IntroSkipHint")!.ActiveInHierarchy);
        Assert.False(run.Failed);
    }

    // A person's first key or click skips the intro; the bot presses virtual buttons only, so the lock must hold it,
    // from the level's first frames (the target is in the marksman's sights before the flight starts) to the end.
    [Fact]
    public void BeforeAndWhileTheIntroFliesTheBotNeitherMovesNorFires()
    {
        using var run = new LevelRun(3);
        run.EnterLevel(2, watchIntro: true);
        var pegasus = run.ActiveScene.Find("LevelPegasus")!.GetComponent<LevelPegasusManager>()!;
        var start = run.Player!.Transform.Position;
        var gun = run.Player.GetComponent<WeaponHandler>()!.ActiveWeapon!;
        // Position and magazine are noted before the bot takes over, so anything it does ahead of
        // the flight counts too.
        var loaded = gun.LoadedBullets;

        run.GiveToBot();
        Assert.True(run.StepUntil(() => pegasus.isPlaying, limit: 45 * 2) >= 0, "the intro never started");
        // Four seconds must fall within the flight. The next assertion confirms that, or the
        // checks after it would say nothing about the intro.
        run.Step(45 * 4);

        Assert.True(pegasus.isPlaying, "the intro ended early");
        Assert.Equal(loaded, gun.LoadedBullets);
        Assert.True(Vector3.Distance(start, run.Player.Transform.Position) < 0.1f, "the bot walked during the intro");
        // The counter-check: a bot that can't fire at all would pass the lines above, so it must
        // spend a bullet within 40 seconds once play is free.
        Assert.True(run.StepUntil(() => gun.LoadedBullets < loaded, limit: 45 * 40) >= 0, "the bot never fired after the intro");
    }

    // Hiding the HUD for the intro stops its refreshers; the counter, the health bar and the mission line must run again.
    [Fact]
    public void AfterAnIntroTheHudFollowsThePlayAgain()
    {
        using var run = new LevelRun(3);
        run.EnterLevel(1, watchIntro: true);
        var pegasus = run.ActiveScene.Find("LevelPegasus")!.GetComponent<LevelPegasusManager>()!;
        Assert.True(run.StepUntil(() => pegasus.isPlaying, limit: 45 * 2) >= 0, "the intro never started");
        Assert.True(run.StepUntil(() => !pegasus.isPlaying, limit: 45 * 30) >= 0, "the intro never ended");

        var gun = run.Player!.GetComponent<WeaponHandler>()!.ActiveWeapon!;
        // Bullets, health and mission text are changed behind the HUD's back, so the texts and the
        // bar can only come out right if their refreshers run again during the two seconds below.
        gun.LoadedBullets -= 3;
        run.PlayerHealth!.TakeDamage(new DamageInfo(20f, null, run.Player.Transform.Position, Vector3.UnitZ));
        var missionLine = Objects.FindObjectOfType<MissionPanelManager>()!.remainingTimeText!;
        missionLine.Value = string.Empty;
        run.Step(45 * 2);

        Assert.Equal($"{gun.LoadedBullets} / {gun.MagazineSize}", Objects.FindObjectOfType<WeaponBoxManager>()!.primaryBulletText!.Value);
        Assert.True(Objects.FindObjectOfType<HealthBarController>()!.fillImage!.FillAmount < 0.99f, "the health bar stayed full after a hit");
        Assert.NotEqual(string.Empty, missionLine.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALevelThatEndsWhileTheIntroFliesCutsItShortAndShowsItsPanel(bool won)
    {
        using var run = new LevelRun(3);
        run.EnterLevel(2, watchIntro: true);
        var pegasus = run.ActiveScene.Find("LevelPegasus")!.GetComponent<LevelPegasusManager>()!;
        Assert.True(run.StepUntil(() => pegasus.isPlaying, limit: 45 * 2) >= 0, "the intro never started");
        // One second into the flight, so the mission ends while the intro still holds the camera.
        run.Step(45);

        if (won) MissionManager.Instance!.AccomplishMission();
        else MissionManager.Instance!.FailMission();
        var panel = run.ActiveScene.Find(won ? "LevelWinPanel" : "LevelLosePanel")!;

        // ActiveInHierarchy also needs the panel's parents to be active, so a panel switched on
        // beneath a hidden parent doesn't count as shown.
        Assert.True(run.StepUntil(() => panel.ActiveInHierarchy, limit: 45 * 3) >= 0, "the end panel stayed under the intro");
        Assert.False(pegasus.isPlaying);
        Assert.True(HudShown(run));
        Assert.NotNull(run.Runtime.Rendering.MainCamera!.GetComponent<ThirdPersonCamera>());
    }

    /// <summary>
    /// The pause button stands for the whole HUD. A missing button throws, because reading it as
    /// hidden would let the check for a hidden HUD pass for the wrong reason.
    /// </summary>
    private static bool HudShown(LevelRun run) => run.ActiveScene.Find("PauseButton")?.ActiveInHierarchy ?? throw new InvalidOperationException("no pause button in the HUD");

    // What each mission is about: the target's post, the position to hold, or the middle of the enemy's points.
    private static Vector2 Objective(LevelFile level)
    {
        switch (level.Mission)
        {
            case MissionType.Assassination:
                var target = level.SpawnPoints.First(static p => p.Target).Prepositioned[0];
                return new Vector2(target[0], target[1]);
            case MissionType.DefenceAgainstTime:
                return new Vector2(level.PlayerSpawns[0][0], level.PlayerSpawns[0][1]);
            default:
                // Friendly points are left out of the mean. Enemy points at (0, 10) and (20, 30)
                // give (10, 20). With no enemy points Average throws, so such a level fails rather
                // than being measured from the origin.
                var enemies = level.SpawnPoints.Where(static p => !p.Friend).ToList();
                return new Vector2(enemies.Average(static p => p.X), enemies.Average(static p => p.Z));
        }
    }

    /// <summary>
    /// GetFiles promises no order, so the paths are sorted by character code to keep the rows the
    /// same on each machine; level10.json comes before level2.json.
    /// </summary>
    private static IEnumerable<string> LevelPaths() => Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "levels"), "level*.json").Order(StringComparer.Ordinal);

    private static LevelFile Load(string path)
    {
        var problems = new List<ContentProblem>();
        // The problems collected by the check become the exception's text, so the test output says
        // what is wrong with the file.
        return LevelFileCheck.Load(path, problems) ?? throw new InvalidOperationException(string.Join(" | ", problems));
    }
}
