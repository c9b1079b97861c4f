/*
 * Checks KeyBindings, the map from each ControlAction to a Key, through its public calls alone.
 * The tests cover the default keys, Rebind with its swap of two actions, a round trip through
 * ToJson and FromJson, and loading damaged text. They share no bindings, since each builds its
 * own, but they do share the log capture, which the loading tests read to count warnings. A rule
 * runs through them: after a rebind, no two actions may hold the same key.
 */
using Velk.Engine;
using Velk.Packages.VirtualInput;
using Xunit;

namespace Velk.Packages.Tests.VirtualInput;

public sealed class KeyBindingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the capture begins before the body runs
    /// and Dispose closes it afterwards.
    /// </summary>
    private readonly LogCapture log = Log.Capture();

    public void Dispose() => log.Dispose();

    [Fact]
    public void EveryActionStartsOnItsOwnKey()
    {
        var bindings = new KeyBindings();
        var keys = Enum.GetValues<ControlAction>().Select(action => bindings[action]).ToList();

        // As many distinct keys as actions means that no default is used twice.
        Assert.Equal(KeyBindings.ActionCount, keys.Distinct().Count());
        Assert.DoesNotContain(Key.None, keys);
        Assert.Equal(Key.MouseLeft, bindings[ControlAction.Fire]);
        Assert.Equal(Key.MouseRight, bindings[ControlAction.Aim]);
    }

    [Theory]
    [InlineData(ControlAction.Jump, Key.J, null, Key.Space)]
    [InlineData(ControlAction.Jump, Key.R, ControlAction.Reload, Key.Space)]
    [InlineData(ControlAction.Fire, Key.Enter, null, Key.MouseLeft)]
    [InlineData(ControlAction.Aim, Key.MouseLeft, ControlAction.Fire, Key.MouseRight)]
    [InlineData(ControlAction.MoveForward, Key.S, ControlAction.MoveBack, Key.W)]
    public void RebindingToATakenKeySwapsTheTwoActions(ControlAction action, Key key, ControlAction? displaced, Key oldKey)
    {
        var bindings = new KeyBindings();

        Assert.Equal(displaced, bindings.Rebind(action, key));

        Assert.Equal(key, bindings[action]);
        // A displaced action must take over the key the other gave up: moving Aim to MouseLeft
        // pushes Fire onto MouseRight. When the new key was free, nothing is displaced and the old
        // key, such as Space for Jump, ends with no action.
        if (displaced is { } other) Assert.Equal(oldKey, bindings[other]);
        else Assert.False(bindings.TryGetAction(oldKey, out _));
        Assert.Equal(KeyBindings.ActionCount, Enum.GetValues<ControlAction>().Select(a => bindings[a]).Distinct().Count());
    }

    [Fact]
    public void RebindingToItsOwnKeyOrToNoKeyChangesNothing()
    {
        var bindings = new KeyBindings();

        Assert.Null(bindings.Rebind(ControlAction.Reload, Key.R));
        // The throw must come before anything is changed, as the next assertion still finds Reload
        // on R.
        Assert.Throws<ArgumentOutOfRangeException>(() => bindings.Rebind(ControlAction.Reload, Key.None));
        Assert.Equal(Key.R, bindings[ControlAction.Reload]);
    }

    [Fact]
    public void StoredBindingsComeBackAsTheyWereAndAResetGivesTheDefaults()
    {
        var bindings = new KeyBindings();
        bindings.Rebind(ControlAction.Grenade, Key.T);
        bindings.Rebind(ControlAction.Crouch, Key.LeftControl);
        bindings.Rebind(ControlAction.Aim, Key.Q);

        var restored = KeyBindings.FromJson(bindings.ToJson());

        Assert.Equal(Enum.GetValues<ControlAction>().Select(a => bindings[a]), Enum.GetValues<ControlAction>().Select(a => restored[a]));
        restored.ResetToDefaults();
        Assert.Equal(Enum.GetValues<ControlAction>().Select(KeyBindings.DefaultOf), Enum.GetValues<ControlAction>().Select(a => restored[a]));
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// Columns are the JSON, a fragment of each expected warning, then the keys Jump and Reload
    /// must end on. Their defaults are Space and R, so those values show that an entry was refused
    /// or absent. Enum.TryParse accepts numeric text such as 999, and None is a real member of Key,
    /// so a successful parse alone does not make a key acceptable.
    /// </summary>
    public static TheoryData<string, string[], Key, Key> DamagedBindings => new()
    {
        { "{\"Jump\":\"Spacebar\",\"Reload\":\"T\"}", ["unknown key 'Spacebar'"], Key.Space, Key.T },
        { "{\"Jump\":\"None\",\"Reload\":\"T\"}", ["unknown key 'None'"], Key.Space, Key.T },
        { "{\"Jump\":\"Count\"}", ["unknown key 'Count'"], Key.Space, Key.R },
        { "{\"Jump\":\"999\"}", ["unknown key '999'"], Key.Space, Key.R },
        { "{\"Jump\":7,\"Reload\":\"T\"}", ["unknown key '7'"], Key.Space, Key.T },
        { "{\"Dance\":\"J\",\"Reload\":\"T\"}", ["unknown action 'Dance'"], Key.Space, Key.T },
        { "{\"Jump\":\"J\",\"Reload\":\"\"}", ["unknown key ''"], Key.J, Key.R },
        { "[\"J\"]", ["not a JSON object"], Key.Space, Key.R },
        { "{\"Jump\":", ["not JSON"], Key.Space, Key.R },
        { "", [], Key.Space, Key.R },
    };

    [Theory]
    [MemberData(nameof(DamagedBindings))]
    public void AnUnknownNameKeepsThatActionsDefaultWithOneLineAndTheRestStillCounts(string json, string[] warnings, Key jump, Key reload)
    {
        var bindings = KeyBindings.FromJson(json, out var faults);

        // The fault count and the log must agree, one line per fault, and the warnings must come
        // in the order of the table's fragments.
        Assert.Equal(warnings.Length, faults);
        Assert.Equal(jump, bindings[ControlAction.Jump]);
        Assert.Equal(reload, bindings[ControlAction.Reload]);
        Assert.Equal(warnings.Length, log.Warnings.Count);
        for (var i = 0; i < warnings.Length; i++) Assert.Contains(warnings[i], log.Warnings[i], StringComparison.Ordinal);
    }
}
