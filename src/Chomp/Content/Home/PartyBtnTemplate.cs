/*
 * Builds the party button as one widget tree: a round button whose root also carries the PartyBtn
 * component, with two alternative groups beneath it. The free look starts shown and the video look
 * starts hidden, and the component receives references to both.
 */
using System.Numerics;
using Chomp.Engine;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Game.Party;

namespace Chomp.Content.Home;

/// <summary>The party button: the round button, its free look (the count) and its video look (badge and caption), and the pop-up "+1".</summary>
public static class PartyBtnTemplate
{
    public static readonly Vector2 Size = new(190, 190);

    public static PartyBtn Build(Transform parent)
    {
        var button = HomeKit.Button("mPartyBtn", parent, Vector2.Zero, Size, HomeSprites.Home("btn_party"), HomeKit.Pink);
        var root = button.GameObject.RectTransform!;

        // Centred 112 below the middle and 56 high, the row's top edge is at -84, overlapping the
        // button's bottom edge (-95) by 11.
        var opened = UiFactory.CreateRect("mGroupOpened", root, new Vector2(0, -112), new Vector2(180, 56));
        var free = HomeKit.Label("mTxtFreeCount", opened, "X 0", 42, Vector2.Zero, new Vector2(180, 56), HomeKit.Ink);

        // Its caption sits at the same height as the free count, so showing both groups together
        // would overlap the texts.
        var cd = UiFactory.CreateRect("mGroupCD", root, Vector2.Zero, Size);
        var badge = HomeKit.Image("imgVideo", cd, new Vector2(62, 62), new Vector2(64, 64), HomeSprites.Common("video_badge"), HomeKit.Sun);
        badge.RaycastTarget = false;
        var caption = HomeKit.Label("mTxtPartyCD", cd, "", 34, new Vector2(0, -112), new Vector2(240, 50), HomeKit.Ink);
        cd.GameObject.SetActive(false);

        // Starts active but fully transparent, so it stays unseen until its alpha is raised.
        var change = HomeKit.Label("mTxtCountChange", root, "", 48, Vector2.Zero, new Vector2(120, 60), Color.Green.WithAlpha(0f));

        var party = root.GameObject.AddComponent<PartyBtn>();
        party.mBtnSelf = button;
        party.mGroupOpened = opened.GameObject;
        party.mGroupCD = cd.GameObject;
        party.mTxtFreeCount = free;
        party.mTxtPartyCD = caption;
        party.mTxtCountChange = change;
        // Bind takes no arguments, so the widgets are assigned first.
        party.Bind();
        return party;
    }
}
