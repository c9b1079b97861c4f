/*
 * Checks how a menu item compares the stored player level with its requirement in its first frame.
 * Each test boots the world, builds an item with or without a lock image and a button, runs a
 * frame and reads the button and picture states. The boot comes first because the item takes its
 * level from the booted world's data. One test boots without a save store and expects the first
 * level plus a warning.
 */
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Menu;

/// <summary>The level lock of a menu item: the button's interactability and the lock pictures, decided once at the start.</summary>
[Collection(GameCollection.Name)]
public sealed class LockedItemControllerTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// An item is locked when the level is below the requirement, so equality opens it: level 3
    /// passes requirement 3 and fails requirement 4.
    /// </summary>
    public static TheoryData<int?, int, bool> Levels() => new()
    {
        // Stored level (none on a fresh install, which counts as 1), requirement, locked.
        { null, 1, false },
        { null, 2, true },
        { 3, 3, false },
        { 3, 4, true },
        { 9, 4, false },
        { 1, 12, true },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheStoredLevelDecidesTheButtonAndTheLockPictures(int? storedLevel, int requirement, bool locked)
    {
        StartWithLevel(storedLevel);
        var item = AddItem(requirement, withLockImage: true, withButton: true);
        world.Step();

        Assert.Equal(!locked, item.button!.Interactable);
        Assert.Equal(locked, item.lockImage!.ActiveSelf);
        Assert.Equal(locked, item.lockShadowImage!.ActiveSelf);
        Assert.Equal(!locked, item.unlockShadowImage!.ActiveSelf);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(1, true)]
    public void WithoutALockImageOnlyTheButtonChanges(int requirement, bool interactable)
    {
        StartWithLevel(2);
        var item = AddItem(requirement, withLockImage: false, withButton: true);
        // The button starts in the opposite of the expected state, so the assert passes only if
        // the controller really wrote to it.
        item.button!.Interactable = !interactable;
        world.Step();

        Assert.Equal(interactable, item.button.Interactable);
        // With no lock image both shadows keep the active state they were created with, whether
        // the item is open (5 rejected, 1 accepted at level 2) or not.
        Assert.True(item.lockShadowImage!.ActiveSelf);
        Assert.True(item.unlockShadowImage!.ActiveSelf);
    }

    [Fact]
    public void WithoutAButtonTheLockPicturesStillShow()
    {
        StartWithLevel(1);
        var item = AddItem(3, withLockImage: true, withButton: false);
        world.Step();

        Assert.True(item.lockImage!.ActiveSelf);
        Assert.False(item.unlockShadowImage!.ActiveSelf);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void TheLockIsNotTestedAgainWhenTheLevelRises()
    {
        StartWithLevel(2);
        var item = AddItem(3, withLockImage: true, withButton: true);
        world.Step();

        // The level goes from 2 to 3 and now meets the requirement of 3, yet five more frames
        // leave the item locked.
        world.Data.NewLevel();
        world.Step(5);

        Assert.Equal(3, world.Data.Level);
        Assert.False(item.button!.Interactable);
        Assert.True(item.lockImage!.ActiveSelf);
    }

    [Fact]
    public void WithoutASaveStoreTheItemIsJudgedAtTheFirstLevelAndTheLogSaysSo()
    {
        // This replaces StartWithLevel. Requirements 1 and 2 sit on either side of the fallback
        // level 1, so one item opens and the other stays locked.
        world.BootEmpty();
        var open = AddItem(1, withLockImage: true, withButton: true);
        var closed = AddItem(2, withLockImage: true, withButton: true);
        world.Step();

        Assert.True(open.button!.Interactable);
        Assert.False(closed.button!.Interactable);
        Assert.Contains(world.Warnings, line => line.Contains("no save store", StringComparison.Ordinal));
    }

    /// <summary>
    /// A null level writes no key at all, which is how a fresh install is imitated. The value has
    /// to be in the preferences before Boot for the started game to see it.
    /// </summary>
    private void StartWithLevel(int? level)
    {
        if (level is int stored) world.Preferences.SetInt(StoredValues.Level.Key, stored);
        world.Boot();
    }

    private static LockedItemController AddItem(int requirement, bool withLockImage, bool withButton)
    {
        var card = new GameObject("OperationCard");
        var item = new LockedItemController
        {
            requirementLevel = requirement,
            lockShadowImage = new GameObject("LockShadow", card.Transform),
            unlockShadowImage = new GameObject("UnlockShadow", card.Transform),
            lockImage = withLockImage ? new GameObject("Lock", card.Transform) : null,
            button = withButton ? card.AddComponent<Button>() : null,
        };
        // The component joins the card after its fields are filled, so its start finds the
        // requirement, the pictures and the button already set.
        card.AddComponent(item);
        return item;
    }
}
