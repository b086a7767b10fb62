/*
 * Runs synthesised tones through the packer, the archives and the resource cache, and checks the
 * AudioClip objects that come out. The constructor packs one small world for each test, and
 * Dispose tears it down. The first tests drive the cache directly to follow reference counts,
 * preloading and failed decoding. The last two go through ResourceClipLoader, which keeps
 * references of its own on top of the same cache, so its effects are read back through the cached
 * item's RefCount.
 */
using Chomp.Core.Audio;
using Chomp.Engine.Archives;
using Chomp.Engine.Audio;
using Chomp.Framework.Res;
using Chomp.Testing;
using Xunit;

namespace Chomp.Tests.Framework.Res;

/// <summary>Clips made by the audio factory and held by the resource cache.</summary>
public sealed class AudioAssetTests : IDisposable
{
    private const string Beep = "Assets/GameRes/Sounds/Test/Beep.mp3";
    private const string Boop = "Assets/GameRes/Sounds/Test/Boop.wav";
    private const string Broken = "Assets/GameRes/Sounds/Test/Broken.mp3";
    private const string Other = "Assets/GameRes/Sounds/Other/Chirp.mp3";
    private readonly ResWorld _w;

    public AudioAssetTests()
    {
        _w = new ResWorld(p =>
        {
            // The bytes are WAV although the path ends in .mp3, so a clip reported as Wav shows
            // that the format comes from the content and not from the extension.
            p.Add("snd", Beep, AudioAssets.Kind, WavSynth.Tone(0.5));
            p.Add("snd", Boop, AssetKinds.Wav, WavSynth.Tone(0.25, 660));
            p.Add("snd", Broken, AudioAssets.Kind, "not a sound at all"u8.ToArray());
            // Kept in an archive of its own, so that the reference count of snd2 reflects this
            // clip alone.
            p.Add("snd2", Other, AudioAssets.Kind, WavSynth.Tone(0.1, 880));
        }, standard: false);
    }

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(Beep, "Beep", 0.5f)]
    [InlineData(Boop, "Boop", 0.25f)]
    public void A_clip_is_named_by_its_file_and_sniffed_from_its_bytes(string path, string name, float seconds)
    {
        var clip = _w.Res.LoadResource<AudioClip>(path);
        Assert.NotNull(clip);
        Assert.Equal(name, clip!.Name);
        Assert.Equal(AudioFormat.Wav, clip.Format);
        Assert.Equal(seconds, clip.Length, 3);
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void Loads_share_one_clip_and_count_references_until_released_with_destruction()
    {
        var first = _w.Res.LoadResource<AudioClip>(Other)!;
        var second = _w.Res.LoadResource<AudioClip>(Other)!;
        Assert.Same(first, second);
        Assert.Equal(2, _w.Res.FindCached(Other)!.RefCount);
        Assert.Equal(1, _w.Bundles.ArchiveRefCount("snd2"));

        // Two loads hold two references, so the first release leaves one and the clip survives
        // even though destruction was asked for. The second brings the count to 0, which removes
        // the cached item, lets the archive go and destroys the clip.
        Assert.True(_w.Res.ReleaseResouce(Other, true));
        Assert.False(first.IsDestroyed);
        Assert.True(_w.Res.ReleaseResouce(Other, true));
        Assert.Null(_w.Res.FindCached(Other));
        Assert.Equal(0, _w.Bundles.ArchiveRefCount("snd2"));
        Assert.True(first.IsDestroyed);

        // A later load makes a fresh clip from the archive opened again.
        var again = _w.Res.LoadResource<AudioClip>(Other)!;
        Assert.NotSame(first, again);
        Assert.False(again.IsDestroyed);
    }

    [Fact]
    public void A_preloaded_clip_stays_cached_unreferenced_and_survives_a_cache_clear()
    {
        _w.Res.PreloadRes(Beep);
        var item = _w.Res.FindCached(Beep)!;
        // Preloading caches the clip without taking a reference. With m_Clear false, ClearCache
        // leaves it in place despite the zero count, and the next load returns the same object and
        // raises the count to 1.
        Assert.Equal(0, item.RefCount);
        Assert.False(item.m_Clear);
        var preloaded = Assert.IsType<AudioClip>(item.m_Obj);

        _w.Res.ClearCache();
        Assert.Same(preloaded, _w.Res.LoadResource<AudioClip>(Beep));
        Assert.Equal(1, _w.Res.FindCached(Beep)!.RefCount);
    }

    [Fact]
    public void Bytes_that_are_no_sound_give_no_clip_and_are_logged()
    {
        Assert.Null(_w.Res.LoadResource<AudioClip>(Broken));
        Assert.Null(_w.Res.FindCached(Broken));
        // A failed decode leaves two messages, one about the unreadable audio and one about the
        // failed load, and nothing stays in the cache.
        Assert.Contains(_w.Errors, e => e.StartsWith("audio asset not readable: " + Broken, StringComparison.Ordinal));
        Assert.Contains(_w.Errors, e => e.Contains("ResouceLoad Fail", StringComparison.Ordinal));
    }

    [Fact]
    public void The_clip_loader_holds_one_reference_per_path_however_often_it_plays()
    {
        var loader = new ResourceClipLoader();
        var clip = loader.LoadClip(Beep);
        Assert.NotNull(clip);
        // Six calls in all return the same clip, yet the cache counts one reference, because the
        // loader remembers the paths it already holds.
        for (int i = 0; i < 5; i++) Assert.Same(clip, loader.LoadClip(Beep));
        Assert.Equal(1, _w.Res.FindCached(Beep)!.RefCount);
        Assert.Null(loader.LoadClip(Broken));
        // An unreadable clip and an empty path both give null and are not held, so HeldCount stays
        // at 1 for Beep.
        Assert.Null(loader.LoadClip(""));
        Assert.Equal(1, loader.HeldCount);

        loader.ReleaseAll();
        // ReleaseAll gives the reference back without destroying: the item is still cached, at a
        // count of 0.
        Assert.Equal(0, _w.Res.FindCached(Beep)!.RefCount);
        Assert.Equal(0, loader.HeldCount);
    }

    [Fact]
    public void The_clip_loader_reloads_a_clip_whose_archive_was_unloaded_under_it()
    {
        var loader = new ResourceClipLoader();
        var clip = loader.LoadClip(Other)!;
        // Someone releases the path with destruction behind the loader's back.
        _w.Res.ReleaseResouce(Other, true);
        // The loader held the only reference, so that release destroyed the clip it still
        // remembers. It has to notice this and load again, ending with one reference and without
        // releasing the old one a second time, which would log the message checked below.
        Assert.True(clip.IsDestroyed);
        var again = loader.LoadClip(Other);
        Assert.NotNull(again);
        Assert.False(again!.IsDestroyed);
        Assert.Equal(1, _w.Res.FindCached(Other)!.RefCount);
        Assert.DoesNotContain(_w.Errors, e => e.Contains("可能释放了多次", StringComparison.Ordinal));
    }
}
