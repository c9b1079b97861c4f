/*
 * Checks that Objects.Instantiate copies a GameObject tree so that references between parts of the
 * template lead to the matching parts of the copy, while references to things outside it stay as
 * they were. The reference, pose and placement tests take their template from BuildRig, which
 * wires a Rig and two Part components to each other, then copy it and compare the two sides. The
 * listener tests use Listen and Fire to treat four control types alike by name, and
 * SelfWiredCounter to wire a button from its own lifecycle methods. The constructor boots an empty
 * scene, so a copy has an active scene to land in.
 */
using System.Numerics;
using Xunit;

namespace Velk.Engine.Tests.Core;

/// <summary>Instantiate makes a deep copy whose inner references point into the copy.</summary>
public sealed class InstantiateTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// booted world and Dispose tears it down afterwards.
    /// </summary>
    public InstantiateTests() => world.BootEmpty();

    public void Dispose() => world.Dispose();

    [Fact]
    public void ReferencesToPartsOfTheTemplatePointAtTheMatchingPartsOfTheCopy()
    {
        var (template, rig) = BuildRig();

        var copy = Objects.Instantiate(template);
        var copiedRig = copy.GetComponent<Rig>()!;
        var copiedBarrel = copy.Transform.Find("Barrel")!;

        Assert.NotSame(rig, copiedRig);
        Assert.Same(copiedBarrel.FindDeep("Muzzle"), copiedRig.Muzzle);
        Assert.Same(copiedBarrel.GameObject, copiedRig.BarrelObject);
        Assert.Same(copiedBarrel.GameObject.GetComponent<Part>(), copiedRig.MainPart);
        // Self points back at its own component, and Owner and MainPart point at each other, so
        // these checks also cover a graph of references that loops.
        Assert.Same(copiedRig, copiedRig.Self);
        Assert.Same(copiedRig, copiedBarrel.GameObject.GetComponent<Part>()!.Owner);
    }

    [Fact]
    public void ListsAndArraysOfComponentsAreNewAndPointIntoTheCopy()
    {
        var (template, rig) = BuildRig();
        // A separate list of the template's parts is taken up front; the last assertion needs it,
        // because comparing rig.Parts with itself would prove nothing.
        var templateParts = rig.Parts.ToList();

        var copiedRig = Objects.Instantiate(template).GetComponent<Rig>()!;

        Assert.NotSame(rig.Parts, copiedRig.Parts);
        Assert.NotSame(rig.PartArray, copiedRig.PartArray);
        Assert.Equal(rig.Parts.Count, copiedRig.Parts.Count);
        Assert.All(copiedRig.Parts, part => Assert.True(part.GameObject.Transform.IsChildOf(copiedRig.Transform)));
        Assert.All(copiedRig.PartArray, part => Assert.True(part.GameObject.Transform.IsChildOf(copiedRig.Transform)));
        // BuildRig fills both collections with the same two parts in the same order. Equality here
        // means that one template part maps to one copied part, however many references lead to
        // it.
        Assert.Equal(copiedRig.Parts, copiedRig.PartArray);

        // Emptying the copy's list would also empty the template's if the two shared storage.
        copiedRig.Parts.Clear();

        Assert.Equal(templateParts, rig.Parts);
    }

    [Fact]
    public void ReferencesToThingsOutsideTheTemplateAreKept()
    {
        var (template, rig) = BuildRig();
        var outsider = new GameObject("Outsider");
        var settings = new RigSettings();
        rig.Outside = outsider;
        rig.Settings = settings;
        // The outside part goes in third, behind the two inner ones, so a single list holds
        // entries that must be redirected and one that must be kept. It is read back below as the
        // last entry.
        rig.Parts.Add(outsider.AddComponent<Part>());

        var copiedRig = Objects.Instantiate(template).GetComponent<Rig>()!;

        Assert.Same(outsider, copiedRig.Outside);
        Assert.Same(settings, copiedRig.Settings);
        Assert.Same(outsider.GetComponent<Part>(), copiedRig.Parts[^1]);
        Assert.Equal("rig", copiedRig.Title);
    }

    [Fact]
    public void TheCopyKeepsNamesTagsLocalPosesAndActivityFlags()
    {
        var (template, _) = BuildRig();
        template.Tag = "Weapon";
        var barrel = template.Transform.Find("Barrel")!;
        barrel.LocalPosition = new Vector3(0, 0, -1);
        barrel.LocalScale = new Vector3(2, 2, 2);
        // Only the template's Spare is switched off. The copy must carry the flag over, which also
        // leaves the copied Part there not enabled.
        barrel.Find("Spare")!.GameObject.SetActive(false);

        var copy = Objects.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var copiedBarrel = copy.Transform.Find("Barrel")!;

        Assert.Equal("Rig", copy.Name);
        Assert.Equal("Weapon", copy.Tag);
        Assert.Equal(new Vector3(0, 0, -1), copiedBarrel.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), copiedBarrel.LocalScale);
        // The root sits at (5, 0, 0) without rotation or scale, so adding the barrel's local (0,
        // 0, -1) gives (5, 0, -1). The barrel's own scale of 2 affects its children, not its own
        // position.
        Assert.Equal(new Vector3(5, 0, -1), copiedBarrel.Position);
        Assert.False(copiedBarrel.Find("Spare")!.GameObject.ActiveSelf);
        Assert.False(copiedBarrel.Find("Spare")!.GameObject.GetComponent<Part>()!.IsActiveAndEnabled);
        Assert.True(copy.IsLive);
        Assert.Same(world.ActiveScene, copy.Scene);
    }

    [Fact]
    public void InstantiatingUnderAParentPlacesTheCopyInTheParentsScene()
    {
        var (template, _) = BuildRig();
        var holder = new GameObject("Holder");
        holder.Transform.Position = new Vector3(0, 3, 0);

        var copy = Objects.Instantiate(template, holder.Transform);

        Assert.Same(holder.Transform, copy.Transform.Parent);
        // The template root has a zero local position, which the copy keeps under its new parent:
        // (0, 3, 0) + (0, 0, 0). Keeping the world position instead would have given (0, 0, 0).
        Assert.Equal(new Vector3(0, 3, 0), copy.Transform.Position);
        Assert.Contains(copy, world.ActiveScene.Objects);
        Assert.Contains(copy.Transform.Find("Barrel")!.GameObject, world.ActiveScene.Objects);
    }

    [Fact]
    public void InstantiatingAComponentReturnsTheCopysComponent()
    {
        var (_, rig) = BuildRig();
        var part = rig.MainPart!;

        // Passing a component copies the GameObject that carries it, here Barrel, and returns the
        // counterpart of the component passed in.
        var copiedPart = Objects.Instantiate(part);

        Assert.NotSame(part, copiedPart);
        Assert.Equal("Barrel", copiedPart.Name);
        Assert.Null(copiedPart.Transform.Parent);
        // The Rig sits on Barrel's parent and so outside the copied subtree; Owner is therefore
        // kept as an outside reference. The copy is also a root, although its source has a parent.
        Assert.Same(rig, copiedPart.Owner);
    }

    [Fact]
    public void CopyingALiveObjectLeavesTheOriginalAlone()
    {
        var (template, _) = BuildRig();
        var original = Objects.Instantiate(template);
        var originalRig = original.GetComponent<Rig>()!;
        // One frame runs before the copy, so the source is a started object with some history and
        // not a fresh one.
        world.Step();

        var copy = Objects.Instantiate(original);
        var copiedRig = copy.GetComponent<Rig>()!;
        world.Step();

        Assert.Same(original.Transform.Find("Barrel")!.FindDeep("Muzzle"), originalRig.Muzzle);
        Assert.Same(copy.Transform.Find("Barrel")!.FindDeep("Muzzle"), copiedRig.Muzzle);
        Assert.All(originalRig.Parts, part => Assert.True(part.Transform.IsChildOf(original.Transform)));
        Assert.All(copiedRig.Parts, part => Assert.True(part.Transform.IsChildOf(copy.Transform)));
        // One update comes from the step before the copy and one from the step after it, so
        // copying neither stopped the original nor gave it an extra update.
        Assert.Equal(2, originalRig.Updates);
    }

    /// <summary>
    /// Each name selects a branch in Listen and Fire. A name without its own case there falls
    /// through to NavigationScope, so a new control needs a case in both methods.
    /// </summary>
    public static TheoryData<string> Controls => new() { nameof(Button), nameof(Slider), nameof(ScrollRect), nameof(NavigationScope) };

    [Theory]
    [MemberData(nameof(Controls))]
    public void ACopiedControlStartsWithoutItsTemplatesListeners(string control)
    {
        var heard = new List<string>();
        var template = GameObject.CreateTemplate("Control");
        Listen(template, control, () => heard.Add("template"));

        var copy = Objects.Instantiate(template);
        Listen(copy, control, () => heard.Add("copy"));
        Fire(copy, control);
        Fire(template, control);

        // The copy fires first, then the template. Had the listener been copied along, the list
        // would read template, copy, template.
        Assert.Equal(["copy", "template"], heard);
    }

    [Fact]
    public void ACopyOfALiveButtonRunsOnlyWhatItsOwnComponentsWire()
    {
        var template = GameObject.CreateTemplate("Card");
        template.AddComponent<Button>();
        var templateCounter = template.AddComponent<SelfWiredCounter>();
        var live = Objects.Instantiate(template);
        world.Step();

        var copy = Objects.Instantiate(live);
        world.Step();
        copy.GetComponent<Button>()!.Submit();

        Assert.Equal(1, copy.GetComponent<SelfWiredCounter>()!.Clicks);
        Assert.Equal(0, live.GetComponent<SelfWiredCounter>()!.Clicks);
        Assert.Equal(0, templateCounter.Clicks);
        // Only the listener added by the copy's own OnEnable is present. The live source had one
        // registered too, and carrying it over would make the count 2 and raise the source's
        // Clicks.
        Assert.Equal(1, copy.GetComponent<Button>()!.OnClick.ListenerCount);
    }

    [Fact]
    public void ACopyThatAsksForItsTemplatesListenersRunsThemBesideItsOwn()
    {
        var template = GameObject.CreateTemplate("Button");
        var button = template.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        var copy = Objects.Instantiate(template).GetComponent<Button>()!;
        // Taking over listeners is an explicit step, done here before the copy adds its own.
        copy.OnClick.AddListenersOf(button.OnClick);
        copy.OnClick.AddListener(() => clicks += 10);
        copy.OnClick.Invoke();

        // The template's listener adds 1 and the copy's adds 10, so 11 proves that each ran
        // exactly once. The template's event still has its single listener.
        Assert.Equal(11, clicks);
        Assert.Equal(1, button.OnClick.ListenerCount);
    }

    /// <summary>
    /// Reuses the control if the object already has one and adds it otherwise. The template gains
    /// its control this way, while a copy keeps the one it was created with. Listeners that receive
    /// a value drop it, so one plain Action serves the four types.
    /// </summary>
    private static void Listen(GameObject gameObject, string control, Action listener)
    {
        switch (control)
        {
            case nameof(Button):
                (gameObject.GetComponent<Button>() ?? gameObject.AddComponent<Button>()).OnClick.AddListener(listener);
                break;
            case nameof(Slider):
                (gameObject.GetComponent<Slider>() ?? gameObject.AddComponent<Slider>()).OnValueChanged.AddListener(_ => listener());
                break;
            case nameof(ScrollRect):
                (gameObject.GetComponent<ScrollRect>() ?? gameObject.AddComponent<ScrollRect>()).OnValueChanged.AddListener(_ => listener());
                break;
            default:
                (gameObject.GetComponent<NavigationScope>() ?? gameObject.AddComponent<NavigationScope>()).OnCancel.AddListener(listener);
                break;
        }
    }

    /// <summary>
    /// Raises the event directly, without pointer input. The control must already exist, so Listen
    /// has to come first; the values passed do not matter, because the listeners ignore them.
    /// </summary>
    private static void Fire(GameObject gameObject, string control)
    {
        switch (control)
        {
            case nameof(Button):
                gameObject.GetComponent<Button>()!.OnClick.Invoke();
                break;
            case nameof(Slider):
                gameObject.GetComponent<Slider>()!.OnValueChanged.Invoke(0.5f);
                break;
            case nameof(ScrollRect):
                gameObject.GetComponent<ScrollRect>()!.OnValueChanged.Invoke(Vector2.Zero);
                break;
            default:
                gameObject.GetComponent<NavigationScope>()!.OnCancel.Invoke();
                break;
        }
    }

    /// <summary>Rig with a Barrel child (a Part) holding a Muzzle and an inactive Spare part.</summary>
    private static (GameObject Template, Rig Rig) BuildRig()
    {
        var template = GameObject.CreateTemplate("Rig");
        var rig = template.AddComponent<Rig>();
        var barrel = GameObject.CreateTemplate("Barrel", template.Transform);
        var muzzle = GameObject.CreateTemplate("Muzzle", barrel.Transform);
        var spare = GameObject.CreateTemplate("Spare", barrel.Transform);
        var mainPart = barrel.AddComponent<Part>();
        var sparePart = spare.AddComponent<Part>();
        // Both parts refer up to the rig while the rig refers down to them, which gives links in
        // both directions across the hierarchy.
        mainPart.Owner = rig;
        sparePart.Owner = rig;
        rig.Muzzle = muzzle.Transform;
        rig.BarrelObject = barrel;
        rig.MainPart = mainPart;
        rig.Self = rig;
        // Two separate collections with equal content let the tests check list and array handling
        // side by side.
        rig.Parts = [mainPart, sparePart];
        rig.PartArray = [mainPart, sparePart];
        return (template, rig);
    }

    /// <summary>
    /// A plain class, neither a GameObject nor a Component, so a copied Rig is expected to share
    /// the instance.
    /// </summary>
    private sealed class RigSettings
    {
    }

    /// <summary>Wires its button while enabled, the way the menu's card controllers do.</summary>
    private sealed class SelfWiredCounter : Component
    {
        /// <summary>
        /// Held in a field because RemoveListener in OnDisable must be given the same delegate that
        /// OnEnable added.
        /// </summary>
        private Action? count;

        public int Clicks { get; private set; }

        /// <summary>
        /// Awake runs before OnEnable, so the delegate exists when it is registered. Each instance
        /// builds its own, which makes a copy count its own clicks.
        /// </summary>
        protected override void Awake() => count = () => Clicks++;

        protected override void OnEnable() => GetComponent<Button>()!.OnClick.AddListener(count!);

        protected override void OnDisable() => GetComponent<Button>()!.OnClick.RemoveListener(count!);
    }

    /// <summary>
    /// Holds one reference of each kind the copier has to handle: transform, object, component,
    /// itself, list, array, outside object and plain data.
    /// </summary>
    private sealed class Rig : Component
    {
        public Transform? Muzzle { get; set; }

        public GameObject? BarrelObject { get; set; }

        public Part? MainPart { get; set; }

        public Rig? Self { get; set; }

        public List<Part> Parts { get; set; } = [];

        public Part[] PartArray { get; set; } = [];

        public GameObject? Outside { get; set; }

        public RigSettings? Settings { get; set; }

        public string Title { get; set; } = "rig";

        public int Updates { get; private set; }

        protected override void Update() => Updates++;
    }

    private sealed class Part : Component
    {
        public Rig? Owner { get; set; }
    }
}
