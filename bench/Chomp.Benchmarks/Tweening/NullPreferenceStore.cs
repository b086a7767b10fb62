using Chomp.Engine.Preferences;

namespace Chomp.Benchmarks.Tweening;

/// <summary>The engine's memory store under the name these tests have always used.</summary>
internal sealed class NullPreferenceStore : MemoryPreferenceStore { }
