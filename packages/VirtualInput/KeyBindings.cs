using System.Text.Json;
using Velk.Engine;

namespace Velk.Packages.VirtualInput;

/// <summary>
/// One key (or mouse button) per action, as the player chose them. A key is never on two actions: rebinding to a
/// key that another action holds gives that action this one's old key. Stored as a JSON object of action name to
/// key name, so a later version can add actions without losing the player's choices.
/// </summary>
public sealed class KeyBindings
{
    private static readonly Key[] defaults = BuildDefaults();
    private readonly Key[] keys = (Key[])defaults.Clone();

    public static int ActionCount => defaults.Length;

    public Key this[ControlAction action] => keys[(int)action];

    public static Key DefaultOf(ControlAction action) => defaults[(int)action];

    /// <summary>The action on <paramref name="key"/>, if any.</summary>
    public bool TryGetAction(Key key, out ControlAction action)
    {
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i] != key) continue;
            action = (ControlAction)i;
            return true;
        }

        action = default;
        return false;
    }

    /// <summary>Puts <paramref name="action"/> on <paramref name="key"/>; returns the action that had the key, which now has the old key of this one.</summary>
    public ControlAction? Rebind(ControlAction action, Key key)
    {
        if (key is <= Key.None or >= Key.Count) throw new ArgumentOutOfRangeException(nameof(key));
        var previous = keys[(int)action];
        if (previous == key) return null;
        ControlAction? displaced = TryGetAction(key, out var other) ? other : (ControlAction?)null;
        if (displaced is { } swapped) keys[(int)swapped] = previous;
        keys[(int)action] = key;
        return displaced;
    }

    public void ResetToDefaults() => defaults.CopyTo(keys, 0);

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            for (var i = 0; i < keys.Length; i++) writer.WriteString(((ControlAction)i).ToString(), keys[i].ToString());
            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Why stored text cannot be bindings at all, or null when it is a JSON object.</summary>
    public static string? FormFault(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            using var document = JsonDocument.Parse(json);
            return document.RootElement.ValueKind == JsonValueKind.Object ? null : "not a JSON object";
        }
        catch (JsonException)
        {
            return "not JSON";
        }
    }

    /// <summary>
    /// Reads stored bindings. An unknown action or key name, or text that is no JSON object is
    /// logged and that part keeps its default; whatever else was stored still counts.
    /// </summary>
    public static KeyBindings FromJson(string? json) => FromJson(json, out _);

    /// <inheritdoc cref="FromJson(string?)"/>
    /// <param name="faults">How many parts were unusable and logged, so a caller can store the repaired bindings once.</param>
    public static KeyBindings FromJson(string? json, out int faults)
    {
        faults = 0;
        var bindings = new KeyBindings();
        if (string.IsNullOrWhiteSpace(json)) return bindings;
        if (FormFault(json) is { } fault)
        {
            Log.Warning($"Key bindings are {fault}; the default keys are used.");
            faults = 1;
            return bindings;
        }

        using var document = JsonDocument.Parse(json);
        foreach (var property in document.RootElement.EnumerateObject())
        {
            if (!bindings.Apply(property)) faults++;
        }

        return bindings;
    }

    private bool Apply(JsonProperty property)
    {
        if (!Enum.TryParse<ControlAction>(property.Name, out var action) || !Enum.IsDefined(action))
        {
            Log.Warning($"Key bindings name an unknown action '{property.Name}'; it is ignored.");
            return false;
        }

        var name = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : null;
        if (name == null || !Enum.TryParse<Key>(name, out var key) || key is <= Key.None or >= Key.Count || !Enum.IsDefined(key))
        {
            Log.Warning($"Key bindings give {action} the unknown key '{property.Value}'; it keeps {keys[(int)action]}.");
            return false;
        }

        Rebind(action, key);
        return true;
    }

    private static Key[] BuildDefaults()
    {
        var table = new Key[Enum.GetValues<ControlAction>().Length];
        table[(int)ControlAction.MoveForward] = Key.W;
        table[(int)ControlAction.MoveBack] = Key.S;
        table[(int)ControlAction.MoveLeft] = Key.A;
        table[(int)ControlAction.MoveRight] = Key.D;
        table[(int)ControlAction.Fire] = Key.MouseLeft;
        table[(int)ControlAction.Aim] = Key.MouseRight;
        table[(int)ControlAction.Run] = Key.LeftShift;
        table[(int)ControlAction.Crouch] = Key.C;
        table[(int)ControlAction.Jump] = Key.Space;
        table[(int)ControlAction.Reload] = Key.R;
        table[(int)ControlAction.Grenade] = Key.G;
        table[(int)ControlAction.Melee] = Key.V;
        table[(int)ControlAction.Block] = Key.B;
        table[(int)ControlAction.TakeCover] = Key.F;
        table[(int)ControlAction.Climb] = Key.X;
        table[(int)ControlAction.RollLeft] = Key.Q;
        table[(int)ControlAction.RollRight] = Key.E;
        table[(int)ControlAction.Weapon1] = Key.Digit1;
        table[(int)ControlAction.Weapon2] = Key.Digit2;
        table[(int)ControlAction.Pause] = Key.Escape;
        return table;
    }
}
