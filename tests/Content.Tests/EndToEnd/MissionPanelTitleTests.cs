/*
 * Enters a level of each listed mission type and compares the mission panel's texts with the
 * shipped translations of the expected keys. Shown reads a text from the active scene by object
 * name, so it must be called once the level is loaded and the panel has had frames to fill itself.
 */
using Velk.Engine;
using Velk.Packages.Localization;
using Xunit;

namespace Velk.Content.Tests.EndToEnd;

/// <summary>The shipped HUD's mission panel names the mission the level really is, in the shipped tables.</summary>
public sealed class MissionPanelTitleTests
{
    public static TheoryData<int, string, string> Missions => new()
    {
        { 1, "MOP_UP_NAME", "MOP_UP_DESCRIPTION" },
        { 2, "ASSASSINATION_NAME", "ASSASSINATION_DESCRIPTION" },
        { 3, "DEFENCE_AGAINST_TIME_NAME", "DEFENCE_AGAINST_TIME_DESCRIPTION" },
        { Operation.DeathMatchLevelId, "DEATH_MATCH", "DEATH_MATCH_GOAL" },
    };

    [Theory]
    [MemberData(nameof(Missions))]
    public void ThePanelShowsTheTitleAndDescriptionOfItsOwnMissionType(int level, string titleKey, string descriptionKey)
    {
        using var run = new LevelRun(5);
        if (level == Operation.DeathMatchLevelId)
        {
            // The death match has its own scene and loader, so EnterLevel can't start it; the wait
            // for scene and player is the same.
            GameManager.Instance!.LoadDeathMatch(new Operation { LevelID = level, DeathMatchMode = DeathMatchMode.Easy });
            Assert.True(run.StepUntil(() => run.ActiveScene.Name == GameManager.DeathMatchSceneName && run.Player != null, limit: 45 * 20) >= 0);
        }
        else
        {
            run.EnterLevel(level);
        }

        run.Step(2);
        var localization = LocalizationService.Of(run.Runtime);
        Assert.Equal(localization.Translate(titleKey), Shown(run, "MissionTitle"));
        Assert.Equal(localization.Translate(descriptionKey), Shown(run, "MissionDescription"));
    }

    [Fact]
    public void TheCoursesProgressLineCountsTheTargetsHit()
    {
        using var run = new LevelRun(5);
        GameManager.Instance!.LoadDeathMatch(new Operation { LevelID = Operation.DeathMatchLevelId, DeathMatchMode = DeathMatchMode.Easy });
        Assert.True(run.StepUntil(() => run.ActiveScene.Name == GameManager.DeathMatchSceneName && run.Player != null, limit: 45 * 20) >= 0);

        // The hits are raised on the event hub without firing a shot, so this covers only the way
        // from event to text.
        for (var i = 0; i < 2; i++) EventManager.OnDummyTargetHit?.Invoke();
        // Fifty frames, a little over a second, leave the line time to be rewritten.
        run.Step(45 + 5);

        Assert.Equal(LocalizationService.Of(run.Runtime).Translate("TARGETS_HIT_COUNT", ("Targets", "2")), Shown(run, "MissionProgress"));
    }

    private static string Shown(LevelRun run, string name) => run.ActiveScene.Find(name)!.GetComponent<Text>()!.Value;
}
