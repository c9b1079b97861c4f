/*
 * Checks which camera and renderers the rendering system assigns to a render view and which stay
 * with the world. The constructor builds one scene for all tests: a showcase set with its own
 * camera and a soldier holding a weapon, a house outside the set, and a canvas panel whose view
 * points at the set. It steps once so that the view is registered before a test changes it.
 */
using System.Numerics;
using Xunit;

namespace Velk.Engine.Tests.Ui;

/// <summary>A render view's set and camera belong to it alone while it is enabled; the world's view leaves them out.</summary>
public sealed class RenderViewTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly Camera worldCamera;
    private readonly Camera viewCamera;
    private readonly MeshRenderer onShow;
    private readonly MeshRenderer heldWeapon;
    private readonly MeshRenderer scenery;
    private readonly RenderView view;

    public RenderViewTests()
    {
        world.BootEmpty();
        worldCamera = new GameObject("MenuCamera").AddComponent<Camera>();
        var set = new GameObject("Showcase");
        set.Transform.Position = new Vector3(0, -500, 0);
        viewCamera = new GameObject("ShowcaseCamera", set.Transform).AddComponent<Camera>();
        // The greater depth would make this camera the main one if the view did not claim it; the
        // disabled-view test relies on that.
        viewCamera.Depth = 10;
        onShow = new GameObject("Soldier", set.Transform).AddComponent<MeshRenderer>();
        // The weapon hangs under the soldier and not directly under the set, so membership has to
        // be found by going up through more than one parent.
        heldWeapon = new GameObject("Weapon", onShow.Transform).AddComponent<MeshRenderer>();
        scenery = new GameObject("House").AddComponent<MeshRenderer>();
        view = UiBuilder.Panel(UiBuilder.Canvas(), "Preview", new Rect(0, 0, 400, 400)).GameObject.AddComponent<RenderView>();
        view.Camera = viewCamera;
        view.Subject = set;
        world.Step();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheSetAndEverythingUnderItIsTheViewsAndTheRestIsTheWorlds()
    {
        var rendering = world.Runtime.Rendering;

        Assert.True(rendering.IsInView(onShow));
        Assert.True(rendering.IsInView(heldWeapon));
        Assert.False(rendering.IsInView(scenery));
        Assert.Same(worldCamera, rendering.MainCamera);
        Assert.Contains(view, rendering.Views);
    }

    [Fact]
    public void ADisabledViewGivesItsSetAndCameraBackToTheWorld()
    {
        view.Enabled = false;
        world.Step();

        Assert.False(world.Runtime.Rendering.IsInView(onShow));
        // Once the view is off, its camera competes with the others again and wins over
        // worldCamera by its depth of 10.
        Assert.Same(viewCamera, world.Runtime.Rendering.MainCamera);
        Assert.Empty(world.Runtime.Rendering.Views);
    }

    [Fact]
    public void AViewWithoutASetShowsNothing()
    {
        // The subject is read without another step, so clearing it has to take effect at once.
        view.Subject = null;

        Assert.False(view.Shows(onShow));
        Assert.False(world.Runtime.Rendering.IsInView(scenery));
    }
}
