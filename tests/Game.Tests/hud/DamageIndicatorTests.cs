/*
 * Checks where the damage indicators point, how long they show and how their widgets are pooled.
 * FeedbackRig.Enter builds the level and runs the callback that creates the attackers; a test then
 * hits the player, steps the world and inspects the widgets in rig.Indicators. The step matters
 * because placement and fading are checked as they stand after a frame. Mission end is raised
 * through the static EventManager, and the shared xUnit collection keeps these tests from running
 * in parallel with others in it.
 */
using System.Numerics;
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Hud;

/// <summary>Hits on the player flash an indicator round the crosshair, pointing at the attacker as the main camera sees it.</summary>
[Collection(GameCollection.Name)]
public sealed class DamageIndicatorTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Right offset, up offset and expected degrees. The angle runs from straight up through 90 at
    /// the right, with the left side negative: (-0.5, -0.5) gives -135. Length has no effect, as
    /// 0.1 straight up still gives 0.
    /// </summary>
    public static TheoryData<float, float, float> Angles => new()
    {
        { 1f, 0f, 90f },
        { 0f, 0.1f, 0f },
        { -1f, 0f, -90f },
        { 1f, 1f, 45f },
        { -0.5f, -0.5f, -135f },
    };

    /// <summary>
    /// Attackers seen from the camera (it looks down −Z), which way from the crosshair their indicator goes on the
    /// canvas (y runs down) and which of the eight pictures it shows.
    /// </summary>
    public static TheoryData<string, Vector3, float, float, int> Attackers => new()
    {
        { "left", new Vector3(-10, 0.2f, -10), -1, 0, 6 },
        { "right", new Vector3(10, 0.2f, -10), 1, 0, 2 },
        { "above", new Vector3(0, 8, -10), 0, -1, 0 },
        { "below", new Vector3(0.01f, -6, -3), 0, 1, 4 },
        { "up on the left", new Vector3(-5, 5, -10), -1, -1, 7 },
        { "behind on the right", new Vector3(10, 0.2f, 10), 1, 0, 2 },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void TheAngleIsClockwiseFromStraightUpAndIgnoresTheForwardDistance(float right, float up, float degrees) =>
        Assert.Equal(degrees, TargetIndicatorController.AngleInView(right, up), 3);

    [Theory]
    [MemberData(nameof(Attackers))]
    public void AnIndicatorSitsOnTheAttackersSideOfTheCrosshair(string where, Vector3 at, float across, float down, int picture)
    {
        GameObject attacker = null!;
        // The offset in the data is measured from the eye. The character's origin is put 1.3
        // lower, so the point 1.3 above it is the one that lies at the offset.
        var rig = FeedbackRig.Enter(world, () => attacker = FeedbackRig.Character("Attacker", MilitaryUnitType.Enemy, at - new Vector3(0, 1.3f, 0) + FeedbackRig.Eye));

        rig.HitPlayer(attacker, 5f);
        world.Step();

        var widget = Assert.Single(rig.Indicators.Indicators, static w => w.IsShowing);
        var position = widget.indicatorimage!.RectTransform.AnchoredPosition;
        // The row gives only a direction, such as (-1, -1) for up on the left, so it is normalised
        // before being compared.
        var expected = Vector2.Normalize(new Vector2(across, down));
        // A dot product above 0.99 allows about 8 degrees of error. That is needed because the
        // rows are not exact: "left" is also 0.2 up, which turns it by roughly one degree.
        Assert.True(Vector2.Dot(Vector2.Normalize(position), expected) > 0.99f, $"An attacker {where} put the indicator at {position}.");
        Assert.Equal(widget.radius, position.Length(), 2);
        // Pictures go clockwise in steps of 45 degrees from straight up: right is 90 / 45 = 2,
        // below is 4, left is 270 / 45 = 6 and up on the left is 315 / 45 = 7.
        Assert.Same(rig.Pictures[picture], widget.indicatorimage.Sprite);
        Assert.Same(attacker.Transform, rig.Indicators.enemyTransform);
    }

    [Fact]
    public void TheIndicatorFollowsTheAttackerAsTheCameraTurns()
    {
        GameObject attacker = null!;
        var rig = FeedbackRig.Enter(world, () => attacker = FeedbackRig.Character("Attacker", MilitaryUnitType.Enemy, new Vector3(-10, 0.2f, -10)));
        rig.HitPlayer(attacker, 5f);
        world.Step();
        var widget = Assert.Single(rig.Indicators.Indicators, static w => w.IsShowing);
        // Negative means left of the crosshair, the starting side that the turn below has to
        // reverse.
        Assert.True(widget.PointingAngle < 0);

        // A quarter turn about Y swings the view from −Z to −X, which makes −Z the camera's right.
        // The attacker at z −10 therefore changes sides without moving, and no new hit is made, so
        // the widget must follow by itself.
        world.Runtime.Rendering.MainCamera!.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f);
        world.Step();

        Assert.True(widget.PointingAngle > 0, $"Turned to face left, the attacker ahead-left is on the right at {widget.PointingAngle}.");
    }

    [Fact]
    public void TheFlashIsFullAfterASixthOfASecondAndTheWidgetGoesBackToThePoolFiveSecondsIn()
    {
        GameObject attacker = null!;
        var rig = FeedbackRig.Enter(world, () => attacker = FeedbackRig.Character("Attacker", MilitaryUnitType.Enemy, new Vector3(-10, 0.2f, -10)));

        rig.HitPlayer(attacker, 5f);
        // At 64 frames a second, 11 frames are about 0.172 s, just past a sixth of a second (0.167
        // s).
        world.Step(frames: 11);
        var widget = Assert.Single(rig.Indicators.Indicators, static w => w.IsShowing);
        Assert.True(widget.Opacity > 0.95f);
        Assert.True(widget.GameObject.ActiveSelf);

        // With the 11 frames before, 331 frames have passed, about 5.17 s, so a five-second life
        // is over.
        world.Step(frames: 5 * 64);

        Assert.Equal(0f, widget.Opacity);
        Assert.False(widget.IsShowing);
        // The widget's object is switched off but kept, which is why the reference taken earlier
        // can still be read.
        Assert.False(widget.GameObject.ActiveSelf);
        Assert.Equal(0, rig.Indicators.ShowingCount);
    }

    [Fact]
    public void OneAttackerKeepsOneIndicatorAndEachAttackerGetsItsOwn()
    {
        GameObject left = null!, right = null!;
        var rig = FeedbackRig.Enter(world, () =>
        {
            left = FeedbackRig.Character("Left", MilitaryUnitType.Enemy, new Vector3(-10, 0.2f, -10));
            right = FeedbackRig.Character("Right", MilitaryUnitType.Enemy, new Vector3(10, 0.2f, -10));
        });

        // Ten hits three frames apart all fall within the first flash's life, so they must renew
        // the same widget and not take new ones.
        for (var i = 0; i < 10; i++)
        {
            rig.HitPlayer(left, 1f);
            world.Step(frames: 3);
        }

        rig.HitPlayer(right, 1f);
        world.Step();

        Assert.Equal(2, rig.Indicators.ShowingCount);
        // Two attackers fit in the widgets made up front, so the pool's size must be unchanged.
        Assert.Equal(TargetIndicatorManager.WarmIndicators, rig.Indicators.Indicators.Count);
        Assert.Equal(["DamageIndicator1", "DamageIndicator2", "DamageIndicator3", "DamageIndicator4"], rig.Indicators.Indicators.Select(static w => w.GameObject.Name));
    }

    [Fact]
    public void MoreAttackersThanWidgetsHandTheOldestFlashOverAndThePoolStopsGrowing()
    {
        var attackers = new List<GameObject>();
        var rig = FeedbackRig.Enter(world, () =>
        {
            // Three more attackers than the pool may hold, spread along x so that they stand in
            // different places.
            for (var i = 0; i < TargetIndicatorManager.MaxIndicators + 3; i++) attackers.Add(FeedbackRig.Character("Attacker" + i, MilitaryUnitType.Enemy, new Vector3(i - 12, 0.2f, -10)));
        });

        foreach (var attacker in attackers)
        {
            rig.HitPlayer(attacker, 1f);
            // A step after each hit gives the flashes different ages, without which there would be
            // no single oldest one to hand over.
            world.Step();
        }

        Assert.Equal(TargetIndicatorManager.MaxIndicators, rig.Indicators.Indicators.Count);
        Assert.Equal(TargetIndicatorManager.MaxIndicators, rig.Indicators.ShowingCount);
        var targets = rig.Indicators.Indicators.Select(static w => w.target).ToHashSet();
        // The three surplus hits take the widgets of attackers 0, 1 and 2 in that order, so
        // attacker 3 is the oldest one left and the last attacker must be present.
        Assert.DoesNotContain(attackers[0].Transform, targets);
        Assert.DoesNotContain(attackers[2].Transform, targets);
        Assert.Contains(attackers[3].Transform, targets);
        Assert.Contains(attackers[^1].Transform, targets);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheEndOfTheMissionClearsEveryIndicator(bool won)
    {
        GameObject attacker = null!;
        var rig = FeedbackRig.Enter(world, () => attacker = FeedbackRig.Character("Attacker", MilitaryUnitType.Enemy, new Vector3(-10, 0.2f, -10)));
        rig.HitPlayer(attacker, 5f);
        world.Step();

        // The event is a plain delegate and would be null with no subscriber, so the call also
        // relies on the level having subscribed.
        if (won) EventManager.OnMissionAccomplished!();
        else EventManager.OnMissionFailed!();

        // Checked without a step in between: clearing has to happen inside the event call and not
        // in a later frame.
        Assert.Equal(0, rig.Indicators.ShowingCount);
        Assert.All(rig.Indicators.Indicators, static w => Assert.False(w.GameObject.ActiveSelf));
    }

    [Fact]
    public void AnAttackerThatIsRemovedLeavesItsIndicatorWhereItLastPointed()
    {
        GameObject attacker = null!;
        var rig = FeedbackRig.Enter(world, () => attacker = FeedbackRig.Character("Attacker", MilitaryUnitType.Enemy, new Vector3(10, 0.2f, -10)));
        rig.HitPlayer(attacker, 5f);
        world.Step();
        var widget = Assert.Single(rig.Indicators.Indicators, static w => w.IsShowing);
        var pointed = widget.indicatorimage!.RectTransform.AnchoredPosition;

        Objects.Destroy(attacker);
        // Twenty frames are far short of the five-second life, so the widget must still be showing
        // with its target gone.
        world.Step(frames: 20);

        Assert.True(widget.IsShowing);
        Assert.Equal(pointed, widget.indicatorimage.RectTransform.AnchoredPosition);
        // Following a destroyed transform could throw inside an update, where only the world's
        // error list would reveal it.
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void AnAttackerAtAPlaceThatIsNoNumberLeavesTheIndicatorWhereItWas()
    {
        GameObject attacker = null!;
        var rig = FeedbackRig.Enter(world, () => attacker = FeedbackRig.Character("Attacker", MilitaryUnitType.Enemy, new Vector3(10, 0.2f, -10)));
        rig.HitPlayer(attacker, 5f);
        world.Step();
        var widget = Assert.Single(rig.Indicators.Indicators, static w => w.IsShowing);
        var pointed = widget.indicatorimage!.RectTransform.AnchoredPosition;

        attacker.Transform.Position = new Vector3(float.NaN, 0, 0);
        world.Step(frames: 3);

        Assert.Equal(pointed, widget.indicatorimage.RectTransform.AnchoredPosition);
        // A NaN that reached the angle would fail this comparison, so it proves that the last good
        // angle, 90 for an attacker on the right, was kept.
        Assert.Equal(90f, widget.PointingAngle, 1);
    }

    [Fact]
    public void HitsOnOtherCharactersShowNoIndicator()
    {
        GameObject attacker = null!, friend = null!;
        var rig = FeedbackRig.Enter(world, () =>
        {
            attacker = FeedbackRig.Character("Attacker", MilitaryUnitType.Enemy, new Vector3(-10, 0.2f, -10));
            friend = FeedbackRig.Character("Friend", MilitaryUnitType.Commmando, new Vector3(2, 0, -3));
        });

        // The attacker is the same kind as elsewhere; only the victim differs, so the indicator
        // must depend on who was hit.
        FeedbackRig.Hit(friend, attacker, 5f);
        world.Step();

        Assert.Equal(0, rig.Indicators.ShowingCount);
    }
}
