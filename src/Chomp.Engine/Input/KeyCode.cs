namespace Chomp.Engine.Input;

/// <summary>Keys the game and its tools read. Values follow the common GLFW numbering.</summary>
public enum KeyCode
{
    None = 0,
    Space = 32,
    A = 65, C = 67, D = 68, F = 70, V = 86, X = 88, Z = 90,
    Escape = 256, Enter = 257, Tab = 258, Backspace = 259, Insert = 260, Delete = 261,
    Right = 262, Left = 263, Down = 264, Up = 265, Home = 268, End = 269,
    F1 = 290, F2 = 291, F3 = 292, F4 = 293, F5 = 294, F12 = 301,
    LeftShift = 340, LeftControl = 341, RightShift = 344, RightControl = 345,
}
