/*
 * Builds the screen of a simulated ad once, in the constructor, and afterwards only changes its
 * texts, colours and bar. The owner calls Update with the seconds since the ad opened, and the
 * countdown, the bar and CountdownDone follow from that number alone, as no clock is read here. A
 * press on the close button only runs the onClose callback, so the owner decides what closing
 * means and must call Destroy to take the overlay down.
 */
using System.Globalization;
using System.Numerics;
using Chomp.Engine;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;

namespace Chomp.Ads;

/// <summary>
/// The full-screen frame of a simulated ad, on its own canvas above every other: a dim backdrop,
/// the creative, a countdown with its bar and a close button ("Skip" while a reward is not yet earned).
/// </summary>
public sealed class AdOverlay
{
    public const int SortingOrder = 30000;

    private readonly bool _rewarded;
    private readonly float _seconds;
    private readonly Text _countdown;
    private readonly Image _progress;
    private readonly Image _closeBack;
    private readonly Text _closeLabel;
    /// <summary>
    /// The second now written in the texts; -1 matches no real count, so the first Update always
    /// fills them in.
    /// </summary>
    private int _shownSecond = -1;
    private bool _done;

    public AdOverlay(AdCreativeArt art, bool rewarded, float seconds, int variant, Action onClose)
    {
        _rewarded = rewarded;
        _seconds = seconds;
        var canvas = UiFactory.CreateCanvas("AdOverlay", SortingOrder, matchWidthOrHeight: 0.5f);
        // Keeps the ad on screen if the game changes scene beneath it; Destroy is then what
        // removes it.
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        Root = canvas.GameObject;
        var root = canvas.Transform;

        // The backdrop catches every press, so nothing under the ad can be touched.
        var backdrop = UiFactory.CreateImage("Backdrop", root, Vector2.Zero, Vector2.Zero, new Color(0.05f, 0.04f, 0.10f, 0.86f));
        backdrop.RectTransform.Stretch();

        var badge = UiFactory.CreateImage("AdBadge", root, new Vector2(-450, 860), new Vector2(96, 60), AdCreative.Gold, art.Box(48, 30, 10));
        badge.RaycastTarget = false;
        UiFactory.CreateText("Label", badge.Transform, "Ad", 38, Vector2.Zero, new Vector2(96, 60), AdCreative.Ink);
        UiFactory.CreateText("Sponsored", root, "Sponsored", 36, new Vector2(-250, 860), new Vector2(260, 60),
            new Color(1, 1, 1, 0.75f), TextAnchor.MiddleLeft);

        _closeBack = UiFactory.CreateImage("Close", root, new Vector2(385, 860), new Vector2(230, 88), new Color(1, 1, 1, 0.22f), art.Box(115, 44, 22));
        CloseButton = _closeBack.GameObject.AddComponent<Button>();
        CloseButton.TargetGraphic = _closeBack;
        CloseButton.OnClick.AddListener(onClose);
        _closeLabel = UiFactory.CreateText("Label", _closeBack.Transform, "", 42, Vector2.Zero, new Vector2(220, 88), Color.White);

        var card = UiFactory.CreateImage("Card", root, new Vector2(0, -10), new Vector2(900, 1500), Color.White, art.Box(450, 750, 30));
        card.RaycastTarget = false;
        // Wraps any variant number into the array, negative ones too: with four variants, 5 gives
        // 1 and -1 gives (-1 + 4) % 4 = 3.
        var v = AdCreative.Variants[(variant % AdCreative.Variants.Length + AdCreative.Variants.Length) % AdCreative.Variants.Length];
        AdCreative.Build(art, card.Transform, v);

        _countdown = UiFactory.CreateText("Countdown", card.Transform, "", 40, new Vector2(0, -560), new Vector2(820, 64), AdCreative.Grey);
        var track = UiFactory.CreateImage("Track", card.Transform, new Vector2(0, -640), new Vector2(780, 26), new Color(0.88f, 0.89f, 0.93f), art.Box(390, 13, 6));
        track.RaycastTarget = false;
        _progress = UiFactory.CreateImage("Fill", track.Transform, Vector2.Zero, Vector2.Zero, v.Accent, art.Box(390, 13, 6));
        _progress.RectTransform.Stretch();
        _progress.Type = ImageType.Filled;
        _progress.FillAmount = 0;
        _progress.RaycastTarget = false;
        // Must come last, since it writes to the labels and the bar made above, which start out
        // empty.
        Update(0);
    }

    public GameObject Root { get; }
    public Button CloseButton { get; }
    public string CloseText => _closeLabel.Value;
    public string CountdownText => _countdown.Value;
    public float Progress => _progress.FillAmount;

    /// <summary>True once the countdown has run out.</summary>
    public bool CountdownDone => _done;

    /// <summary>Shows <paramref name="elapsed"/> seconds of the countdown.</summary>
    public void Update(double elapsed)
    {
        _progress.FillAmount = (float)Math.Clamp(elapsed / _seconds, 0, 1);
        _done = elapsed >= _seconds;
        // Rounds up, so 0 appears only when the time is up: of 5 seconds, 0.2 elapsed shows 5 and
        // 4.1 shows 1.
        int left = _done ? 0 : (int)Math.Ceiling(_seconds - elapsed);
        // The bar and the done flag are already up to date here; the texts are rebuilt only when
        // the whole second changes, which saves making strings every frame.
        if (left == _shownSecond) return;
        _shownSecond = left;
        if (_done)
        {
            _countdown.Value = _rewarded ? "Reward earned!" : "Thanks for watching";
            _countdown.Color = new Color(0.18f, 0.62f, 0.34f);
            _closeLabel.Value = "Close";
            _closeBack.Color = new Color(1, 1, 1, 0.92f);
            _closeLabel.Color = AdCreative.Ink;
            return;
        }
        string s = left.ToString(CultureInfo.InvariantCulture);
        _countdown.Value = _rewarded ? $"Reward in {s} s" : $"Ad ends in {s} s";
        // The button works during the countdown too; "Skip" warns that closing now comes before
        // the reward is earned.
        _closeLabel.Value = _rewarded ? "Skip" : "Close";
    }

    public void Destroy() => EngineObject.Destroy(Root);
}
