using Chomp.Core;
using Chomp.Engine;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Framework.Res;

namespace Chomp.Content.Home;

/// <summary>
/// Once a second of the game's clock, frees the pages of the loaded panel atlases (<see cref="PanelAtlases"/>), and the
/// settings panel's colour wheel, that nothing drew for <see cref="PanelAtlases.IdleSeconds"/>. What the home screen shows is drawn every frame, so it
/// stays; so do the stickers' pictures while stickers sit on the lips, as a screen over the home screen hides them
/// without their being done with, and making their page again as it closes would hold that frame.
/// With CHOMP_TRACE_MEMORY=1 each release is told on the error stream.
/// </summary>
public sealed class PanelPageRelease : IFrameSystem
{
    public const double LookSeconds = 1;

    private readonly (string Path, uint Crc)[] _atlases =
        PanelAtlases.Paths.Order(StringComparer.Ordinal).Select(p => (p, Crc32.GetCrc32(p))).ToArray();

    private double _nextLook;

    public void Tick(GameHost host)
    {
        double now = host.Time.Clock.Elapsed.TotalSeconds;
        if (now < _nextLook) return;
        _nextLook = now + LookSeconds;
        var cache = ResourceManager.Instance.AssetDic;
        foreach (var (path, crc) in _atlases)
        {
            if (!cache.TryGetValue(crc, out var item) || item.m_Obj is not SpriteAtlas { IsDestroyed: false } atlas) continue;
            if (path == HomeSprites.DecorateAtlas && StickersOnLips()) continue;
            long freed = atlas.ReleaseIdlePages(now, PanelAtlases.IdleSeconds);
            if (freed > 0) StartupTrace.MemoryNote($"pages let go: {path} ({freed / 1048576.0:F1} MB)");
        }
        // The settings panel's colour wheel is a picture of its own, decoded when the panel first shows.
        if ((GameStart.Instance?.MainUI?.settingUI as Game.Guide.Setting)?.colorselector?.Wheel is { } wheel && wheel.ReleaseIfIdle(now, PanelAtlases.IdleSeconds))
            StartupTrace.MemoryNote($"pages let go: {BackgroundScreens.WheelPath}");
    }

    private static bool StickersOnLips()
    {
        if (GameStart.Instance?.MainUI?.mItemList is not { } list) return false;
        foreach (var stickers in list.mDecorationDic.Values)
            foreach (var sticker in stickers)
                if (sticker.IsAlive()) return true;
        return false;
    }
}
