/*
 * Shows one item's task by following two config lookups. Init takes the item's row from the table
 * chosen by objtype, uses its getvalue as the key into the task table, and reads type, value and
 * cnname from the row found there. The type picks which DataManager counter is the progress, and
 * Fill turns that into the bar's share. Missing data becomes 0 or empty text on the way.
 */
using System.Globalization;
using Chomp.Core;
using Chomp.Core.Lang;
using Chomp.Data.Config;
using Chomp.Data.Player;
using Chomp.Engine;
using Chomp.Engine.Rendering;
using Chomp.Engine.Ui;
using Chomp.Framework.Ui;

namespace Chomp.Game.Guide;

/// <summary>
/// The task panel of a task-locked lipstick (1) or sticker (0): its icon, what the task asks,
/// a bar and "progress/target". A target of 0 or less shows full; a missing row still opens.
/// </summary>
public sealed class TaskUI : UIBase, Chomp.Game.Main.ITaskScreen
{
    public int Id;
    public int ObjType;
    public Image? Icon;
    public Text? txtTaskDes;
    public Image? imgEatBar;
    public Text? txtTaskProgress;
    public Button? btnTaskClose;

    public void Init(int id, int objtype, Sprite? sp)
    {
        Id = id;
        ObjType = objtype;
        AddButtonClickListener(btnTaskClose, OnBtnTaskClose);
        GameObject.SetActive(true);
        if (Icon != null)
        {
            Icon.Sprite = sp;
            Icon.Color = sp is null ? Color.Clear : Color.White;
        }
        string? table = objtype switch { 1 => "kouhong", 0 => "decorate", _ => null };
        int k = table is null ? 0 : Cell(table, id, "getvalue");
        var tasks = ConfigManager.Instance.CfgData.GetValueOrDefault("task");
        var row = tasks?.GetValueOrDefault(k.ToString(CultureInfo.InvariantCulture));
        if (row is null) Debug.LogError("TaskUI: no task row " + k + " for " + (table ?? "type " + objtype) + " " + id);
        // With no task row both are 0, so progress is 0 too: the bar is full, the label reads 0/0
        // and the description is empty.
        int t = Int(row, "type"), target = Int(row, "value");
        var data = DataManager.Instance;
        int progress = t switch
        {
            2 => data.GetLoginDay(),
            1 => data.GetLockFoodCount(),
            _ => 0,
        };
        // Only the bar is capped: progress 7 with target 5 fills it to 1 while the label reads
        // 7/5; 3 of 5 fills 0.6.
        if (imgEatBar != null) imgEatBar.FillAmount = Fill(progress, target);
        if (txtTaskProgress != null) txtTaskProgress.Value = progress.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
        if (txtTaskDes != null)
        {
            string key = row?.GetValueOrDefault("cnname") ?? "";
            txtTaskDes.Value = key.Length == 0 ? "" : LanguageConfig.Instance.GetLangReplace(key, row?.GetValueOrDefault("value") ?? "");
        }
    }

    /// <summary>progress ÷ target within 0 … 1; a target of 0 or less is met.</summary>
    public static float Fill(int progress, int target) => target <= 0 ? 1f : Math.Clamp(progress / (float)target, 0f, 1f);

    public void OnBtnTaskClose() => GameObject.SetActive(false);

    private static int Cell(string table, int id, string column) =>
        Int(ConfigManager.Instance.CfgData.GetValueOrDefault(table)?.GetValueOrDefault(id.ToString(CultureInfo.InvariantCulture)), column);

    /// <summary>
    /// A null row, an absent column and text that is not an integer all give 0, which callers
    /// cannot tell from a configured 0.
    /// </summary>
    private static int Int(Dictionary<string, string>? row, string column) =>
        row != null && row.TryGetValue(column, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
}
