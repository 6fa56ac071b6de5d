/*
 * Builds one table pairing engine keys with window key codes, then derives a lookup from window
 * code to engine key. Both are made once, when the type is first used, and stay unchanged. A new
 * key needs only an entry in the table, as the lookup follows from it.
 */
using Cairnfield.Engine.InputSystem;
using Raylib_cs;

namespace Cairnfield.Engine.Raylib;

/// <summary>The engine's keys and the window's key codes for them.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Must stay above the lookup: static initialisers run in textual order, and the lookup would
    /// otherwise read null.
    /// </summary>
    public static IReadOnlyList<(Key Key, KeyboardKey Native)> Pairs { get; } = Build();

    /// <summary>
    /// A window code listed twice makes ToDictionary throw, which fails the type's initialisation
    /// and every later use of it.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> ByNative = Pairs.ToDictionary(pair => pair.Native, pair => pair.Key);

    /// <summary>The engine's key for a window key code; <see cref="Key.None"/> for a key the game does not use.</summary>
    public static Key FromNative(KeyboardKey native) => ByNative.GetValueOrDefault(native, Key.None);

    private static (Key, KeyboardKey)[] Build()
    {
        var pairs = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Space, KeyboardKey.Space),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert),
            (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp),
            (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftArrow, KeyboardKey.Left),
            (Key.RightArrow, KeyboardKey.Right),
            (Key.UpArrow, KeyboardKey.Up),
            (Key.DownArrow, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus),
            (Key.Equals, KeyboardKey.Equal),
            (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period),
            (Key.Slash, KeyboardKey.Slash),
        };

        // Counts both enums up in step, so each must keep A to Z consecutive and in order: i = 2
        // pairs C with C.
        for (var i = 0; i < 26; i++)
        {
            pairs.Add((Key.A + i, KeyboardKey.A + i));
        }

        // Digits rely on the same rule, from 0 up to 9.
        for (var i = 0; i < 10; i++)
        {
            pairs.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }

        // Ends at F12, with i = 11; higher function keys map to none.
        for (var i = 0; i < 12; i++)
        {
            pairs.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        return [.. pairs];
    }
}
