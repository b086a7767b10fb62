using System.Globalization;
using System.Numerics;
using Chomp.Core;
using Chomp.Data.Config;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Framework.Ui;
using Chomp.Game.Items;

namespace Chomp.Game.Main;

// Lipsticks and stickers taken out of the item list, and the task door of locked cells.
public partial class MainUI
{
    public const string KouhongItem2Path = "Assets/GameRes/UI/Prefabs/Item/KouhongItem2.prefab";
    public const string DecorateItem2Path = "Assets/GameRes/UI/Prefabs/Item/DecorateItem2.prefab";
    public static readonly Vector3 TakeOutPosition = new(0, -150, 0);
    public const float KouhongScale = 2f;

    /// <summary>The canvas node that follows the mouth's animated body; stuck stickers ride on it.</summary>
    public Transform? Zui;

    /// <summary>The mouth's centre on the home canvas (reference units, from the canvas centre).</summary>
    public Vector2 MouthCanvasPosition;

    /// <summary>Where lipsticks and stickers come from; the item list's pool, else the UI manager's.</summary>
    public IUiObjectPool ItemPool => mItemList?.CellPool ?? UIManager.Instance.Pool;

    private bool mItemsHeard;

    // The list's cells raise the choice; the home screen takes the item out.
    private void HearItemList()
    {
        if (mItemsHeard || mItemList is null) return;
        mItemsHeard = true;
        mItemList.ItemChosen += OnItemChosen;
    }

    private void OnItemChosen(ItemList list, int id)
    {
        if (list == ItemList.Lipsticks) TakeOutKouhong(id);
        else if (list == ItemList.Decorations) TakeOutDecoration(id);
    }

    /// <summary>A lipstick of row <paramref name="id"/> pops out above the open list; null when its pictures are missing.</summary>
    public KouhongItem2? TakeOutKouhong(int id)
    {
        var row = Row("kouhong", id);
        string n1 = row?.GetValueOrDefault("chikouhong1") ?? "", n2 = row?.GetValueOrDefault("chikouhong2") ?? "";
        spatlas4 ??= LoadAtlas(ChiKouhongAtlasPath);
        // Its page is made when first drawn, a frame from now: it decodes on a worker meanwhile.
        if (n1.Length > 0) spatlas4?.Prefetch(n1, n2);
        var sp1 = n1.Length > 0 ? spatlas4?.GetSprite(n1) : null;
        var sp2 = n2.Length > 0 ? spatlas4?.GetSprite(n2) : null;
        if (sp1 is null || sp2 is null)
        {
            Debug.LogError("MainUI: lipstick " + id.ToString(CultureInfo.InvariantCulture) + " has no stick picture: " + (sp1 is null ? n1 : n2));
            return null;
        }
        var pool = ItemPool;
        var go = pool.InstantiateObject(KouhongItem2Path, false, false);
        var item = go?.GetComponent<KouhongItem2>();
        if (item is null)
        {
            if (go != null) pool.ReleaseObject(go);
            Debug.LogError("路径不存在：" + KouhongItem2Path);
            return null;
        }
        // The lips of this colour are shown once it is eaten: their page decodes meanwhile, off the frame thread.
        spatlas5?.Prefetch(ZuiSpriteNames(id).Shang);
        var parts = new Sprite?[item.FoodStepObj.Count];
        for (int i = 0; i < parts.Length; i++) parts[i] = spatlas4?.GetSprite(KouhongPartSprite(n1, i));
        item.Pool = pool;
        item.Init(id, sp1, sp2, parts);
        var t = item.Transform;
        t.SetParent(KouhongRoot, false);
        t.LocalPosition = TakeOutPosition;
        t.LocalScale = new Vector3(KouhongScale, KouhongScale, KouhongScale);
        go!.SetActive(true);
        return item;
    }

    /// <summary>The picture of bite part <paramref name="i"/> of the lipstick whose stick is <paramref name="stick"/>.</summary>
    public static string KouhongPartSprite(string stick, int i) => stick + "_bite" + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>A sticker of row <paramref name="id"/>, loose below the mouth.</summary>
    public DecorateItem2? TakeOutDecoration(int id)
    {
        var pool = ItemPool;
        var go = pool.InstantiateObject(DecorateItem2Path, false, false);
        var item = go?.GetComponent<DecorateItem2>();
        if (item is null)
        {
            if (go != null) pool.ReleaseObject(go);
            Debug.LogError("路径不存在：" + DecorateItem2Path);
            return null;
        }
        var name = Row("decorate", id)?.GetValueOrDefault("cnname") ?? "";
        item.Init(GetItemIcon(ItemList.Decorations, name), DecorateRoot, MyMouth?.Transform, Zui, MouthCentreInStickerSpace);
        mItemList?.AddDecoration(id, item);
        go!.SetActive(true);
        return item;
    }

    // The mouth's centre as the sticker parent sees it.
    private Vector2 MouthCentreInStickerSpace()
    {
        if (DecorateRoot?.Parent is not { } home) return MouthCanvasPosition;
        var world = home.TransformPoint(new Vector3(MouthCanvasPosition, 0));
        var local = DecorateRoot.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>A locked cell's task: the task panel shows it, once that panel exists.</summary>
    public void OpenTask(int id, int kind, Sprite? icon)
    {
        if (taskUI is null)
        {
            Absent("task");
            return;
        }
        taskUI.GameObject.SetActive(true);
        if (taskUI is ITaskScreen screen) screen.Init(id, kind, icon);
    }

    private static Dictionary<string, string>? Row(string table, int id) =>
        ConfigManager.Instance.CfgData.TryGetValue(table, out var rows)
        && rows.TryGetValue(id.ToString(CultureInfo.InvariantCulture), out var row) ? row : null;
}
