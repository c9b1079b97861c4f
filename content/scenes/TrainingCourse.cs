/*
 * Lays out a death-match level as one object tree under "TrainingCourse". Build runs once per
 * level: the route first, then the targets, the extra hard-mode targets, the falling-board pool,
 * the hit sound and the finish line. Positions come from the level as flat x and z numbers, and
 * each helper asks the terrain for the height there, so the terrain must be ready before the call.
 * Hits and the finish are left to the components attached here, which work through trigger boxes.
 */
using System.Numerics;
using Velk.Content.Audio;
using Velk.Content.World;
using Velk.Engine;
using Velk.Engine.Audio;

namespace Velk.Content.Scenes;

/// <summary>
/// The death match's course from its level file: a marked lane, training targets beside it (more, further out and
/// moving in hard mode), the boards that fall where they are hit, their sound, and the finish line.
/// </summary>
public static class TrainingCourse
{
    public static void Build(LevelFile level, Terrain terrain, SoundBank sounds, DeathMatchMode mode)
    {
        var course = new GameObject("TrainingCourse");
        BuildRoute(course, level.Route, terrain);
        for (var i = 0; i < level.Targets.Count; i++)
        {
            // A target is x, z and an optional turn in degrees: [4, 10] faces straight on, [4, 10,
            // 90] is turned a quarter.
            var at = level.Targets[i];
            AddTarget(course, $"DummyTarget{i}", terrain, at[0], at[1], at.Length > 2 ? at[2] : 0f);
        }

        if (mode == DeathMatchMode.Hard)
        {
            for (var i = 0; i < level.HardTargets.Count; i++)
            {
                var placement = level.HardTargets[i];
                var target = AddTarget(course, $"HardTarget{i}", terrain, placement.X, placement.Z, placement.Rotation);
                // A target with neither slide nor pop time stays as a still board and gets no
                // motion component; one positive value is enough to add it.
                if (placement.Slide <= 0f && placement.PopSeconds <= 0f) continue;
                var motion = target.AddComponent<TrainingTargetMotion>();
                motion.slideReach = placement.Slide;
                motion.popSeconds = placement.PopSeconds;
                // The phase grows with the index in the whole hard list, still targets included,
                // so neighbours do not move in step: 0, 0.7, 1.4.
                motion.phase = i * 0.7f;
            }
        }

        new GameObject("FallingBoards", course.Transform).AddComponent<FallingBoardPool>().boardMesh = TrainingMeshes.Target;

        var sound = new GameObject("TargetHitSound", course.Transform);
        sound.AddComponent<AudioSource>().Clip = sounds.Get(SoundNames.TargetHit);
        sound.AddComponent<DummyTargetSFXController>();

        // A missing line, or one with fewer than x, z and width, is logged and skipped; the rest
        // of the course still stands.
        if (level.FinishLine is { Length: >= 3 } line) BuildFinishLine(course, terrain, line);
        else Log.Error($"Level {level.Name} has no finish line; the run cannot be finished.");
    }

    private static GameObject AddTarget(GameObject course, string name, Terrain terrain, float x, float z, float turn)
    {
        var target = new GameObject(name, course.Transform);
        target.Transform.Position = new Vector3(x, terrain.HeightAt(x, z), z);
        target.Transform.Rotation = Turn(turn);
        target.AddComponent<MeshRenderer>().Mesh = TrainingMeshes.Target;

        // Shots pass through a trigger and tell the target; a solid board would stop them first.
        var board = target.AddComponent<BoxCollider>();
        board.IsTrigger = true;
        // The box is centred at board height and is as wide and tall as the board's diameter, so
        // it covers the disc and not the ground below it.
        board.Center = new Vector3(0, TrainingMeshes.BoardHeight, 0);
        board.Size = new Vector3(TrainingMeshes.BoardRadius * 2f, TrainingMeshes.BoardRadius * 2f, 0.3f);
        target.AddComponent<DummyTargetController>();
        return target;
    }

    // The lane is one mesh; only the low walls at its bends need bodies, so the runner is steered round them.
    private static void BuildRoute(GameObject course, List<float[]> points, Terrain terrain)
    {
        if (points.Count < 2) return;
        var route = new Vector2[points.Count];
        for (var i = 0; i < route.Length; i++) route[i] = new Vector2(points[i][0], points[i][1]);
        var lane = new GameObject("CourseRoute", course.Transform);
        lane.AddComponent<MeshRenderer>().Mesh = CourseRouteMeshes.Build(route, terrain);
        // The first and last points are ends, not bends, so four points give walls 1 and 2, and
        // two points give none.
        for (var i = 1; i + 1 < route.Length; i++)
        {
            var (center, turn) = CourseRouteMeshes.LowWall(route, i);
            var wall = new GameObject($"LowWall{i}", lane.Transform);
            wall.Transform.Position = new Vector3(center.X, terrain.HeightAt(center.X, center.Y), center.Y);
            wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
            var body = wall.AddComponent<BoxCollider>();
            // Raised by half its height so that the wall's base rests at the ground height sampled
            // under its centre.
            body.Center = new Vector3(0, CourseRouteMeshes.LowWallHeight * 0.5f, 0);
            body.Size = new Vector3(CourseRouteMeshes.LowWallLength, CourseRouteMeshes.LowWallHeight, 0.5f);
        }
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
        // Four units tall and centred at two, so the volume starts at the ground; its width is the
        // gate's own.
        volume.Center = new Vector3(0, 2f, 0);
        volume.Size = new Vector3(line[2], 4f, 2f);
        finish.AddComponent<FinishLineController>();
    }

    private static Quaternion Turn(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
}
