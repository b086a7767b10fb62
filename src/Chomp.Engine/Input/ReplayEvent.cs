using System.Numerics;

namespace Chomp.Engine.Input;

/// <summary>One timed input: at <see cref="Frame"/> (1 is the first frame), an action with its argument.</summary>
public readonly record struct ReplayEvent(int Frame, ReplayAction Action, Vector2? Position = null, KeyCode Key = KeyCode.None, string? Text = null);
