namespace Chomp.Engine.Input;

/// <summary>What one line of a replay file does to the frame's input.</summary>
public enum ReplayAction
{
    Move,
    Press,
    Release,
    Key,
    KeyDown,
    KeyUp,
    Drop,
    Text,
}
