using Velk.Content.Audio;
using Velk.Engine;

namespace Velk.Content.Scenes;

/// <summary>
/// Builds a scene only once the clips it plays are ready, so no screen opens silent. Until then each step waits up to
/// <paramref name="stepWait"/> for the sound makers and shows their progress on the first part of the loading bar;
/// with no step wait the first step waits until they are done.
/// </summary>
public sealed class SoundsFirstSceneBuilder(SceneBuilder scene, SoundBank sounds, SoundUse use, TimeSpan? stepWait) : SceneBuilder
{
    private const float SoundShare = 0.6f;
    private readonly IReadOnlyList<string> names = SoundLibrary.NamesFor(use);

    public override string SceneName => scene.SceneName;

    public override IEnumerable<float> Build(Scene target)
    {
        var waited = false;
        while (!sounds.WaitFor(names, stepWait ?? Timeout.InfiniteTimeSpan))
        {
            waited = true;
            yield return SoundShare * sounds.Progress(names);
        }

        if (waited) Log.Info($"{SceneName} waited for its sounds");
        foreach (var step in scene.Build(target)) yield return waited ? SoundShare + ((1f - SoundShare) * step) : step;
    }
}
