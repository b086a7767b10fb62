/*
 * Checks that GameAssetFactories.Of adds the game's asset kinds to the registry of the host it is
 * given, so two hosts in one process do not share one.
 */
using Chomp.Engine.Archives;
using Chomp.Framework.Pool;
using Chomp.Framework.Res;
using Chomp.Testing;
using Xunit;

namespace Chomp.Tests.Framework.Res;

public sealed class GameAssetFactoriesTests
{
    private static readonly string[] GameKinds =
        [ImageAssets.TextureKind, ImageAssets.SpriteKind, ImageAssets.AtlasKind, AudioAssets.Kind, AssetKinds.Wav, PrefabAssets.Kind];

    [Fact]
    public void Each_host_gets_the_game_kinds_on_its_own_registry()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        // Checked before the first call, to show that a new host lacks the kind until Of registers
        // it.
        Assert.False(a.Host.AssetFactories.Has(ImageAssets.TextureKind));

        var ofA = GameAssetFactories.Of(a.Host);
        var ofB = GameAssetFactories.Of(b.Host);

        Assert.Same(a.Host.AssetFactories, ofA);
        // Asking again for the same host returns the same registry.
        Assert.Same(ofA, GameAssetFactories.Of(a.Host));
        Assert.NotSame(ofA, ofB);
        Assert.All(GameKinds, kind => Assert.True(ofA.Has(kind) && ofB.Has(kind), kind));
    }
}
