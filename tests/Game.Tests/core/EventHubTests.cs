/*
 * Runs one set of rules against every listed event of EventManager and MainEventManager: call
 * order, repeated handlers, detaching, and changes made during a raise. The nested Hub hides the
 * different handler signatures behind attach, detach and raise with a plain Action, and its table
 * supplies the theory rows by name. Handlers made by Record write a label to the calls list, which
 * the tests compare. The events are static and so outlive a single test object; every test boots a
 * world first and disposes of it afterwards.
 */
using System.Numerics;
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Core;

/// <summary>Both hubs: attachment order, repeats, detaching, and changes made while a raise runs.</summary>
[Collection(GameCollection.Name)]
public sealed class EventHubTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly List<string> calls = [];

    public EventHubTests() => world.Boot("Empty", static _ => { });

    /// <summary>
    /// The rows are names rather than Hub objects, so each case shows its event by name. A new
    /// entry in the table joins every theory by itself.
    /// </summary>
    public static TheoryData<string> Events => [.. Hub.All.Keys];

    public void Dispose() => world.Dispose();

    [Theory]
    [MemberData(nameof(Events))]
    public void RaisingWithoutHandlersDoesNothingAndReportsNothing(string name)
    {
        Hub.All[name].Raise();

        Assert.Empty(world.Logs);
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void HandlersAreCalledInAttachmentOrder(string name)
    {
        var hub = Hub.All[name];
        hub.Attach(Record("A"));
        hub.Attach(Record("B"));
        hub.Attach(Record("C"));

        hub.Raise();

        Assert.Equal(["A", "B", "C"], calls);
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void AHandlerAttachedTwiceIsCalledTwiceAndDetachingOnceLeavesOne(string name)
    {
        var hub = Hub.All[name];
        // Kept in a variable because each Record call returns a different delegate; detaching a
        // second Record("A") would remove nothing.
        var a = Record("A");
        hub.Attach(a);
        hub.Attach(Record("B"));
        hub.Attach(a);

        hub.Raise();
        Assert.Equal(["A", "B", "A"], calls);

        calls.Clear();
        hub.Detach(a);
        hub.Raise();

        // The latest attachment went, so A still comes before B.
        Assert.Equal(["A", "B"], calls);
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void DetachingAHandlerThatIsNotAttachedChangesNothing(string name)
    {
        var hub = Hub.All[name];
        hub.Attach(Record("A"));
        hub.Attach(Record("B"));

        // A fresh delegate equals none of the attached ones, even if its label were the same.
        hub.Detach(Record("Stranger"));
        hub.Raise();

        Assert.Equal(["A", "B"], calls);
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void AHandlerThatDetachesItselfIsCalledThisRaiseAndNotTheNext(string name)
    {
        var hub = Hub.All[name];
        // Declared before the lambda is assigned, so that the lambda can capture the variable and
        // find itself in it when called.
        Action? self = null;
        self = () =>
        {
            calls.Add("Self");
            hub.Detach(self!);
        };
        hub.Attach(Record("A"));
        hub.Attach(self);
        hub.Attach(Record("B"));

        hub.Raise();
        Assert.Equal(["A", "Self", "B"], calls);

        calls.Clear();
        hub.Raise();
        Assert.Equal(["A", "B"], calls);
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void ChangesMadeDuringARaiseTakeEffectFromTheNextRaise(string name)
    {
        var hub = Hub.All[name];
        var later = Record("Later");
        var added = Record("Added");
        // First removes later and adds added while the raise is running. That raise still calls
        // Later and does not yet call Added, because it works on the handlers present when it
        // began.
        hub.Attach(() =>
        {
            calls.Add("First");
            hub.Detach(later);
            hub.Attach(added);
        });
        hub.Attach(later);

        hub.Raise();
        Assert.Equal(["First", "Later"], calls);

        calls.Clear();
        // First attached added during the first raise, so it is taken off again. The second raise
        // then calls First alone, which shows that later is really gone.
        hub.Detach(added);
        hub.Raise();
        Assert.Equal(["First"], calls);
    }

    [Fact]
    public void MenuRaisersHandTheirArgumentsToEveryHandler()
    {
        var operation = new OperationScriptableObject { level = 4 };
        // Holds plain objects, so one list keeps the order across all three events. Booleans and
        // tuples are compared by value.
        var received = new List<object>();
        Action<OperationScriptableObject> info = so => received.Add(so);
        Action<bool> pegasus = status => received.Add(status);
        Action<EarnType, int> earned = (type, count) => received.Add((type, count));
        MainEventManager.OnShowOperationInfoPanel += info;
        MainEventManager.OnStartPegasusLockedCharacter += pegasus;
        MainEventManager.OnShowEarnedPanel += earned;

        MainEventManager.ShowOperationInfoPanel(operation);
        MainEventManager.StartPegasusLockedCharacter(false);
        MainEventManager.StartPegasusLockedCharacter(true);
        MainEventManager.ShowEarnedPanel(EarnType.Cash, 30);

        Assert.Equal([operation, false, true, (EarnType.Cash, 30)], received);
    }

    /// <summary>
    /// The lambda captures its label, so each call yields a delegate with a target of its own that
    /// equals no other.
    /// </summary>
    private Action Record(string label) => () => calls.Add(label);

    /// <summary>One event seen as attach, detach and raise of an argument-less handler.</summary>
    private sealed class Hub(Action<Action> attach, Action<Action> detach, Action raise)
    {
        /// <summary>
        /// EventManager entries invoke the delegate directly, with a null check for the case
        /// without handlers, while MainEventManager entries go through its raising methods. The
        /// arguments in typed entries are only fillers, as the wrappers drop them;
        /// MenuRaisersHandTheirArgumentsToEveryHandler covers the passing of values.
        /// </summary>
        public static readonly Dictionary<string, Hub> All = new()
        {
            ["EventManager.OnMissionAccomplished"] = new(h => EventManager.OnMissionAccomplished += h, h => EventManager.OnMissionAccomplished -= h, static () => EventManager.OnMissionAccomplished?.Invoke()),
            ["EventManager.OnLanguageChanged"] = new(h => EventManager.OnLanguageChanged += h, h => EventManager.OnLanguageChanged -= h, static () => EventManager.OnLanguageChanged?.Invoke()),
            ["EventManager.OnAIDead"] = Typed<Action<int>>(static h => _ => h(), h => EventManager.OnAIDead += h, h => EventManager.OnAIDead -= h, static () => EventManager.OnAIDead?.Invoke(7)),
            ["EventManager.OnRightFireButtonDown"] = Typed<Action<int, Vector2>>(static h => (_, _) => h(), h => EventManager.OnRightFireButtonDown += h, h => EventManager.OnRightFireButtonDown -= h, static () => EventManager.OnRightFireButtonDown?.Invoke(-1, Vector2.One)),
            ["EventManager.OnSuccesfullHit"] = Typed<Action<GameObject>>(static h => _ => h(), h => EventManager.OnSuccesfullHit += h, h => EventManager.OnSuccesfullHit -= h, static () => EventManager.OnSuccesfullHit?.Invoke(new GameObject("Attacker"))),
            ["MainEventManager.OnSilverChanged"] = new(h => MainEventManager.OnSilverChanged += h, h => MainEventManager.OnSilverChanged -= h, MainEventManager.SilverChanged),
            ["MainEventManager.OnGoldChanged"] = new(h => MainEventManager.OnGoldChanged += h, h => MainEventManager.OnGoldChanged -= h, MainEventManager.GoldChanged),
            ["MainEventManager.OnShowInventory3D"] = new(h => MainEventManager.OnShowInventory3D += h, h => MainEventManager.OnShowInventory3D -= h, MainEventManager.ShowInventory3D),
            ["MainEventManager.OnHideInventory3D"] = new(h => MainEventManager.OnHideInventory3D += h, h => MainEventManager.OnHideInventory3D -= h, MainEventManager.HideInventory3D),
            ["MainEventManager.OnShowOperationsPanel"] = new(h => MainEventManager.OnShowOperationsPanel += h, h => MainEventManager.OnShowOperationsPanel -= h, MainEventManager.ShowOperationsPanel),
            ["MainEventManager.OnShowOperationInfoPanel"] = Typed<Action<OperationScriptableObject>>(static h => _ => h(), h => MainEventManager.OnShowOperationInfoPanel += h, h => MainEventManager.OnShowOperationInfoPanel -= h, static () => MainEventManager.ShowOperationInfoPanel(new OperationScriptableObject())),
            ["MainEventManager.OnStartPegasusLockedCharacter"] = Typed<Action<bool>>(static h => _ => h(), h => MainEventManager.OnStartPegasusLockedCharacter += h, h => MainEventManager.OnStartPegasusLockedCharacter -= h, static () => MainEventManager.StartPegasusLockedCharacter(true)),
            ["MainEventManager.OnShowEarnedPanel"] = Typed<Action<EarnType, int>>(static h => (_, _) => h(), h => MainEventManager.OnShowEarnedPanel += h, h => MainEventManager.OnShowEarnedPanel -= h, static () => MainEventManager.ShowEarnedPanel(EarnType.Gold, 5)),
        };

        public void Attach(Action handler) => attach(handler);

        public void Detach(Action handler) => detach(handler);

        public void Raise() => raise();

        /// <summary>Wraps each handler once, so detaching finds the very delegate that was attached.</summary>
        private static Hub Typed<T>(Func<Action, T> wrap, Action<T> attach, Action<T> detach, Action raise)
            where T : Delegate
        {
            // Keyed by the handler object itself, not by delegate equality, so each Action
            // instance has exactly one wrapper.
            var wrappers = new Dictionary<Action, T>(ReferenceEqualityComparer.Instance);
            T WrapperOf(Action handler)
            {
                // Attaching the same handler twice adds the same wrapper twice, and detaching once
                // removes the later of the two. A new wrapper per call would equal none of the
                // attached ones, and detaching would do nothing.
                if (!wrappers.TryGetValue(handler, out var wrapper)) wrappers[handler] = wrapper = wrap(handler);
                return wrapper;
            }

            // Detaching an unknown handler creates a wrapper that was never attached, so the
            // removal has no effect, just as with an untyped event.
            return new(h => attach(WrapperOf(h)), h => detach(WrapperOf(h)), raise);
        }
    }
}
