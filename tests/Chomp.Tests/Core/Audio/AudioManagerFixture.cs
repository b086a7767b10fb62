/*
 * Builds a small audio world for the tests: one object carries the manager, its two children carry
 * the music and UI sources, and the silent backend records each start instead of sounding it. The
 * manager gets its switches, clip loader and missing-clip log from the fixture, so a test flips a
 * switch or reads the log and load count directly. Clips are synthesized and registered under
 * their paths before the manager exists.
 */
using Chomp.Core;
using Chomp.Core.Audio;
using Chomp.Engine;
using Chomp.Engine.Audio;
using Chomp.Engine.Backends.Headless;
using Chomp.Engine.Platform;
using Chomp.Engine.Preferences;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Testing;

namespace Chomp.Tests.Core.Audio;

/// <summary>An audio manager in a headless scene with two sources, a silent backend that records
/// what starts, switches set by the test and clips made from synthesized WAVs.</summary>
internal sealed class AudioManagerFixture : HeadlessHost
{
    public const string Bite = "Assets/GameRes/Sounds/Eat/Bite.mp3";
    public const string Snore = "Assets/GameRes/Sounds/MouthSound/Snore.mp3";
    public const string Party = "Assets/Sound/UI_Sound/Party3.mp3";
    public const string Click = "Assets/Sound/UI_Sound/UI1.mp3";

    public AudioManagerFixture() : base(store: new MemoryPreferenceStore())
    {
        GameGlobals.Reset();
        Audio = new SilentAudioBackend(record: true);
        AudioSystem.Install(Host, Audio);

        // Tests count on these lengths in seconds: the 1.5 s snore must outlast a 1.0 s step, and
        // the 3.0 s party track must still be in its first pass after one.
        Clips.Add(Bite, 0.4);
        Clips.Add(Snore, 1.5);
        Clips.Add(Party, 3.0);
        Clips.Add(Click, 0.1);

        var root = new GameObject("Audio");
        var bg = GameObject.Create("bgAudio", root.Transform).AddComponent<AudioSource>();
        var ui = GameObject.Create("uiAudio", root.Transform).AddComponent<AudioSource>();
        Manager = root.AddComponent<AudioManager>();
        Manager.bgAudio = bg;
        Manager.uiAudio = ui;
        Manager.SettingsSource = Switches;
        Manager.ClipLoader = Clips;
        Manager.LogMissing = Log.Add;
        // One frame runs after the wiring, so a test starts with a manager that already has its
        // sources, switches and loader.
        Host.Step();
    }

    public MemoryPreferenceStore Store => (MemoryPreferenceStore)Host.Preferences;
    public SilentAudioBackend Audio { get; }
    public AudioManager Manager { get; }
    public AudioSource Bg => Manager.bgAudio!;
    public AudioSource Ui => Manager.uiAudio!;
    public Switches Switches { get; } = new();
    public ClipTable Clips { get; } = new();
    public List<string> Log { get; } = new();

    protected override void Disposed() => GameGlobals.Reset();
}

internal sealed class Switches : IAudioSettingsSource
{
    public bool isSound { get; set; } = true;
    public bool isMusic { get; set; } = true;
}

/// <summary>Clips by path; each path is decoded once, as the resource cache would keep it.</summary>
internal sealed class ClipTable : IClipLoader
{
    private readonly Dictionary<string, AudioClip> _clips = new();
    public int Loads { get; private set; }

    /// <summary>
    /// The clip is made here, once, so Get and LoadClip hand out the same instance and tests can
    /// compare with Assert.Same.
    /// </summary>
    public void Add(string path, double seconds) =>
        _clips[path] = AudioClip.Create(Path.GetFileNameWithoutExtension(path), WavSynth.Tone(seconds))!;

    public AudioClip Get(string path) => _clips[path];

    public AudioClip? LoadClip(string path)
    {
        // Counted before the lookup, so a path with no clip counts as a load too, and zero means
        // the loader was not asked at all.
        Loads++;
        return _clips.GetValueOrDefault(path);
    }
}

