using System.Numerics;
using Chomp.Core.Lang;
using Chomp.Engine;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Game.Items;

namespace Chomp.Content.Home;

/// <summary>
/// The item list panel of the home screen: a framed sheet at the bottom with five pages of cells
/// side by side on a strip behind a clip, arrows at both sides, a row of page dots, a close button
/// and a clear button. Closed when built.
/// </summary>
public static class ItemListTemplate
{
    public static readonly Vector2 SheetSize = new(1080, 720);
    public static readonly Vector2 PageSize = new(ItemListPanel.TAB_WIDTH, 540);

    /// <summary>Builds the panel under <paramref name="parent"/> (the home screen's rectangle); its object is the panel, its sheet is <see cref="ItemListPanel.FoodRoot"/>.</summary>
    public static ItemListPanel Build(Transform parent)
    {
        var holder = UiFactory.CreateRect("ItemList", parent, Vector2.Zero, Vector2.Zero);
        holder.Stretch();

        var sheet = HomeKit.Image("FoodRoot", holder, Vector2.Zero, SheetSize, HomeSprites.Common("panel_bg"), HomeKit.Cream, sliced: true);
        var sheetRt = sheet.RectTransform;
        sheetRt.AnchorMin = sheetRt.AnchorMax = new Vector2(0.5f, 0f);
        sheetRt.Pivot = new Vector2(0.5f, 0f);
        sheetRt.AnchoredPosition = Vector2.Zero;

        // The clip is as wide as one page; the strip slides behind it.
        var view = UiFactory.CreateRect("Viewport", sheetRt, new Vector2(0, 20), PageSize);
        view.GameObject.AddComponent<RectMask2D>();
        var strip = UiFactory.CreateRect("TabParent", view, new Vector2(ItemListPanel.FirstPageX, 0), PageSize);
        for (int k = 0; k < ItemListPanel.TabPages; k++)
            UiFactory.CreateRect("Tab" + (k + 1), strip, new Vector2((k - 2) * ItemListPanel.TAB_WIDTH, 0), PageSize);

        float arrowX = ItemListPanel.TAB_WIDTH / 2f + 48;
        var left = HomeKit.Button("btnFoodLeft", sheetRt, new Vector2(-arrowX, 20), new Vector2(84, 120), HomeSprites.Common("arrow_left"), HomeKit.Sun);
        var right = HomeKit.Button("btnFoodRight", sheetRt, new Vector2(arrowX, 20), new Vector2(84, 120), HomeSprites.Common("arrow_right"), HomeKit.Sun);

        var spots = UiFactory.CreateRect("SpotParent", sheetRt, new Vector2(0, -300), new Vector2(260, 40));
        for (int k = 0; k < ItemListPanel.TabPages; k++)
        {
            var dot = HomeKit.Image("Spot" + (k + 1), spots, new Vector2((k - 2) * 48, 0), new Vector2(28, 28), HomeSprites.Common("dot_off"), HomeKit.Ink.WithAlpha(0.3f));
            dot.RaycastTarget = false;
            var on = HomeKit.Image("On", dot.Transform, Vector2.Zero, new Vector2(28, 28), HomeSprites.Common("dot_on"), HomeKit.Pink);
            on.RaycastTarget = false;
        }

        var close = HomeKit.Button("btnFoodClose", sheetRt, new Vector2(470, 310), new Vector2(96, 96), HomeSprites.Common("btn_close"), new Color(1f, 0.23f, 0.36f));
        var clear = HomeKit.Button("mBtnClear", sheetRt, new Vector2(-400, 310), new Vector2(200, 84), HomeSprites.Common("btn_secondary"), HomeKit.Sun);
        var clearText = HomeKit.Label("Text", clear.Transform, LanguageConfig.Instance.GetLang("Reset"), 40, Vector2.Zero, Vector2.Zero, Color.White);
        clearText.RectTransform.Stretch();
        clear.GameObject.SetActive(false);

        var panel = holder.GameObject.AddComponent<ItemListPanel>();
        panel.FoodRoot = sheetRt;
        panel.TabParent = strip;
        panel.SpotParent = spots;
        panel.btnFoodLeft = left;
        panel.btnFoodRight = right;
        panel.btnFoodClose = close;
        panel.mBtnClear = clear;
        panel.FindParts();
        panel.Bind();
        panel.InitPaging();
        sheet.GameObject.SetActive(false);
        return panel;
    }
}
