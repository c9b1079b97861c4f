/*
 * Starts a death match from either button: both handlers pass their mode to one shared method,
 * which hands it to the operation manager and then requests the load.
 */
using Velk.Engine;

namespace Velk;

/// <summary>The two death-match entries: the mode is recorded before the load starts.</summary>
public sealed class DeathMatchPanel : Component
{
    public void OnPlayEasyButtonClick() => Play(DeathMatchMode.Easy);

    public void OnPlayHardButtonClick() => Play(DeathMatchMode.Hard);

    private static void Play(DeathMatchMode mode)
    {
        var builder = OperationManager.Instance;
        // Without a manager the tap ends in a logged error and nothing loads.
        if (builder == null)
        {
            Logger.Error($"There is no operation builder in this scene; the {mode} death match cannot start.");
            return;
        }

        builder.SetDeathMatchLevel(mode);
        builder.LoadDeathMatch();
    }
}
