using MarblePuzzle.Engine.Input;
using Raylib_cs;

namespace MarblePuzzle.Engine.RaylibBackend;

internal static class KeyMap
{
    public static readonly (Key Key, KeyboardKey Raylib)[] All = Build();

    private static (Key, KeyboardKey)[] Build()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Space, KeyboardKey.Space),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down),
            (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End),
        };
        for (var i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }
        for (var i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, KeyboardKey.A + i));
        }
        for (var i = 0; i < 10; i++)
        {
            map.Add((Key.D0 + i, KeyboardKey.Zero + i));
        }
        return map.ToArray();
    }
}
