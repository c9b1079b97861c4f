using System.Numerics;
using Velk.Engine;

namespace Velk;

/// <summary>
/// The boards that topple where a training target was hit. The target itself is gone at the end of the frame, as the
/// mission rule needs; a board from this pool takes its place for a moment, falls back, lies, and sinks away.
/// </summary>
public sealed class FallingBoardPool : Component
{
    public const float FallSeconds = 0.35f;
    public const float LieSeconds = 1.4f;
    public const float SinkSeconds = 0.5f;
    public const float LifeSeconds = FallSeconds + LieSeconds + SinkSeconds;

    // More than a shotgun blast or a quick sweep knocks down at once; beyond that the oldest is reused.
    private const int Size = 8;

    private readonly GameObject[] boards = new GameObject[Size];
    private readonly Quaternion[] standing = new Quaternion[Size];
    private readonly Vector3[] footing = new Vector3[Size];
    private readonly float[] ages = new float[Size];
    private int next;

#pragma warning disable CA1051 // Scene configuration.
    public Mesh? boardMesh;
#pragma warning restore CA1051

    /// <summary>A board falling from where a target stood, turned as it was.</summary>
    public void Drop(Vector3 position, Quaternion rotation)
    {
        CreateBoards();
        var slot = next;
        next = (next + 1) % Size;
        footing[slot] = position;
        standing[slot] = rotation;
        ages[slot] = 0f;
        var board = boards[slot];
        board.Transform.Position = position;
        board.Transform.Rotation = rotation;
        board.SetActive(true);
    }

    protected override void Awake() => Runtime.Services.Register(this, GameObject.Scene);

    protected override void Start() => CreateBoards();

    protected override void Update()
    {
        var delta = Runtime.Time.DeltaTime;
        for (var i = 0; i < Size; i++)
        {
            var board = boards[i];
            if (board == null || !board.ActiveSelf) continue;
            ages[i] += delta;
            var age = ages[i];
            if (age >= LifeSeconds)
            {
                board.SetActive(false);
                continue;
            }

            // Falls back about its feet, quicker as it goes, as a board on hinges does.
            var fall = MathF.Min(age / FallSeconds, 1f);
            board.Transform.Rotation = standing[i] * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -fall * fall * MathF.PI * 0.5f);
            var sink = MathF.Max(0f, age - FallSeconds - LieSeconds) / SinkSeconds;
            board.Transform.Position = footing[i] - new Vector3(0, sink * 0.4f, 0);
        }
    }

    protected override void OnDestroy() => Runtime.Services.Unregister(this);

    // Made once the scene has set the mesh, and before the first drop even if that comes in the first frame.
    private void CreateBoards()
    {
        if (boards[0] != null) return;
        for (var i = 0; i < Size; i++)
        {
            var board = new GameObject($"FallingBoard{i}", Transform);
            board.AddComponent<MeshRenderer>().Mesh = boardMesh;
            board.SetActive(false);
            boards[i] = board;
        }
    }
}
