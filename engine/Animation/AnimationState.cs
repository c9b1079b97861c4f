/*
 * Carries an animation's data without running it: Animator stores the state by Name and applies
 * its tracks in the order With added them.
 */
namespace Velk.Engine;

/// <summary>A named state of an animator: tracks played together over a duration.</summary>
public sealed class AnimationState
{
    private readonly List<AnimationTrack> tracks = new();

    public AnimationState(string name, float duration, Ease ease = Ease.OutCubic)
    {
        Name = name;
        // A negative duration becomes 0, which makes Animator.Advance apply progress 1 straight
        // away.
        Duration = Math.Max(0f, duration);
        Ease = ease;
    }

    public string Name { get; }

    public float Duration { get; }

    public Ease Ease { get; }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    public AnimationState With(AnimationTrack track)
    {
        tracks.Add(track);
        return this;
    }
}
