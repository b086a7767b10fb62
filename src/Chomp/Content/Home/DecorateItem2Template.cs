using System.Numerics;
using Chomp.Engine;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Game.Items;

namespace Chomp.Content.Home;

/// <summary>The sticker the finger places on the lips: one picture, which is also what the finger grabs.</summary>
public static class DecorateItem2Template
{
    public static readonly Vector2 Size = new(120, 120);

    public static GameObject Build(Transform parent)
    {
        var img = UiFactory.CreateImage("DecorateItem2", parent, Vector2.Zero, Size, Color.White);
        img.PreserveAspect = true;
        var item = img.GameObject.AddComponent<DecorateItem2>();
        item.imgIcon = img;
        item.mRectTrans = img.RectTransform;
        return img.GameObject;
    }
}
