namespace Chomp.Engine.Rendering;

/// <summary>
/// Reads <paramref name="length"/> bytes of an atlas asset from <paramref name="offset"/> again (where it was loaded
/// from), so a page not made now holds no copy of its PNG. Empty when they can no longer be had.
/// </summary>
public delegate ReadOnlyMemory<byte> AtlasBytes(int offset, int length);
