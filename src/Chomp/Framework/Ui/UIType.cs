namespace Chomp.Framework.Ui;

/// <summary>The kind of component a marked node is bound as in a generated panel script.</summary>
public enum UIType
{
    GameObject = 0,
    Transform = 1,
    Image = 2,
    RawImage = 3,
    Button = 4,
    Toggle = 5,
    Slider = 6,
    Scrollbar = 7,
    Dropdown = 8,
    InputField = 9,
    ScrollRect = 10,
    Text = 11,
    ToggleGroup = 12,
    Canvas = 13,
    RectTransform = 14,
    Animator = 15,
}
