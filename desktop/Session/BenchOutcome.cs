using System.Globalization;
using Velk.Engine;

namespace Velk.Desktop.Session;

/// <summary>
/// How the mission of a benchmark run ended: the first win or loss after the target scene is entered, and the game
/// seconds spent in that scene until then, or until the run stopped when neither came.
/// </summary>
public sealed class BenchOutcome : IDisposable
{
    private readonly Runtime runtime;
    private readonly Action onWin;
    private readonly Action onLoss;
    private double enteredAt = double.NaN;
    private double endedAt = double.NaN;
    private string result = "none";

    public BenchOutcome(Runtime runtime)
    {
        this.runtime = runtime;
        onWin = () => End("win");
        onLoss = () => End("lose");
    }

    /// <summary>Starts the clock and listens for the mission's end; later calls change nothing.</summary>
    public void Enter()
    {
        if (!double.IsNaN(enteredAt)) return;
        enteredAt = runtime.Time.GameTime;
        EventManager.OnMissionAccomplished += onWin;
        EventManager.OnMissionFailed += onLoss;
    }

    /// <summary>"outcome: win after 83 s"; "none" when the mission had not ended, with the seconds the run lasted.</summary>
    public string Line()
    {
        var seconds = double.IsNaN(enteredAt) ? 0 : (double.IsNaN(endedAt) ? runtime.Time.GameTime : endedAt) - enteredAt;
        return string.Create(CultureInfo.InvariantCulture, $"outcome: {result} after {seconds:F0} s");
    }

    public void Dispose()
    {
        EventManager.OnMissionAccomplished -= onWin;
        EventManager.OnMissionFailed -= onLoss;
    }

    private void End(string what)
    {
        if (!double.IsNaN(endedAt)) return;
        endedAt = runtime.Time.GameTime;
        result = what;
    }
}
