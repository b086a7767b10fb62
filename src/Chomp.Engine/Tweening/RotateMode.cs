namespace Chomp.Engine.Tweening;

/// <summary>How Euler-angle rotation tweens reach their target.</summary>
public enum RotateMode
{
    /// <summary>Each axis takes the shorter way round, never more than 180 degrees.</summary>
    Fast,

    /// <summary>Each axis turns by the literal difference, so 0 to 360 is a full turn.</summary>
    FastBeyond360,
}
