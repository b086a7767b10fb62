/*
 * Fills a slot's icon and count label; RefreshItem hands the count to RefreshCount, which also
 * works alone.
 */
using System.Globalization;
using Chomp.Engine.Rendering;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;

namespace Chomp.Game.Shop;

/// <summary>One reward slot of a shop popup: the food and how many.</summary>
public class ShopGetItem : Behaviour
{
    public Image? imgIcon;
    public Text? txtCount;

    public void RefreshItem(Sprite? sp, int count)
    {
        if (imgIcon != null)
        {
            imgIcon.Sprite = sp;
            // Without a sprite there is no native size to apply.
            if (sp != null) imgIcon.SetNativeSize();
        }
        RefreshCount(count);
    }

    public void RefreshCount(int pCount)
    {
        // A count of 3 reads "x3", whatever the player's locale.
        if (txtCount != null) txtCount.Value = "x" + pCount.ToString(CultureInfo.InvariantCulture);
    }
}
