/*
 * Builds one fixed list of engine and raylib key pairs when the type is first used, then derives
 * the raylib-to-engine lookup from it, so a key added to the list reaches both.
 */
using Raylib_cs;
using Spintrack.Runtime.Input;

namespace Spintrack.Raylib;

/// <summary>The raylib key behind every engine <see cref="Key"/>.</summary>
internal static class KeyMap
{
    public static readonly (Key Key, KeyboardKey Raylib)[] All = Build();
    /// <summary>
    /// Must stay below All, since static fields initialise in textual order; a raylib key listed
    /// twice would make ToDictionary throw.
    /// </summary>
    public static readonly Dictionary<KeyboardKey, Key> ToKey = All.ToDictionary(static e => e.Raylib, static e => e.Key);

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        // Adding an offset relies on both enums numbering these keys consecutively: i = 3 pairs
        // Key.A + 3 with KeyboardKey.D.
        for (var i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.Add((Key.Space, KeyboardKey.Space));
        list.Add((Key.Enter, KeyboardKey.Enter));
        list.Add((Key.Escape, KeyboardKey.Escape));
        list.Add((Key.Backspace, KeyboardKey.Backspace));
        list.Add((Key.Tab, KeyboardKey.Tab));
        list.Add((Key.Left, KeyboardKey.Left));
        list.Add((Key.Right, KeyboardKey.Right));
        list.Add((Key.Up, KeyboardKey.Up));
        list.Add((Key.Down, KeyboardKey.Down));
        list.Add((Key.Slash, KeyboardKey.Slash));
        return list.ToArray();
    }
}
