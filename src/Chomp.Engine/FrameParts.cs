namespace Chomp.Engine;

/// <summary>Where a frame's time went: before drawing (input, updates, routines), drawing (the scene sent and
/// presented), and after it (end-of-frame routines, destruction, saving).</summary>
public readonly record struct FrameParts(TimeSpan Work, TimeSpan Drawing, TimeSpan After)
{
    public override string ToString() =>
        $"work {Work.TotalMilliseconds:F1}, drawing {Drawing.TotalMilliseconds:F1}, after {After.TotalMilliseconds:F1}";
}
