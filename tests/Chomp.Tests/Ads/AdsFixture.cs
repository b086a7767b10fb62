/*
 * Replaces process-wide state for the length of one test: the current settings, the ad singletons,
 * the audio system and the log hook. The constructor starts the headless host first, then puts
 * settings, audio and analytics in place, and calls InitSdk last, so the client finds its network
 * and unit ids ready. Tests then move time with Step, Advance or Run and read the outcome from
 * Fake, Events, Lines and Muted. Dispose has to run, or the next test inherits this one's settings
 * and log handler.
 */
using Chomp.Ads;
using Chomp.Core;
using Chomp.Core.Audio;
using Chomp.Core.Timer;
using Chomp.Engine;
using Chomp.Engine.Audio;
using Chomp.Engine.Diagnostics;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;
using Chomp.Tests.Core;

namespace Chomp.Tests.Ads;

/// <summary>
/// A headless host with the timer service, the audio manager over two sources, a silent audio
/// system, recorded analytics and the ad client over a network of the test's choice.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    private readonly HeadlessFixture _host;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the settings from before
    /// the test's own replace them; Dispose puts them back.
    /// </summary>
    private readonly Settings _oldSettings = Settings.Current;

    public AdsFixture(IAdNetwork? network = null, bool init = true)
    {
        _host = new HeadlessFixture();
        VNUniversalFunc.Clear();
        VNiOSAdManager.s_instance = null;
        var s = new Settings();
        s.Set("ads:MAX_INTERSTITIAL", "int");
        s.Set("ads:MAX_VIDEO", "vid");
        s.Set("ads:SdkKey", SdkKey);
        Settings.Current = s;
        AudioSystem.Install(Host, new SilentAudioBackend());
        EngineLog.LineWritten += OnLine;

        Timers = new GameObject("TimerManager").AddComponent<TimerManager>();
        var audio = new GameObject("AudioManager");
        Audio = audio.AddComponent<AudioManager>();
        Audio.bgAudio = GameObject.Create("bgAudio", audio.Transform).AddComponent<AudioSource>();
        Audio.uiAudio = GameObject.Create("uiAudio", audio.Transform).AddComponent<AudioSource>();

        Events = new RecordingEvents();
        VarnelAnalytics.Instance.Events = Events;
        // Fake stays null when the test brings its own network, so only tests on the default one
        // may use it.
        Network = network ?? (Fake = new FakeAdNetwork());
        Client = VNAdClient.Instance;
        Client.Network = Network;
        if (init) Client.InitSdk();
    }

    public const string SdkKey = "secret-sdk-key-for-tests";

    public GameHost Host => _host.Host;
    public ManualClock Clock => _host.Clock;
    public string DataDir => _host.DataDir;
    public TimerManager Timers { get; }
    public AudioManager Audio { get; }
    public RecordingEvents Events { get; }
    public IAdNetwork Network { get; }
    public FakeAdNetwork? Fake { get; }
    public VNAdClient Client { get; }
    public List<string> Lines { get; } = new();

    public bool Muted => Audio.bgAudio!.Mute;

    /// <summary>
    /// Locked because a line may be written from a thread other than the test's.
    /// </summary>
    private void OnLine(LogLevel level, string line) { lock (Lines) Lines.Add(line); }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step();
    }

    /// <summary>Moves the clock, then runs one frame.</summary>
    public void Advance(double seconds)
    {
        Clock.AdvanceSeconds(seconds);
        Host.Step();
    }

    /// <summary>Runs frames of <paramref name="dt"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void Run(double seconds, double dt = 1.0 / 30)
    {
        // The frame count is rounded, so Run(2) gives 60 frames of 1/30 second and Run(40, dt: 1)
        // gives 40.
        int n = (int)Math.Round(seconds / dt);
        for (int i = 0; i < n; i++) Advance(dt);
    }

    public void Dispose()
    {
        EngineLog.LineWritten -= OnLine;
        VNUniversalFunc.Clear();
        VNiOSAdManager.s_instance = null;
        Settings.Current = _oldSettings;
        _host.Dispose();
    }
}
