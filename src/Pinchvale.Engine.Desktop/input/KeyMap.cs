/*
 * Builds, once, a table that ties an engine key to the raylib keys standing for it.
 * RaylibInput.Poll walks the table and merges the raylib keys of a pair, so the engine key counts
 * as down while at least one of them is. The list is shared and read without copying, so its
 * arrays must not be changed.
 */
using Pinchvale.Engine.Input;
using Raylib_cs;

namespace Pinchvale.Engine.Desktop.Input;

/// <summary>Raylib's keyboard keys for the engine's keys.</summary>
public static class KeyMap
{
    /// <summary>Every engine key with the raylib keys that stand for it.</summary>
    public static readonly IReadOnlyList<(Key Key, KeyboardKey[] Raylib)> Pairs = Build();

    private static List<(Key, KeyboardKey[])> Build()
    {
        var pairs = new List<(Key, KeyboardKey[])>();
        // Adding the offset relies on the letters being consecutive in both enums; i = 2 pairs
        // Key.C with KeyboardKey.C.
        for (var i = 0; i < 26; i++)
        {
            pairs.Add((Key.A + i, [KeyboardKey.A + i]));
        }
        for (var i = 0; i < 10; i++)
        {
            // The number row and the keypad feed the same engine digit: i = 7 lists both Seven and
            // Kp7.
            pairs.Add((Key.Digit0 + i, [KeyboardKey.Zero + i, KeyboardKey.Kp0 + i]));
        }
        for (var i = 0; i < 12; i++)
        {
            pairs.Add((Key.F1 + i, [KeyboardKey.F1 + i]));
        }
        pairs.AddRange(
        [
            (Key.Space, [KeyboardKey.Space]),
            (Key.Enter, [KeyboardKey.Enter, KeyboardKey.KpEnter]),
            (Key.Escape, [KeyboardKey.Escape]),
            (Key.Tab, [KeyboardKey.Tab]),
            (Key.Backspace, [KeyboardKey.Backspace]),
            (Key.Delete, [KeyboardKey.Delete]),
            (Key.Left, [KeyboardKey.Left]),
            (Key.Right, [KeyboardKey.Right]),
            (Key.Up, [KeyboardKey.Up]),
            (Key.Down, [KeyboardKey.Down]),
            (Key.Home, [KeyboardKey.Home]),
            (Key.End, [KeyboardKey.End]),
            (Key.LeftShift, [KeyboardKey.LeftShift]),
            (Key.RightShift, [KeyboardKey.RightShift]),
            (Key.LeftControl, [KeyboardKey.LeftControl]),
            (Key.RightControl, [KeyboardKey.RightControl]),
            (Key.LeftAlt, [KeyboardKey.LeftAlt]),
            (Key.RightAlt, [KeyboardKey.RightAlt]),
            (Key.LeftSuper, [KeyboardKey.LeftSuper]),
            (Key.RightSuper, [KeyboardKey.RightSuper]),
        ]);
        return pairs;
    }
}
