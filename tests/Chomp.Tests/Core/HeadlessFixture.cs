using Chomp.Testing;

namespace Chomp.Tests.Core;

/// <summary>The kit's headless host with the game's globals reset on both ends.</summary>
internal sealed class HeadlessFixture : HeadlessHost
{
    public HeadlessFixture(DateTime? localStart = null)
        : base(localStart: localStart ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local))
    {
        // Nothing of the game has run on this host yet, so forgetting the globals now is as good as before it.
        GameGlobals.Reset();
    }

    protected override void Disposing() => Chomp.Core.Debug.OpenLog(false);

    protected override void Disposed() => GameGlobals.Reset();
}
