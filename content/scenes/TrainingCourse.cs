using System.Numerics;
using Velk.Content.Audio;
using Velk.Content.World;
using Velk.Engine;
using Velk.Engine.Audio;

namespace Velk.Content.Scenes;

/// <summary>The death match's course from its level file: training targets to shoot, their hit sound, and the finish line.</summary>
public static class TrainingCourse
{
    public static void Build(LevelFile level, Terrain terrain, SoundBank sounds)
    {
        var course = new GameObject("TrainingCourse");
        for (var i = 0; i < level.Targets.Count; i++)
        {
            var at = level.Targets[i];
            var target = new GameObject($"DummyTarget{i}", course.Transform);
            target.Transform.Position = new Vector3(at[0], terrain.HeightAt(at[0], at[1]), at[1]);
            target.Transform.Rotation = Turn(at.Length > 2 ? at[2] : 0f);
            target.AddComponent<MeshRenderer>().Mesh = TrainingMeshes.Target;

            // Shots pass through a trigger and tell the target; a solid board would stop them first.
            var board = target.AddComponent<BoxCollider>();
            board.IsTrigger = true;
            board.Center = new Vector3(0, TrainingMeshes.BoardHeight, 0);
            board.Size = new Vector3(TrainingMeshes.BoardRadius * 2f, TrainingMeshes.BoardRadius * 2f, 0.3f);
            target.AddComponent<DummyTargetController>();
        }

        var sound = new GameObject("TargetHitSound", course.Transform);
        sound.AddComponent<AudioSource>().Clip = sounds.Get(SoundNames.TargetHit);
        sound.AddComponent<DummyTargetSFXController>();

        if (level.FinishLine is { Length: >= 3 } line) BuildFinishLine(course, terrain, line);
        else Log.Error($"Level {level.Name} has no finish line; the run cannot be finished.");
    }

    private static void BuildFinishLine(GameObject course, Terrain terrain, float[] line)
    {
        var finish = new GameObject("FinishLine", course.Transform);
        finish.Transform.Position = new Vector3(line[0], terrain.HeightAt(line[0], line[1]), line[1]);
        finish.Transform.Rotation = Turn(line.Length > 3 ? line[3] : 0f);
        finish.AddComponent<MeshRenderer>().Mesh = TrainingMeshes.FinishGate(line[2]);

        // Deep enough that a sprinting player cannot step over it between two frames.
        var volume = finish.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0, 2f, 0);
        volume.Size = new Vector3(line[2], 4f, 2f);
        finish.AddComponent<FinishLineController>();
    }

    private static Quaternion Turn(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
}
