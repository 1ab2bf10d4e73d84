/*
 * Builds once the table in which WindowInput looks up each key event; a key absent from it reaches
 * the game neither as a press nor as a release.
 */
using Fuzzlets.Runtime;
using Microsoft.Xna.Framework.Input;

namespace Fuzzlets.Desktop.Window;

/// <summary>MonoGame keys to the game's key codes (the keys the game knows of).</summary>
internal static class KeyMap
{
    public static readonly IReadOnlyDictionary<Keys, KeyCode> Map = Build();

    private static Dictionary<Keys, KeyCode> Build()
    {
        var m = new Dictionary<Keys, KeyCode>
        {
            [Keys.Escape] = KeyCode.Escape, [Keys.Space] = KeyCode.Space, [Keys.Enter] = KeyCode.Return,
            [Keys.Back] = KeyCode.Backspace, [Keys.Tab] = KeyCode.Tab, [Keys.Delete] = KeyCode.Delete,
            [Keys.Left] = KeyCode.Left, [Keys.Right] = KeyCode.Right, [Keys.Up] = KeyCode.Up, [Keys.Down] = KeyCode.Down,
            [Keys.LeftShift] = KeyCode.LeftShift, [Keys.RightShift] = KeyCode.RightShift,
            [Keys.LeftControl] = KeyCode.LeftControl, [Keys.RightControl] = KeyCode.RightControl,
            [Keys.LeftAlt] = KeyCode.LeftAlt, [Keys.RightAlt] = KeyCode.RightAlt,
        };
        // These loops pair keys by offset, so both enums must keep each run consecutive: i = 25
        // has to land on Z in both. The digits are the D0 to D9 keys, not the number pad.
        for (var i = 0; i < 26; i++) m[Keys.A + i] = KeyCode.A + i;
        for (var i = 0; i < 10; i++) m[Keys.D0 + i] = KeyCode.Alpha0 + i;
        for (var i = 0; i < 12; i++) m[Keys.F1 + i] = KeyCode.F1 + i;
        return m;
    }
}
