/*
 * Checks that each kind of target receives its tween's values, and that a tween ends quietly when
 * its target disappears. The theories share the Targets table: a case's Make starts a 0 to 1 tween
 * on a given object and its Read fetches the written property, so one set of expected numbers fits
 * all cases. Targets are lost by destroying an object or component, unloading a scene or failing a
 * scene build. In each of these the value must stay where it was, no completion may run and, where
 * checked, no tween may be left running.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Packages.Tweening;
using Xunit;

namespace Velk.Packages.Tests.Tweening;

/// <summary>What tweens write to their targets, and how they stop when a target goes.</summary>
public sealed class TweenTargetTests : IDisposable
{
    private readonly TweenWorld world = new();
    private readonly Probe probe = new();

    public void Dispose() => world.Dispose();

    /// <summary>Makes a tween from 0 to 1 over a quarter second on something of the object, and reads that back.</summary>
    public sealed record TargetCase(string Name, Func<TweenSystem, GameObject, TweenHandle> Make, Func<GameObject, float> Read)
    {
        /// <summary>
        /// The name stands for the case in test output, in place of the record's generated text
        /// with its delegates.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Make adds any component it needs and Read looks it up again, so the pair shares nothing but
    /// the object. The lambdas hold no state between tests, which lets several tests, or two
    /// objects in one test, use the same case.
    /// </summary>
    public static TheoryData<TargetCase> Targets => new()
    {
        new TargetCase("transform scale", static (t, o) => t.Scale(o.Transform, Vector3.Zero, Vector3.One, 0.25f), static o => o.Transform.LocalScale.Z),
        new TargetCase(
            "rect scale",
            static (t, o) => t.Scale(o.AddComponent<RectTransform>(), Vector2.Zero, Vector2.One, 0.25f),
            static o => Part<RectTransform>(o).Scale.Y),
        new TargetCase("group fade", static (t, o) => t.Fade(o.AddComponent<CanvasGroup>(), 0f, 1f, 0.25f), static o => Part<CanvasGroup>(o).Alpha),
        new TargetCase("graphic fade", static (t, o) => t.Fade(o.AddComponent<Image>(), 0f, 1f, 0.25f), static o => Part<Image>(o).Color.A),
        new TargetCase(
            "float on a component",
            static (t, o) => t.Float(o.AddComponent<Image>(), 0f, 1f, 0.25f, static (image, v) => image.FillAmount = v),
            static o => Part<Image>(o).FillAmount),
        new TargetCase(
            "float on an object",
            static (t, o) => t.Float(o, 0f, 1f, 0.25f, static (target, v) => target.Transform.LocalPosition = new Vector3(v, 0, 0)),
            static o => o.Transform.LocalPosition.X),
        new TargetCase(
            "linked float",
            static (t, o) => t.Float(0f, 1f, 0.25f, v => o.Transform.LocalPosition = new Vector3(0, v, 0)).LinkTo(o),
            static o => o.Transform.LocalPosition.Y),
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void EachKindWritesItsTargetOverTheTween(TargetCase target)
    {
        var panel = new GameObject("Panel");
        target.Make(world.Tweens, panel).SetEase(Ease.InQuad);

        // Halfway through, InQuad gives 0.5 squared, or 0.25. A linear tween would read 0.5 here,
        // so this also shows that the easing applies to each kind.
        world.Step(8);
        Assert.Equal(0.25f, target.Read(panel), 5);
        world.Step(8);
        Assert.Equal(1f, target.Read(panel));
    }

    [Theory]
    [MemberData(nameof(Targets))]
    public void ATweenWhoseTargetIsRemovedStopsWithoutCompleting(TargetCase target)
    {
        var panel = new GameObject("Panel");
        target.Make(world.Tweens, panel).OnComplete(probe.Done);
        world.Step(4);

        Objects.Destroy(panel);
        world.Step(20);

        // Four of 16 frames had played, and the value is read from the destroyed object itself to
        // show that none of the later 20 frames wrote to it.
        Assert.Equal(0.25f, target.Read(panel), 5);
        Assert.Equal(0, probe.Completions);
        Assert.Equal(0, world.Tweens.RunningCount);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [MemberData(nameof(Targets))]
    public void ATweenWhoseSceneUnloadsStopsWithoutCompletingWhileOneOnAKeptObjectPlaysOn(TargetCase target)
    {
        world.AddScene("Next", static _ => { });
        var panel = new GameObject("Panel");
        var kept = new GameObject("Kept");
        // Marks the object to survive the scene change, so the same kind of tween can be seen
        // ending on one object and finishing on the other.
        world.Runtime.Scenes.KeepAcrossScenes(kept);
        target.Make(world.Tweens, panel).OnComplete(probe.Done);
        var survivor = new Probe();
        target.Make(world.Tweens, kept).OnComplete(survivor.Done);
        world.Step(4);

        // The scene goes at the end of the next frame, which still moves its tween.
        world.Runtime.Scenes.Load("Next");
        world.Step(20);

        // Five frames were played, four before the load and one more before the scene went: 5/16
        // is 0.3125.
        Assert.Equal(0.3125f, target.Read(panel), 5);
        Assert.Equal(0, probe.Completions);
        Assert.Equal(1f, target.Read(kept));
        Assert.Equal(1, survivor.Completions);
        Assert.Equal(0, world.Tweens.RunningCount);
    }

    [Fact]
    public void ATweenMadeWhileItsSceneIsBuiltStepByStepPlaysThroughTheBuild()
    {
        var builder = new SteppedBuilder("Menu", world.Tweens, probe, fails: false);
        world.AddScene(builder);

        var load = world.Runtime.Scenes.LoadAsync("Menu");
        // Twenty frames cover the stepped build and the 16 frames of the fade. Reaching 1 with one
        // completion shows that neither the waiting build nor the switch to the new scene stopped
        // the tween.
        world.Step(20);

        Assert.True(load.IsDone);
        Assert.Equal("Menu", world.ActiveScene.Name);
        Assert.Equal(1f, builder.Group!.Alpha);
        Assert.Equal(1, probe.Completions);
    }

    [Fact]
    public void ATweenMadeByAFailedBuildStopsWithTheDiscardedObjects()
    {
        var builder = new SteppedBuilder("Broken", world.Tweens, probe, fails: true);
        world.AddScene(builder);

        world.Runtime.Scenes.LoadAsync("Broken");
        world.Step(20);

        Assert.Equal("Empty", world.ActiveScene.Name);
        // The test accepts a range because it does not fix how many frames the fade gets before
        // the build fails. An alpha of at most 0.5 means it was stopped by halfway.
        Assert.InRange(builder.Group!.Alpha, 0f, 0.5f);
        Assert.Equal(0, probe.Completions);
        Assert.Equal(0, world.Tweens.RunningCount);
    }

    [Fact]
    public void ATweenOnAnAlreadyRemovedComponentWritesNothing()
    {
        var panel = new GameObject("Panel");
        var group = panel.AddComponent<CanvasGroup>();
        Objects.Destroy(panel);

        // The fade would end at 0.5 and the group's alpha is 1 beforehand, so a single write by
        // this tween would be visible in the assert.
        world.Tweens.Fade(group, 0f, 0.5f, 0.25f).OnComplete(probe.Done);
        world.Step(20);

        Assert.Equal(1f, group.Alpha);
        Assert.Equal(0, probe.Completions);
    }

    [Fact]
    public void ALinkedComponentEndsAPlainFloatWhenRemoved()
    {
        var owner = new GameObject("Owner").AddComponent<CanvasGroup>();
        // This float has no target of its own, so the link is what ties its life to the component.
        // Here just the component is destroyed, not its object.
        world.Tweens.Float(0f, 1f, 0.25f, probe.Set).LinkTo(owner).OnComplete(probe.Done);
        world.Step(4);

        Objects.Destroy(owner);
        world.Step(20);

        Assert.Equal(4, probe.Writes);
        Assert.Equal(0, probe.Completions);
    }

    [Fact]
    public void ASequenceStopsWithoutItsLaterCallbacksWhenOneOfItsTargetsGoes()
    {
        var journal = new Journal(world.Runtime);
        var marker = new GameObject("Marker");
        world.Tweens.Sequence()
            .Append(world.Tweens.Float(0f, 1f, 0.25f, probe.Set))
            .Append(world.Tweens.Scale(marker.Transform, Vector3.Zero, Vector3.One, 0.25f))
            .InsertCallback(0.1f, journal.Note("early"))
            .AppendCallback(journal.Note("after"))
            .OnComplete(journal.Note("done"));
        // Ten frames lie within the first child, so the scale on the marker has not started when
        // the marker is destroyed.
        world.Step(10);

        Objects.Destroy(marker);
        world.Step(40);

        // The callback at 0.1 s falls between frame 6 (0.094 s) and frame 7 (0.109 s), so it runs
        // on frame 7. Losing the second child's target ends the whole sequence, which is why the
        // first child stops at 10 writes and neither later note appears.
        Assert.Equal(["early@7"], journal.Entries);
        Assert.Equal(10, probe.Writes);
        Assert.Equal(0, world.Tweens.RunningCount);
    }

    [Fact]
    public void FadesStayWithinOpacityWhereTheEasingOvershootsAndKeepTheColour()
    {
        var image = new GameObject("Marker").AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 0f);
        var group = image.GameObject.AddComponent<CanvasGroup>();
        // OutBack rises above 1 before it settles, so the raw value would leave the opacity range
        // near the end.
        world.Tweens.Fade(image, 0f, 1f, 0.25f).SetEase(Ease.OutBack);
        // The raw value is below 0 for the first six frames and above 1 from frame 10 on, so both
        // limits are tested.
        world.Tweens.Fade(group, -2f, 3f, 0.25f);

        for (var i = 0; i < 16; i++)
        {
            world.Step();
            Assert.InRange(image.Color.A, 0f, 1f);
            Assert.InRange(group.Alpha, 0f, 1f);
        }

        // Fading may change alpha alone. The other three channels must come through 16 writes
        // unaltered.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), image.Color);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void AMissingTargetIsLoggedAndTheTweenOnlyKeepsTime()
    {
        // The cast selects the CanvasGroup overload, which a bare null would leave ambiguous. This
        // tween lacks a target and the next lacks a setter; each logs one warning and still
        // completes after its 16 frames.
        world.Tweens.Fade((CanvasGroup)null!, 0f, 1f, 0.25f).OnComplete(probe.Done);
        world.Tweens.Float(0f, 1f, 0.25f, null!).OnComplete(probe.Done);

        world.Step(16);

        Assert.Equal(2, probe.Completions);
        Assert.Equal(2, world.Warnings.Count);
        Assert.Empty(world.Errors);
    }

    /// <summary>Makes a panel fading in over a quarter second in its first step, then takes three more frames, or fails in the third.</summary>
    private sealed class SteppedBuilder(string name, TweenSystem tweens, Probe probe, bool fails) : SceneBuilder
    {
        public override string SceneName => name;

        public CanvasGroup? Group { get; private set; }

        public override IEnumerable<float> Build(Scene scene)
        {
            // The group is published before the first yield, so a test can read it even if the
            // build later throws.
            Group = new GameObject("Panel").AddComponent<CanvasGroup>();
            tweens.Fade(Group, 0f, 1f, 0.25f).OnComplete(probe.Done);
            yield return 0.25f;
            yield return 0.5f;
            // Two yields come first, so the fade has already been started and handed over when the
            // build breaks.
            if (fails) throw new InvalidOperationException("broken level file");
            yield return 0.75f;
        }
    }

    /// <summary>The object's component of that type, even once it has been removed.</summary>
    private static T Part<T>(GameObject gameObject)
        where T : Component
    {
        // Returns the first match and throws if there is none, so a case whose Make and Read
        // disagree fails with a clear message.
        foreach (var component in gameObject.Components)
        {
            if (component is T match) return match;
        }

        throw new InvalidOperationException($"'{gameObject.Name}' never had a {typeof(T).Name}.");
    }
}
