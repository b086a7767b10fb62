using Chomp.Engine.Preferences;
using Chomp.Testing;

namespace Chomp.Engine.Tests;

/// <summary>The kit's headless host, as the engine's tests use it.</summary>
internal sealed class TestHost : HeadlessHost
{
    public TestHost(IPreferenceStore? store = null) : base(store) { }
}
