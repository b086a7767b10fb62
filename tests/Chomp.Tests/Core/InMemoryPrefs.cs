using Chomp.Engine.Preferences;

namespace Chomp.Tests.Core;

/// <summary>The engine's memory store under the name these tests have always used.</summary>
internal sealed class InMemoryPrefs : MemoryPreferenceStore { }
