namespace Chomp.Core.Timer;

/// <summary>Unit of a time task's delay.</summary>
public enum PETimeUnit
{
    Millisecond = 0,
    Second = 1,
    Minute = 2,
    Hour = 3,
    Day = 4,
}
