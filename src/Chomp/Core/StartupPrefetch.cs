using Chomp.Engine.Platform;
using Chomp.Engine.Rendering;
using Chomp.Framework.Cipher;
using Chomp.Framework.Res;
using Chomp.Framework.Res.Formats;

namespace Chomp.Core;

/// <summary>
/// The archives the loading routine opens, read and decrypted on workers from process start, so the
/// frame thread finds them ready instead of waiting on the disk and the cipher after the window opens.
/// </summary>
public static class StartupPrefetch
{
    public static readonly string[] Archives = ["assetbundleconfig", "csv", "ui", "foodsound", "sound"];

    /// <summary>Archives the home screen reads from only later (the mouth's idle sounds, the interface's): opened
    /// from their read-ahead once it is up, so that their packs go with the others' instead of being read whole
    /// and kept when the first sound plays. One that cannot be opened is reported then, in the same words.</summary>
    public static readonly string[] OpenedAtEnd = ["sound"];

    /// <summary>The atlases the start-up and home screens show, decoded on workers as their archive comes in
    /// (the panels' and lists' atlases are made when first drawn, so nothing is decoded for them now), in the order they
    /// are uploaded before the hand-over (the lips' page, the largest, first).</summary>
    public static readonly string[] AtlasOrder =
    [
        Chomp.Game.Main.MainUI.ZuiAtlasPath, Chomp.Content.Home.HomeSprites.MainAtlas, Chomp.Content.Home.HomeSprites.CommonAtlas,
    ];

    public static readonly IReadOnlySet<string> Atlases = new HashSet<string>(AtlasOrder, StringComparer.Ordinal);

    public static void Begin(HostOptions options, IRenderer renderer)
    {
        // Phones read the copies unpacked to their data folder on first launch, not these.
        if (options.Device != DeviceKind.Desktop) return;
        AesArchiveCipher cipher;
        try
        {
            cipher = new AesArchiveCipher(CipherSettings.ArchiveKey);
        }
        catch (ArgumentException)
        {
            return; // the loading routine reports the unusable key
        }
        AssetBundleManager.Instance.Prefetch =
            ArchivePrefetch.Start(Path.Combine(AppContext.BaseDirectory, "StreamingAssets"), Archives, cipher, renderer, Atlases);
    }

    /// <summary>Once the home screen is up (or, online, loading is over), what was not asked for is dropped.</summary>
    public static void End()
    {
        GameStart.Instance?.ReleaseUploadedAhead();
        var archives = AssetBundleManager.Instance;
        archives.DropPreparedAtlases();
        if (archives.Prefetch is { } ahead && archives.IsConfigLoaded)
            foreach (var name in OpenedAtEnd)
                if (ahead.Pending.Contains(name)) archives.PinArchive(name);
        var packsLetGo = archives.LetPacksGo();
        if (archives.Prefetch is not { } prefetch) return;
        CollectOnceLetGo(packsLetGo);
        if (prefetch.Pending.Count > 0) StartupTrace.Mark("not taken: " + string.Join(' ', prefetch.Pending));
        prefetch.Clear();
        archives.Prefetch = null;
    }

    /// <summary>How long after the packs were let go start-up's garbage is collected: past the home screen's first second.</summary>
    public static readonly TimeSpan CollectAfter = TimeSpan.FromSeconds(2);

    // The idle home screen allocates nothing, so no collection would come by itself to return the read-ahead start's
    // garbage (archive files read whole, the packs just let go): about 10 MB of the heap, most of it holes between the large
    // objects that stay, which only a compacting collection gives back (a background one left the heap as it was).
    // It pauses the frames once, for a few ms.
    private static void CollectOnceLetGo(Task packsLetGo) =>
        packsLetGo.ContinueWith(static _ => Task.Delay(CollectAfter).ContinueWith(static _ =>
        {
            var paused = GC.GetTotalPauseDuration();
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            StartupTrace.Mark($"start-up's garbage collected, {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:F1} ms paused");
        }, TaskScheduler.Default), TaskScheduler.Default);
}
