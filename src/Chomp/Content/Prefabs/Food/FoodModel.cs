using System.Globalization;
using System.Numerics;
using Chomp.Data.Config;
using Chomp.Engine.Physics;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Framework.Pool;
using Chomp.Framework.Res;
using Chomp.Game.Eating;

namespace Chomp.Content.Prefabs.Food;

/// <summary>
/// Builds the model of one food from its "food" row: a root with the piece, its collider and body,
/// and one child sprite per step part (named "{cnname}_part{i}" in the food parts atlas), in eating
/// order. Parts are the whole picture's size and share its centre, so they stack into the food.
/// </summary>
public static class FoodModel
{
    public const string PartsAtlas = "Assets/GameRes/Food/FoodParts.spriteatlas";
    public const string Table = "food";

    /// <summary>Side of a part picture in world units (160 px at 100 px a unit).</summary>
    public const float PictureSize = 1.6f;

    /// <summary>The part of the picture the food fills, leaving out its margin and shadow.</summary>
    public const float FoodSize = 1.25f;

    /// <summary>Sorting order of the last part; earlier parts draw over later ones, covering their bitten faces.</summary>
    public const int PartSortingBase = 10;

    public static string PartName(string cnname, int index) => cnname + "_part" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The main screen's piece: a trigger that meets the mouth's, on a kinematic body moved by dragging.</summary>
    public static GameObject OnMainScreen(int id) => Build(id, trigger: true);

    /// <summary>The bowl's piece: a solid box that falls and piles under physics once it jumps in.</summary>
    public static GameObject InBowl(int id) => Build(id, trigger: false);

    private static GameObject Build(int id, bool trigger)
    {
        var row = Row(id);
        string cnname = row?.GetValueOrDefault("cnname") ?? "";
        var times = ParseTimes(row?.GetValueOrDefault("FoodStepTime"));
        if (row is null || times.Count == 0)
        {
            Chomp.Core.Debug.LogError("food model without a food row or step times: " + id.ToString(CultureInfo.InvariantCulture));
            if (times.Count == 0) times.Add(1.0);
        }

        var root = new GameObject(row?.GetValueOrDefault("enname") is { Length: > 0 } en ? en : "Food" + id.ToString(CultureInfo.InvariantCulture));
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = trigger ? new Vector2(FoodSize, FoodSize) : new Vector2(FoodSize * 0.9f, FoodSize * 0.8f);
        box.IsTrigger = trigger;
        var body = root.AddComponent<Rigidbody2D>();
        body.IsKinematic = true;
        var piece = root.AddComponent<FoodCtr>();

        var atlas = LoadAtlas();
        int n = times.Count;
        for (int i = 0; i < n; i++)
        {
            var part = GameObject.Create("Part" + i.ToString(CultureInfo.InvariantCulture), root.Transform);
            var sprite = part.AddComponent<SpriteRenderer>();
            sprite.Sprite = atlas?.GetSprite(PartName(cnname, i));
            sprite.SortingOrder = PartSortingBase + (n - 1 - i);
            piece.FoodStepObj.Add(part);
        }
        piece.FoodStepTime.AddRange(times);
        piece.FoodStepPos.AddRange(StepPositions(n));
        root.AddComponent<OfflineData>().BindData();
        return root;
    }

    /// <summary>How far below the lips' seam the whole piece sits in the open mouth, in world units.</summary>
    public const float InMouthDrop = 0.4f;

    /// <summary>
    /// Where the piece stands, relative to the food root, once each part is bitten off: in the open
    /// mouth, then lifted by about the depth eaten so far, so that the bitten edge stays at the lips.
    /// </summary>
    public static List<Vector3> StepPositions(int parts)
    {
        float inMouth = Chomp.Content.Mouth.MainScreen.MouthPosition.Y - InMouthDrop - Chomp.Content.Mouth.MainScreen.FoodPosition.Y;
        var list = new List<Vector3>(parts);
        for (int i = 0; i < parts; i++)
            list.Add(new Vector3(0, inMouth + FoodSize * MathF.Max(0, (i + 1f) / parts - 0.1f), 0));
        return list;
    }

    /// <summary>A "FoodStepTime" cell such as "4,8,11", in seconds; unreadable entries are left out.</summary>
    public static List<double> ParseTimes(string? cell)
    {
        var times = new List<double>();
        if (string.IsNullOrWhiteSpace(cell)) return times;
        foreach (var s in cell.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double t)) times.Add(t);
        return times;
    }

    private static Dictionary<string, string>? Row(int id) =>
        ConfigManager.Instance.CfgData.TryGetValue(Table, out var rows) && rows.TryGetValue(id.ToString(CultureInfo.InvariantCulture), out var row)
            ? row : null;

    /// <summary>The parts atlas when the archives carry it (content-free hosts build bare models).</summary>
    internal static SpriteAtlas? LoadAtlas()
    {
        if (AssetBundleManager.Instance.FindResourceItme(Crc32.GetCrc32(PartsAtlas)) is null) return null;
        return ResourceManager.Instance.LoadResource<SpriteAtlas>(PartsAtlas);
    }
}
