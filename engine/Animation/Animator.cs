namespace Velk.Engine;

/// <summary>
/// Holds named states; switching to one plays it from the start. UI animators run in real time, so
/// panels still move while the game is slowed down for a pause or an end panel.
/// </summary>
public sealed class Animator : Component, IRuntimeRegistered
{
    private readonly Dictionary<string, AnimationState> states = new(StringComparer.Ordinal);
    private AnimationState? playing;
    private float elapsed;

    public bool UseUnscaledTime { get; set; } = true;

    public string? CurrentStateName => playing?.Name;

    public bool IsPlaying => playing != null && elapsed < playing.Duration;

    public Animator AddState(AnimationState state)
    {
        states[state.Name] = state;
        return this;
    }

    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>Switches to the named state; an unknown name is logged and ignored.</summary>
    public void Play(string stateName)
    {
        if (!states.TryGetValue(stateName, out var state))
        {
            Log.Warning($"Animator on '{GameObject.Name}' has no state '{stateName}'.");
            return;
        }

        playing = state;
        elapsed = 0f;
        Apply(0f);
    }

    internal void Advance(float unscaledDelta, float scaledDelta)
    {
        if (playing == null || elapsed >= playing.Duration && playing.Duration > 0) return;
        elapsed += UseUnscaledTime ? unscaledDelta : scaledDelta;
        Apply(playing.Duration <= 0 ? 1f : Math.Min(1f, elapsed / playing.Duration));
        if (playing.Duration <= 0) elapsed = 1f;
    }

    internal override void ResetEngineState()
    {
        playing = null;
        elapsed = 0f;
    }

    private void Apply(float progress)
    {
        var eased = Easing.Evaluate(playing!.Ease, progress);
        foreach (var track in playing.Tracks) track.Apply(GameObject, eased);
    }

    void IRuntimeRegistered.Register(Runtime runtime) => runtime.Animators.Add(this);

    void IRuntimeRegistered.Unregister(Runtime runtime) => runtime.Animators.Remove(this);
}
