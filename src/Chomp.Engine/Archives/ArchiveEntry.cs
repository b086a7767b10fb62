namespace Chomp.Engine.Archives;

/// <summary>One asset in a pack's index.</summary>
public readonly record struct ArchiveEntry(string Name, string Kind, int Offset, int Length);
