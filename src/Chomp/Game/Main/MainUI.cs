using System.Globalization;
using Chomp.Core;
using Chomp.Data.Config;
using Chomp.Data.Player;
using Chomp.Engine;
using Chomp.Engine.Input;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Framework.Res;
using Chomp.Game.Eating;
using Chomp.Game.Mouth;

namespace Chomp.Game.Main;

/// <summary>
/// The home screen around the big mouth. For now: the mouth and its lip pictures, the lip taps,
/// and what eating reports to it (the bar, the counters, the lips), which it records so the
/// eating rules can be checked without the screen.
/// </summary>
public class MainUI : Behaviour
{
    public const string ZuiAtlasPath = "Assets/GameRes/UI/Atlas/Zui.spriteatlas";

    /// <summary>The full-bar reward or an interstitial is on: pieces cannot be dragged.</summary>
    public bool IsCollecting;

    public MouthController? MyMouth;

    // The five lip pictures: upper, lower, closed upper, closed lower, open mouth.
    public SpriteRenderer? shang;
    public SpriteRenderer? xia;
    public SpriteRenderer? bizuishang;
    public SpriteRenderer? bizuixia;
    public SpriteRenderer? zhangzui;

    /// <summary>The mouth's pieces that wear no lipstick (teeth, tongue, notes …), by sprite name.</summary>
    public List<(SpriteRenderer Renderer, string Sprite)> ZuiParts { get; } = new();

    public SpriteAtlas? spatlas5;

    public bool IsInited { get; private set; }

    public List<string> Calls { get; } = new();

    private int mDebugFood;

    protected override void OnEnable()
    {
        // The start-up screen activates this screen once loading is done.
        if (!IsInited && GameStart.Instance is { LoadingFinished: true } boot && boot.MainUI == this) Init();
    }

    /// <summary>One-time start of the screen.</summary>
    public virtual void Init()
    {
        if (IsInited) return;
        IsInited = true;
        spatlas5 = ResourceManager.Instance.LoadResource<SpriteAtlas>(ZuiAtlasPath);
        if (spatlas5 is null) Debug.LogError("MainUI: lip atlas not loaded: " + ZuiAtlasPath);
        foreach (var (renderer, sprite) in ZuiParts) renderer.Sprite = spatlas5?.GetSprite(sprite);
        ShowZuiColor();
    }

    public virtual void IncreaseBar(int value, bool isFull) => Calls.Add($"IncreaseBar({value}, {isFull})");

    public virtual void RefreshUI(bool withAnimation) => Calls.Add($"RefreshUI({withAnimation})");

    /// <summary>The lips wear the current lipstick.</summary>
    public virtual void ShowZuiColor()
    {
        Calls.Add("ShowZuiColor");
        if (spatlas5 is null) return;
        var names = ZuiSpriteNames(DataManager.Instance.CurKouhongId);
        Set(shang, names.Shang);
        Set(xia, names.Xia);
        Set(bizuishang, names.Bizuishang);
        Set(bizuixia, names.Bizuixia);
        Set(zhangzui, names.Zhangzui);
    }

    private void Set(SpriteRenderer? target, string name)
    {
        if (target != null) target.Sprite = spatlas5?.GetSprite(name);
    }

    /// <summary>The atlas names of the five lip pictures for lipstick <paramref name="k"/>.</summary>
    public static (string Shang, string Xia, string Bizuishang, string Bizuixia, string Zhangzui) ZuiSpriteNames(int k)
    {
        string p = "zuichun" + k.ToString(CultureInfo.InvariantCulture);
        return (p + "_2", p + "_1", p + "_4", p + "_3", p + "_5");
    }

    public void OnClickUpLip()
    {
        if (EatRoot.Instance is { EatFood: null }) MyMouth?.TouchUpLip();
    }

    public void OnClickDownLip()
    {
        if (EatRoot.Instance is { EatFood: null }) MyMouth?.TouchDownLip();
    }

    protected override void Update()
    {
        // A desktop aid until the food list exists: F2 puts the next food on the table.
        if (GameHost.HasCurrent && GameHost.Current.Input.GetKeyDown(KeyCode.F2)) CreateNextDebugFood();
    }

    public void CreateNextDebugFood()
    {
        if (EatRoot.Instance is not { } root || !ConfigManager.Instance.CfgData.TryGetValue("food", out var foods) || foods.Count == 0) return;
        var ids = foods.Keys.Select(k => int.TryParse(k, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : -1)
            .Where(v => v >= 0).Order().ToList();
        if (ids.Count == 0) return;
        int id = ids[mDebugFood++ % ids.Count];
        root.CreateFood(id, null);
    }
}
