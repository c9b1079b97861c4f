/*
 * Translates key codes both ways between Raylib and the engine through two tables built once. The
 * forward table is an array indexed by the engine key's number, and the reverse dictionary is
 * derived from it, so a new pairing is entered in Build alone. Keys without a counterpart come out
 * as Null in one direction and None in the other.
 */
using Raylib_cs;
using Velk.Engine;

namespace Velk.Desktop.Host;

/// <summary>Which Raylib key stands for each engine key.</summary>
public static class KeyMap
{
    /// <summary>
    /// Static initializers run in textual order, so this array must stay above the dictionary
    /// inverted from it.
    /// </summary>
    private static readonly KeyboardKey[] toRaylibTable = Build();
    private static readonly Dictionary<KeyboardKey, Key> fromRaylibTable = Invert(toRaylibTable);

    public static KeyboardKey ToRaylib(Key key) => key is > Key.None and < Key.Count ? toRaylibTable[(int)key] : KeyboardKey.Null;

    /// <summary>The engine key for a Raylib key code, or <see cref="Key.None"/> for a key the game does not read.</summary>
    public static Key FromRaylib(KeyboardKey key) => fromRaylibTable.GetValueOrDefault(key, Key.None);

    private static Dictionary<KeyboardKey, Key> Invert(KeyboardKey[] table)
    {
        var inverse = new Dictionary<KeyboardKey, Key>();
        for (var key = Key.None + 1; key < Key.Count; key++)
        {
            // Slots that Build left unfilled hold Null and are skipped; if two engine keys shared
            // a Raylib key, the later one would win.
            if (table[(int)key] != KeyboardKey.Null) inverse[table[(int)key]] = key;
        }

        return inverse;
    }

    private static KeyboardKey[] Build()
    {
        var table = new KeyboardKey[(int)Key.Count];
        // Adding i relies on both enums numbering these runs consecutively: i = 2 pairs C with C.
        for (var i = 0; i < 26; i++) table[(int)Key.A + i] = KeyboardKey.A + i;
        for (var i = 0; i < 10; i++) table[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        for (var i = 0; i < 12; i++) table[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        table[(int)Key.Space] = KeyboardKey.Space;
        table[(int)Key.Enter] = KeyboardKey.Enter;
        table[(int)Key.Escape] = KeyboardKey.Escape;
        table[(int)Key.Tab] = KeyboardKey.Tab;
        table[(int)Key.Backspace] = KeyboardKey.Backspace;
        table[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        table[(int)Key.RightShift] = KeyboardKey.RightShift;
        table[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        table[(int)Key.RightControl] = KeyboardKey.RightControl;
        table[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        table[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        table[(int)Key.Up] = KeyboardKey.Up;
        table[(int)Key.Down] = KeyboardKey.Down;
        table[(int)Key.Left] = KeyboardKey.Left;
        table[(int)Key.Right] = KeyboardKey.Right;
        table[(int)Key.Backquote] = KeyboardKey.Grave;
        return table;
    }
}
