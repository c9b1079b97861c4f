/*
 * Measures the managed memory allocated by a busy but steady scene and requires it to be zero. The
 * test builds spinning objects, followers, a trigger zone with a walker, and a grid of labelled
 * buttons, then calls PlayFrames twice: once to warm up and once between two readings of the
 * thread's allocation counter. Click and component counts confirm that the work really took place.
 */
using System.Collections;
using System.Numerics;
using Velk.Engine.Tests.Ui;
using Xunit;

namespace Velk.Engine.Tests.Core;

/// <summary>A running frame allocates nothing once warm: updates, routines, triggers, layout and pointer dispatch.</summary>
[Collection(AllocationCollection.Name)]
public sealed class SteadyStateAllocationTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private int clicks;

    public void Dispose() => world.Dispose();

    [Fact]
    public void FramesWithAThousandUpdatingComponentsAndClickedButtonsAllocateNothing()
    {
        world.BootEmpty();
        for (var i = 0; i < 1000; i++)
        {
            var gameObject = new GameObject($"Spinner{i}");
            gameObject.AddComponent<Spinner>();
            // Every hundredth spinner gets a child, ten in all, whose world position has to be
            // worked out under a turning parent.
            if (i % 100 == 0) new GameObject("Part", gameObject.Transform).AddComponent<Follower>();
        }

        var zone = new GameObject("Zone");
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4, 4, 4) });
        var walker = new GameObject("Walker");
        walker.AddComponent<SphereCollider>();
        walker.AddComponent<Pacer>();
        var canvas = UiBuilder.Canvas();
        var buttons = new List<Button>();
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 5; column++)
            {
                var button = UiBuilder.Button(canvas, $"Button{row}{column}", new Rect(100 + (column * 300), 100 + (row * 200), 250, 150), () => clicks++);
                var label = new GameObject("Label", button.Transform).AddComponent<Text>();
                label.Value = "Play";
                buttons.Add(button);
            }
        }

        // The warm-up plays the same targets as the measured run, so one-time costs on those paths
        // are paid before counting starts.
        PlayFrames(100);
        var clicksBefore = clicks;

        var before = GC.GetAllocatedBytesForCurrentThread();
        PlayFrames(100);
        // Taken before the assertions, whose own allocations would otherwise be counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(10, clicks - clicksBefore);
        // The 1000 spinners plus the Pacer. Follower overrides only LateUpdate and does not count.
        Assert.Equal(1000 + 1, world.Runtime.Lifecycle.UpdatingComponentCount);
        Assert.Equal(0, allocated);
    }

    /// <summary>Every ten frames a press on a button, a hover move, and a release: one click each time.</summary>
    private void PlayFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            var phase = i % 10;
            // Lands 50 units inside a button on both axes. For i = 70 the step is 7, so column 2
            // and row 3 give (750, 750), inside Button32, which starts at (700, 700).
            var target = new Vector2(150 + ((i / 10 % 5) * 300), 150 + ((i / 10 % 4) * 200));
            if (phase == 0) world.Platform.PressPointer(PointerState.MouseId, target);
            // The small shift stays within the same button, so the release still counts as a
            // click.
            if (phase == 1) world.Platform.MovePointer(PointerState.MouseId, target + new Vector2(3, 2));
            if (phase == 2) world.Platform.ReleasePointer(PointerState.MouseId);
            world.Step();
        }
    }

    private sealed class Spinner : Component
    {
        private float angle;

        protected override void Update()
        {
            angle += Time.DeltaTime;
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
        }
    }

    private sealed class Follower : Component
    {
        public Vector3 Seen { get; private set; }

        protected override void LateUpdate() => Seen = Transform.Position;
    }

    /// <summary>Walks in and out of the zone and keeps a routine waiting.</summary>
    private sealed class Pacer : Component
    {
        /// <summary>
        /// One wait object is reused for each lap, because creating one per yield would allocate.
        /// </summary>
        private readonly WaitForSeconds pause = new(0.05f);

        public int Laps { get; private set; }

        protected override void Start() => StartCoroutine(Pace());

        protected override void Update() => Transform.Position = new Vector3(MathF.Sin((float)Time.GameTime * 10f) * 6f, 0, 0);

        private IEnumerator Pace()
        {
            while (true)
            {
                yield return null;
                yield return pause;
                Laps++;
            }
        }
    }
}
