/*
 * Checks that KeyMap.Pairs is one-to-one between the engine's keys and the window library's, then
 * samples single pairs by name.
 */
using Cairnfield.Engine.InputSystem;

namespace Cairnfield.Engine.Raylib.Tests;

public class KeyMapTests
{
    [Fact]
    public void Every_engine_key_has_exactly_one_window_key()
    {
        var mapped = KeyMap.Pairs.Select(pair => pair.Key).ToList();

        // Comparing sorted lists, not sets, also catches an engine key that is mapped twice.
        Assert.Equal(Enum.GetValues<Key>().Where(key => key != Key.None).Order(), mapped.Order());
        Assert.Equal(mapped.Count, KeyMap.Pairs.Select(pair => pair.Native).Distinct().Count());
    }

    /// <summary>
    /// A run shifted by one would still be one-to-one, so only named pairs reveal it.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, Raylib_cs.KeyboardKey.Escape)]
    [InlineData(Key.Q, Raylib_cs.KeyboardKey.Q)]
    [InlineData(Key.Digit7, Raylib_cs.KeyboardKey.Seven)]
    [InlineData(Key.F12, Raylib_cs.KeyboardKey.F12)]
    public void Runs_of_letters_digits_and_function_keys_line_up(Key key, Raylib_cs.KeyboardKey native)
    {
        Assert.Contains((key, native), KeyMap.Pairs);
    }
}
