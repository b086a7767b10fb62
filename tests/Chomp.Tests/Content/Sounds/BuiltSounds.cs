/*
 * Opens the packed sound archives in a ResWorld, under the game's own settings and archive key,
 * and hands out clips by path. The constructor replaces the current Settings, so an instance must
 * be disposed to restore them. Load problems gather in Errors, which a test can check after asking
 * for a clip.
 */
using Chomp.Core;
using Chomp.Engine.Audio;
using Chomp.Framework.Res;
using Chomp.Framework.Res.Formats;
using Chomp.Testing;
using Chomp.Tests.Framework.Res;

namespace Chomp.Tests.Content.Sounds;

/// <summary>The sound archives the content builder wrote into the game's StreamingAssets, read through the cache.</summary>
public sealed class BuiltSounds : IDisposable
{
    private readonly ResWorld _world;
    private readonly Settings _saved;

    public BuiltSounds()
    {
        string shipped = RepoPaths.GameStreamingAssets;
        // Fails before the settings are replaced, so there is nothing to restore when the build is
        // missing.
        if (!File.Exists(Path.Combine(shipped, ContentPacker.ConfigName)))
            throw new InvalidOperationException("the game build packs content into " + shipped);
        _saved = Settings.Current;
        _world = new ResWorld(standard: false);
        Settings.Current = Settings.Load(Path.Combine(shipped, "..", "chomp.settings.json"));
        _world.Bundles.LoadPathOverride = shipped + "/";
        _world.Bundles.Cipher = new AesArchiveCipher(Chomp.Framework.Cipher.CipherSettings.ArchiveKey);
        if (!_world.Bundles.LoadAssetBundleConfig()) throw new InvalidOperationException("no archive configuration in " + shipped);
    }

    public List<string> Errors => _world.Errors;

    public AudioClip? Clip(string path) => ResourceManager.Instance.LoadResource<AudioClip>(path);

    public List<string> PathsIn(string archive) => _world.Bundles.GetPathByABName(archive);

    /// <summary>
    /// Restores the settings only after the world that ran under them is gone.
    /// </summary>
    public void Dispose()
    {
        _world.Dispose();
        Settings.Current = _saved;
    }

}
