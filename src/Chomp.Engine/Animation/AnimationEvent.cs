namespace Chomp.Engine.Animation;

/// <summary>
/// A call at a time of a clip: either a callback, or a method named on the animator's object
/// (its components, or the animator's event receiver), with no argument or one text, float or int.
/// </summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float time, Action? callback, string? methodName, object? argument)
    {
        Time = time;
        Callback = callback;
        MethodName = methodName;
        Argument = argument;
    }

    public float Time { get; }
    public Action? Callback { get; }
    public string? MethodName { get; }

    /// <summary>Null, a string, a float or an int.</summary>
    public object? Argument { get; }
}
