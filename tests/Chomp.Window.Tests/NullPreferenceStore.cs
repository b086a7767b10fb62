using Chomp.Engine.Preferences;

namespace Chomp.Window.Tests;

/// <summary>The engine's memory store under the name these tests have always used.</summary>
internal sealed class NullPreferenceStore : MemoryPreferenceStore { }
