using Chomp.Engine.Preferences;

namespace Chomp.Benchmarks.Timer;

/// <summary>The engine's memory store under the name these tests have always used.</summary>
internal sealed class BenchPrefs : MemoryPreferenceStore { }
