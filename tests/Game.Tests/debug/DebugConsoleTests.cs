/*
 * Console commands are run in a small level, either straight through the IDebugConsole service or
 * typed as key presses, and judged by their effect on the mission, the time scale and the player's
 * health. EnterLevel has to come first in a test: it builds the scene, fills console and reply,
 * and hooks the mission events that add to outcomes. Press then moves the world on frame by frame
 * for the typing test, while the others call Run themselves.
 */
using Velk.Engine;
using Velk.Game.Tests.Mission;
using Velk.Kit.Combat;
using Velk.Packages.VirtualInput;
using Xunit;

namespace Velk.Game.Tests.Debug;

/// <summary>The debug console in a level: its commands, the level-scoped service, and the keyboard it takes while open.</summary>
[Collection(GameCollection.Name)]
public sealed class DebugConsoleTests : IDisposable
{
    private readonly GameWorld world = new();
    /// <summary>
    /// Gets "win" or "loss" each time a mission event fires, so a level that ended twice would show
    /// as two entries.
    /// </summary>
    private readonly List<string> outcomes = [];
    private DebugConsole? console;
    private Text? reply;

    /// <summary>
    /// Commands leave the time scale anywhere from 0.001 to 10, so it is put back to 1 while the
    /// world's runtime is still there.
    /// </summary>
    public void Dispose()
    {
        world.Runtime.Time.TimeScale = 1f;
        world.Dispose();
    }

    /// <summary>
    /// Columns: the line, whether it is accepted, the mission outcome or null, the time scale
    /// afterwards, and whether the player still takes damage. Case and extra spaces do not matter,
    /// but extra words do. The scale is accepted at 0.001 and at 10 and refused at 0 and 10.01;
    /// 1e39 is beyond the range of a float, and "0,5" must be refused, not read as 5.
    /// </summary>
    public static TheoryData<string, bool, string?, float, bool> Lines() => new()
    {
        { "complete level", true, "win", 0.001f, true },
        { "  COMPLETE   Level ", true, "win", 0.001f, true },
        { "lose", true, "loss", 0.001f, true },
        { "god", true, null, 1f, false },
        { "timescale 0.5", true, null, 0.5f, true },
        { "timescale 10", true, null, 10f, true },
        { "timescale 1e-3", true, null, 0.001f, true },
        { "help", true, null, 1f, true },
        { "where", true, null, 1f, true },
        { "Where ", true, null, 1f, true },
        { "where now", false, null, 1f, true },
        { "", false, null, 1f, true },
        { "   ", false, null, 1f, true },
        { "complete", false, null, 1f, true },
        { "complete levels", false, null, 1f, true },
        { "lose now", false, null, 1f, true },
        { "god mode", false, null, 1f, true },
        { "timescale", false, null, 1f, true },
        { "timescale 0", false, null, 1f, true },
        { "timescale -1", false, null, 1f, true },
        { "timescale 10.01", false, null, 1f, true },
        { "timescale NaN", false, null, 1f, true },
        { "timescale Infinity", false, null, 1f, true },
        { "timescale 1e39", false, null, 1f, true },
        { "timescale 0,5", false, null, 1f, true },
        { "timescale fast", false, null, 1f, true },
        { "timescale 2 3", false, null, 1f, true },
        { "fly", false, null, 1f, true },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void EachLineDoesWhatItSaysOrRefusesWithAReason(string line, bool done, string? outcome, float timeScale, bool playerTakesDamage)
    {
        EnterLevel();
        var service = world.Runtime.Services.Get<IDebugConsole>();

        var result = service.Run(line, out var answer);
        // The checks wait 192 frames, so the outcome, the scale and the reply must still hold
        // after the level has run on.
        world.Step(frames: 3 * 64);

        Assert.Equal(done, result);
        // A refused line must give its reason too, and the next check wants the same text on
        // screen even though the command came through the service.
        Assert.False(string.IsNullOrWhiteSpace(answer));
        Assert.Equal(answer, reply!.Value);
        Assert.Equal(outcome == null ? [] : [outcome], outcomes);
        Assert.Equal(timeScale, Time.TimeScale);
        Assert.Equal(playerTakesDamage, PlayerHealth.TakesDamage);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// Once won, the level refuses both a loss and another win, while god is still accepted; run
    /// twice, it ends where it began, with the player taking damage.
    /// </summary>
    [Fact]
    public void AnEndedLevelRefusesASecondEndAndGodTogglesBack()
    {
        EnterLevel();
        var service = world.Runtime.Services.Get<IDebugConsole>();

        Assert.True(service.Run("complete level", out _));
        Assert.False(service.Run("lose", out var refusal));
        Assert.False(service.Run("complete level", out _));
        Assert.True(service.Run("god", out _));
        Assert.True(service.Run("god", out _));

        Assert.Contains("already", refusal, StringComparison.Ordinal);
        Assert.Equal(["win"], outcomes);
        Assert.True(PlayerHealth.TakesDamage);
        world.Step(2);
        // EnterLevel stored LevelRig.LevelId as the current level; after the one accepted win and
        // two more frames it has to stand at 4.
        Assert.Equal(4, world.Data.Level);
    }

    [Fact]
    public void WhereSaysWhereThePlayerStandsAndWhatItsGunHasLoaded()
    {
        EnterLevel();
        var player = PlayerManager.Instance!.Player!;
        // The values need rounding to one decimal: 12.34 reads 12.3 and -5.06 reads -5.1. No frame
        // runs between this move and the command, so the answer must come from the live position.
        player.Transform.Position = new System.Numerics.Vector3(12.34f, 0, -5.06f);
        var gun = player.GetComponent<WeaponHandler>()!.ActiveWeapon!;

        Assert.True(world.Runtime.Services.Get<IDebugConsole>().Run("where", out var answer));

        Assert.StartsWith("Player at x 12.3 z -5.1", answer, StringComparison.Ordinal);
        Assert.Contains($", {gun.LoadedBullets} / {gun.MagazineSize} loaded.", answer, StringComparison.Ordinal);
    }

    [Fact]
    public void TheServiceIsTheLevelsAndLeavesWithIt()
    {
        EnterLevel();
        Assert.Same(console, world.Runtime.Services.Get<IDebugConsole>());

        // The service is checked one frame after the main scene is asked for, so it has to be gone
        // by then.
        world.Game.LoadMainScene();
        world.Step();

        Assert.False(world.Runtime.Services.Has<IDebugConsole>());
    }

    [Theory]
    [InlineData(Key.F1)]
    [InlineData(Key.Backquote)]
    public void TypedIntoTheOpenLineACommandRunsOnEnterAndTheKeysNeverReachThePlayer(Key toggle)
    {
        EnterLevel();
        var controls = DesktopControls.Install(world.Runtime);
        var move = VirtualInputState.Of(world.Runtime);

        // The backquote key both opens the console and types a character, while F1 types nothing;
        // the line must come out the same for both.
        Press(toggle, typed: toggle == Key.Backquote ? "`" : "");
        Assert.True(console!.IsOpen);

        // W goes down here and stays down until after the console has closed, so the zero axis
        // readings below are taken with a movement key held.
        world.Platform.SetKey(Key.W, true);
        Press(Key.G, typed: "gw");
        Press(Key.O, typed: "od`");
        world.Step();
        Assert.Equal(0f, move.GetAxis(AxisNames.Vertical));
        // The typed pieces are "gw" and "od`"; the backquote is dropped, which leaves "gwod".
        Assert.Equal(DebugConsole.Prompt + "gwod", console.inputLine!.Value);

        // Three backspaces cut "gwod" to "g", and "od" then makes it "god". Enter runs that, which
        // turns damage off and leaves only the prompt.
        Press(Key.Backspace);
        Press(Key.Backspace);
        Press(Key.Backspace);
        Press(Key.O, typed: "od");
        Press(Key.Enter);
        Assert.False(PlayerHealth.TakesDamage);
        Assert.Equal(DebugConsole.Prompt, console.inputLine.Value);

        Press(Key.Escape);
        Assert.False(console.IsOpen);
        // Two frames after closing, W is still held but must not move the player, and the Escape
        // that closed the console must not count as a pause.
        world.Step(frames: 2);
        Assert.Equal(0f, move.GetAxis(AxisNames.Vertical));
        Assert.False(move.GetButton(ButtonNames.Pause));

        // Only a release and a fresh press bring the key back to the player, shown by the axis
        // reaching 1.
        world.Platform.SetKey(Key.W, false);
        world.Step();
        world.Platform.SetKey(Key.W, true);
        world.Step();
        Assert.Equal(1f, move.GetAxis(AxisNames.Vertical));
        Assert.True(controls.Enabled);
    }

    /// <summary>
    /// Looked up anew at each read, so it follows the current player; it throws if no level has
    /// been entered.
    /// </summary>
    private Health PlayerHealth => PlayerManager.Instance!.Player!.GetComponent<Health>()!;

    /// <summary>One key pressed for a frame and let go in the next, with what the layout typed for it.</summary>
    private void Press(Key key, string typed = "")
    {
        // Key and text arrive in the same frame, and the release gets a frame of its own, so
        // pressing Backspace three times in a row counts as three presses.
        world.Platform.SetKey(key, true);
        world.Platform.Type(typed);
        world.Step();
        world.Platform.SetKey(key, false);
        world.Step();
    }

    private void EnterLevel()
    {
        // The level number has to be stored before the level is entered.
        world.Preferences.SetInt(StoredValues.Level.Key, LevelRig.LevelId);
        LevelRig.EnterLevel(world, _ =>
        {
            LevelRig.Floor();
            LevelRig.MainCamera();
            LevelRig.PlayerManager(LevelRig.PlayerTemplate(MilitaryUnitType.Commmando, GunKind.Rifle));
            LevelRig.MissionManager(MissionType.Mopup, enemyCount: 10);
            var win = new GameObject("LevelWinPanel");
            win.SetActive(false);
            var lose = new GameObject("LevelLosePanel");
            lose.SetActive(false);
            new GameObject("Level").AddComponent(new LevelManager { levelWinPanel = win, levelLosePanel = lose });
            var overlay = new GameObject("DebugConsole");
            reply = new GameObject("ConsoleReply", overlay.Transform).AddComponent<Text>();
            // The fields are set before AddComponent, so the console has its overlay and both
            // texts from the moment it joins the scene. The texts are children of the overlay, but
            // the console sits on a separate object.
            console = new DebugConsole { overlay = overlay, inputLine = new GameObject("ConsoleInput", overlay.Transform).AddComponent<Text>(), replyLine = reply };
            new GameObject("DebugConsoleCanvas").AddComponent(console);
        });
        // Hooked only after the level has been entered, so outcomes holds nothing raised while it
        // was being built.
        EventManager.OnMissionAccomplished += () => outcomes.Add("win");
        EventManager.OnMissionFailed += () => outcomes.Add("loss");
    }
}
