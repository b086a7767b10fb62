using System.Globalization;
using Chomp.Core;
using Chomp.Core.Lang;
using Chomp.Data.Config;
using Chomp.Data.Player;
using Chomp.Engine;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;

namespace Chomp.Game.Items;

/// <summary>
/// What lipstick and sticker cells share: showing the lock overlay by the row's "getkey" and
/// "getvalue", and paying coins for an unlock.
/// </summary>
public static class ItemLock
{
    public const string Placement = "get_Prop";
    public const int ByCoins = 1;
    public const int ByTask = 2;
    public const int ByVideo = 3;

    public const string LockIconName = "LockIcon";
    public const string LockBg2Name = "LockBg2";

    /// <summary>The plate under a task lock's words, shown only for a task lock.</summary>
    public const string TaskPillName = "TaskPill";

    private static readonly Color Dimmed = new(0.55f, 0.5f, 0.58f, 1f);

    /// <summary>Shows the cell owned or locked and returns the row's unlock key and value.</summary>
    public static (int Key, int Value) Show(string table, int id, Sprite? sp, bool owned,
        Image? imgIcon, Image? imgLockBg, Text? txtCount, GameObject? lockRoot, GameObject? btnGold, GameObject? btnVideo, Action onUnlock)
    {
        SetSprite(imgIcon, sp, Color.White);
        SetSprite(imgLockBg, sp, Dimmed);
        var lockIcon = lockRoot?.Transform.Find(LockIconName)?.GameObject;
        lockIcon?.SetActive(false);
        var pill = lockRoot?.Transform.Find(TaskPillName)?.GameObject;
        pill?.SetActive(false);
        btnGold?.SetActive(false);
        btnVideo?.SetActive(false);
        if (txtCount != null) txtCount.Value = "";

        int key = Cell(table, id, "getkey"), value = Cell(table, id, "getvalue");
        // The overlay takes every tap on a locked cell, but only a task lock answers one.
        var bg2 = lockRoot?.Transform.Find(LockBg2Name)?.GameObject.GetComponent<Button>();
        if (bg2 != null) bg2.Interactable = !owned && key == ByTask;
        if (owned)
        {
            imgIcon?.GameObject.SetActive(true);
            lockRoot?.SetActive(false);
            return (key, value);
        }

        switch (key)
        {
            case ByCoins:
                btnGold?.SetActive(true);
                var price = btnGold?.GetComponentInChildren<Text>(true);
                if (price != null) price.Value = value.ToString(CultureInfo.InvariantCulture);
                break;
            case ByTask:
                bg2?.OnClick.RemoveAllListeners();
                bg2?.OnClick.AddListener(onUnlock);
                lockIcon?.SetActive(true);
                pill?.SetActive(true);
                // The cell has room for the short form; a tap spells the task out.
                if (txtCount != null) txtCount.Value = pill != null ? TaskBadgeText(value) : TaskText(value);
                break;
            case ByVideo:
                btnVideo?.SetActive(true);
                break;
        }
        imgIcon?.GameObject.SetActive(false);
        lockRoot?.SetActive(true);
        return (key, value);
    }

    /// <summary>The words of task <paramref name="taskId"/>: its "cnname" text with its "value" in place of {0}.</summary>
    public static string TaskText(int taskId) => TaskWords(taskId, "");

    /// <summary>The short form of the task's words for a cell's plate ("Day 2"); the full words when it has none.</summary>
    public static string TaskBadgeText(int taskId)
    {
        var shortForm = TaskWords(taskId, "_Short");
        return shortForm.Length > 0 ? shortForm : TaskText(taskId);
    }

    private static string TaskWords(int taskId, string suffix)
    {
        if (!ConfigManager.Instance.CfgData.TryGetValue("task", out var tasks)
            || !tasks.TryGetValue(taskId.ToString(CultureInfo.InvariantCulture), out var row)
            || !row.TryGetValue("cnname", out var key)) return "";
        var lang = LanguageConfig.Instance;
        // A key missing from the language table comes back as itself.
        if (suffix.Length > 0 && lang.GetLang(key + suffix) == key + suffix) return "";
        return lang.GetLangReplace(key + suffix, row.TryGetValue("value", out var v) ? v : "");
    }

    /// <summary>Takes the price from the balance, or shows the not-enough-coins cue and takes nothing.</summary>
    public static bool Pay(int price)
    {
        var data = DataManager.Instance;
        if (data.Gold < price)
        {
            GameStart.Instance?.MainUI?.MyCoin?.ShowNotEnoughCoin();
            return false;
        }
        data.Gold -= price;
        return true;
    }

    /// <summary>After a paid unlock: the home screen refreshes and the counter pops the change.</summary>
    public static void Paid(int price)
    {
        var main = GameStart.Instance?.MainUI;
        main?.RefreshUI(false);
        main?.MyCoin?.PopCoinChange(-price);
    }

    public static Button? Button(GameObject? go) => go?.GetComponent<Button>();

    private static void SetSprite(Image? img, Sprite? sp, Color tint)
    {
        if (img is null) return;
        img.Sprite = sp;
        // Clear until there is a picture, so no flat square stands in for a missing icon.
        img.Color = sp is null ? Color.Clear : tint;
    }

    private static int Cell(string table, int id, string column) =>
        ConfigManager.Instance.CfgData.TryGetValue(table, out var rows)
        && rows.TryGetValue(id.ToString(CultureInfo.InvariantCulture), out var row)
        && row.TryGetValue(column, out var text)
        && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
}
