/*
 * Builds the coin balance widget and wires its pieces into a CoinShow component. The track image
 * is the root that the icon, both labels and the coin template hang from, so placing the returned
 * component's rect moves them together. HomeScreen does that placing after Build returns.
 */
using System.Numerics;
using Chomp.Engine;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Game.Shop;

namespace Chomp.Content.Home;

/// <summary>The coin counter: a coin icon, the balance beside it, the pop-up change and the hidden coin that flies.</summary>
public static class CoinShowTemplate
{
    public static readonly Vector2 Size = new(320, 96);

    public static CoinShow Build(Transform parent)
    {
        var bg = HomeKit.Image("MyCoin", parent, Vector2.Zero, Size, HomeSprites.Common("bar_track"), HomeKit.Ink.WithAlpha(0.25f), sliced: true);
        bg.RaycastTarget = false;
        var root = bg.RectTransform;

        var icon = HomeKit.Image("imgCoin", root, new Vector2(-120, 0), new Vector2(88, 88), HomeSprites.Common("coin"), HomeKit.Gold);
        icon.RaycastTarget = false;

        var coins = HomeKit.Label("txtCoin", root, "0", 48, CoinShow.LabelHome, new Vector2(200, 70), Color.White);
        // Shares LabelHome with the balance label, and starts empty at alpha 0 so the two don't
        // show on top of each other.
        var change = HomeKit.Label("txtCoinChange", root, "", 44, CoinShow.LabelHome, new Vector2(200, 60), Color.Green.WithAlpha(0f));

        // Kept inactive under the root, so it stays hidden here while CoinShow holds it through
        // mTmplCoin.
        var tmpl = HomeKit.Image("Coin", root, Vector2.Zero, new Vector2(64, 64), HomeSprites.Common("coin"), HomeKit.Gold);
        tmpl.RaycastTarget = false;
        tmpl.GameObject.SetActive(false);

        var show = root.GameObject.AddComponent<CoinShow>();
        show.mRectCoinIcon = icon.RectTransform;
        show.mTxtCoin = coins;
        show.mTxtCoinChange = change;
        show.mTmplCoin = tmpl.GameObject;
        return show;
    }
}
