namespace Chomp.Engine.Platform;

/// <summary>What the game runs on; the desktop can stand in for a phone (--device).</summary>
public enum DeviceKind
{
    Desktop,
    Android,
    Ios,
}
