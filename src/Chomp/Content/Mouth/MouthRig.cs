using System.Numerics;
using Chomp.Engine;
using Chomp.Engine.Animation;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Game.Mouth;

namespace Chomp.Content.Mouth;

/// <summary>
/// The big mouth as world sprites (so food pieces, drawn above it, sit on the lips while eaten):
/// a body that breathes and squashes, two jaws that part, the lips on them, the open mouth,
/// the dark between the lips, teeth, tongue, and the notes and letters around it.
/// Sprite offsets match the lip art, whose pictures share one origin on the closed seam.
/// </summary>
public static class MouthRig
{
    public const string Body = "Body";
    public const string UpperJaw = "Body/UpperJaw";
    public const string LowerJaw = "Body/LowerJaw";
    public const string UpLipPath = UpperJaw + "/UpLip";
    public const string DownLipPath = LowerJaw + "/DownLip";
    public const string ShangPath = UpLipPath + "/shang";
    public const string BizuishangPath = UpLipPath + "/bizuishang";
    public const string XiaPath = DownLipPath + "/xia";
    public const string BizuixiaPath = DownLipPath + "/bizuixia";
    public const string OpenPath = "Body/zhangzui";
    public const string GapPath = "Body/Gap";
    public const string TeethPath = "Body/Teeth";
    public const string HolePath = "Body/Hole";
    public const string TonguePath = "Body/Tongue";

    /// <summary>Where the tongue's picture centre rests: its root on the seam.</summary>
    public const float TongueRestY = -0.25f;

    /// <summary>Drawn under food pieces (sorting order 0) and under each other in this order.</summary>
    private const int GapOrder = -30, OpenOrder = -29, TeethOrder = -28, DownLipOrder = -26, TongueOrder = -25, UpLipOrder = -24, HoleOrder = -23, FxOrder = -20;

    /// <summary>The closed mouth's size in world units, for the trigger and the tap areas.</summary>
    public static readonly Vector2 ClosedSize = new(4.6f, 2.3f);

    public sealed record Parts(
        MouthController Controller,
        SpriteRenderer Shang, SpriteRenderer Xia, SpriteRenderer Bizuishang, SpriteRenderer Bizuixia, SpriteRenderer Zhangzui,
        IReadOnlyList<(SpriteRenderer Renderer, string Sprite)> Extras);

    public static Parts Build(Transform parent, Vector3 position)
    {
        var mouth = GameObject.Create("Mouth", parent);
        mouth.Transform.LocalPosition = position;
        var body = GameObject.Create("Body", mouth.Transform);
        var extras = new List<(SpriteRenderer, string)>();

        SpriteRenderer Piece(string name, Transform under, float y, int order, float alpha, string? sprite = null)
        {
            var go = GameObject.Create(name, under);
            go.Transform.LocalPosition = new Vector3(0, y, 0);
            var r = go.AddComponent<SpriteRenderer>();
            r.SortingOrder = order;
            r.Color = new Color(1, 1, 1, alpha);
            if (sprite != null) extras.Add((r, sprite));
            return r;
        }

        Piece("Gap", body.Transform, 0, GapOrder, 0, "zui_gap");
        var open = Piece("zhangzui", body.Transform, -0.06f, OpenOrder, 0);
        Piece("Teeth", body.Transform, 0, TeethOrder, 0, "zui_teeth");
        Piece("Hole", body.Transform, 0.02f, HoleOrder, 0, "zui_hole");

        var lowerJaw = GameObject.Create("LowerJaw", body.Transform);
        var downLip = GameObject.Create("DownLip", lowerJaw.Transform);
        var xia = Piece("xia", downLip.Transform, -0.55f, DownLipOrder, 0);
        var bizuixia = Piece("bizuixia", downLip.Transform, -0.55f, DownLipOrder, 1);

        Piece("Tongue", body.Transform, TongueRestY, TongueOrder, 0, "zui_tongue");

        var upperJaw = GameObject.Create("UpperJaw", body.Transform);
        var upLip = GameObject.Create("UpLip", upperJaw.Transform);
        var shang = Piece("shang", upLip.Transform, 0.6f, UpLipOrder, 0);
        var bizuishang = Piece("bizuishang", upLip.Transform, 0.5f, UpLipOrder, 1);

        var fx = GameObject.Create("Fx", mouth.Transform);
        Piece("Note1", fx.Transform, 0, FxOrder, 0, "zui_note1");
        Piece("Note2", fx.Transform, 0, FxOrder, 0, "zui_note2");
        Piece("Note3", fx.Transform, 0, FxOrder, 0, "zui_note1");
        for (int i = 1; i <= 3; i++) Piece("Z" + i, fx.Transform, 0, FxOrder, 0, "zui_z");

        var controller = mouth.AddComponent<MouthController>();
        controller.mMouthAC = mouth.AddComponent<Animator>();
        controller.mMouthAC.Controller = MouthAnimations.CreateMouthController();
        controller.mUpLipAC = upLip.AddComponent<Animator>();
        controller.mUpLipAC.Controller = MouthAnimations.CreateLipController("UpLip");
        controller.mDownLipAC = downLip.AddComponent<Animator>();
        controller.mDownLipAC.Controller = MouthAnimations.CreateLipController("DownLip");
        return new Parts(controller, shang, xia, bizuishang, bizuixia, open, extras);
    }
}
