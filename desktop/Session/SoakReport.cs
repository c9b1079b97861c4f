using System.Globalization;
using System.Text;

namespace Velk.Desktop.Session;

public enum PlayOutcome
{
    Won,
    Lost,

    /// <summary>Left through Esc: it ran past the time a play may take, or a frame threw.</summary>
    Abandoned,
}

/// <summary>What a soak run saw: plays per level and how they ended, failures, and the managed heap at both ends.</summary>
public sealed class SoakReport
{
    private string[] levels = [];
    private int[,] counts = new int[0, 3];

    public int Plays { get; private set; }

    public int Wins => Total(PlayOutcome.Won);

    public int Losses => Total(PlayOutcome.Lost);

    public int Abandoned => Total(PlayOutcome.Abandoned);

    /// <summary>Exceptions thrown out of a frame.</summary>
    public int Exceptions { get; set; }

    /// <summary>Error lines logged, which include the exceptions the engine catches itself (waiting routines, scene builds).</summary>
    public int Errors { get; set; }

    /// <summary>Set when the flow stopped moving and the soak gave up.</summary>
    public string? Stuck { get; set; }

    public double Minutes { get; set; }

    public long HeapStartBytes { get; set; } = -1;

    public long HeapEndBytes { get; set; } = -1;

    /// <summary>At the menu once every level has been played: the first level plays build caches that stay, so a leak shows against this.</summary>
    public long HeapWarmBytes { get; set; } = -1;

    /// <summary>At the latest return to the menu after the warm-up, comparable with <see cref="HeapWarmBytes"/>.</summary>
    public long HeapLastMenuBytes { get; set; } = -1;

    public bool EveryLevelPlayed
    {
        get
        {
            for (var i = 0; i < levels.Length; i++)
            {
                if (PlaysOf(i) == 0) return false;
            }

            return levels.Length > 0;
        }
    }

    /// <summary>The levels in the order they are played; counts start over.</summary>
    public void SetLevels(string[] sceneNames)
    {
        levels = sceneNames;
        counts = new int[sceneNames.Length, 3];
        Plays = 0;
    }

    public void Record(int level, PlayOutcome outcome)
    {
        counts[level, (int)outcome]++;
        Plays++;
    }

    public int PlaysOf(int level) => counts[level, 0] + counts[level, 1] + counts[level, 2];

    /// <summary>One line per level, then the summary line, which comes last.</summary>
    public string Text()
    {
        var text = new StringBuilder();
        for (var i = 0; i < levels.Length; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $"soak: level={levels[i]} plays={PlaysOf(i)} wins={counts[i, 0]} losses={counts[i, 1]} abandoned={counts[i, 2]}").Append('\n');
        }

        if (Stuck != null) text.Append("soak: stuck: ").Append(Stuck).Append('\n');
        text.Append(CultureInfo.InvariantCulture, $"soak: minutes={Minutes:F2} plays={Plays} wins={Wins} losses={Losses} abandoned={Abandoned} exceptions={Exceptions} errors={Errors} heap_start={Megabytes(HeapStartBytes)} MB heap_warm={Megabytes(HeapWarmBytes)} MB heap_last_menu={Megabytes(HeapLastMenuBytes)} MB heap_end={Megabytes(HeapEndBytes)} MB");
        return text.ToString();
    }

    private static string Megabytes(long bytes) => bytes < 0 ? "n/a" : (bytes / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture);

    private int Total(PlayOutcome outcome)
    {
        var total = 0;
        for (var i = 0; i < levels.Length; i++) total += counts[i, (int)outcome];
        return total;
    }
}
