namespace Chomp.Framework.Ui;

/// <summary>The layer a panel opens on; any other value counts as <see cref="Design"/>.</summary>
public enum UIOrder
{
    Design = 0,
    Common = 1,
    PopupWindow = 2,
    Tip = 3,
}
