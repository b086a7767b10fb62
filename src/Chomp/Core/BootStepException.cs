namespace Chomp.Core;

/// <summary>A loading step that cannot go on; its message is shown on the start-up screen.</summary>
public sealed class BootStepException : Exception
{
    public BootStepException(string message) : base(message) { }
}
