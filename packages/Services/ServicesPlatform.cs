using Velk.Engine;

namespace Velk.Packages.Services;

public enum ServicesState
{
    Uninitialized,
    Initializing,
    Initialized,
    Failed,
}

/// <summary>
/// Brings the online services up off the game thread. The game never waits for it, so the returned task never
/// faults: a failure is logged and shows in <see cref="State"/>.
/// </summary>
public sealed class ServicesPlatform
{
    private readonly object gate = new();
    private Task? initialization;
    private int state = (int)ServicesState.Uninitialized;

    public ServicesState State => (ServicesState)Volatile.Read(ref state);

    /// <summary>Starts initializing; while that runs or once it has succeeded, further calls return the same task. A failed start may be retried.</summary>
    public Task InitializeAsync(ServicesOptions options)
    {
        lock (gate)
        {
            if (initialization != null && State != ServicesState.Failed) return initialization;
            SetState(ServicesState.Initializing);
            initialization = Task.Run(() => Initialize(options));
            return initialization;
        }
    }

    private void Initialize(ServicesOptions options)
    {
        try
        {
            var environment = options.EnvironmentName;
            if (string.IsNullOrWhiteSpace(environment))
            {
                Fail("no environment name was given");
                return;
            }

            SetState(ServicesState.Initialized);
            Log.Info($"Services initialized in environment '{environment}'");
        }
        catch (Exception exception)
        {
            // Nothing observes this task, so whatever goes wrong has to end up in the log rather than in the task.
            Fail(exception.Message);
        }
    }

    private void Fail(string reason)
    {
        SetState(ServicesState.Failed);
        Log.Error($"Services failed to initialize: {reason}.");
    }

    private void SetState(ServicesState value) => Volatile.Write(ref state, (int)value);
}
