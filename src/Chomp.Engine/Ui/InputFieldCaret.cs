using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

/// <summary>Draws an input field's caret and selection, under its text, inside the field's clip.</summary>
internal sealed class InputFieldCaret : Graphic
{
    public InputField? Field { get; set; }

    public InputFieldCaret() { RaycastTarget = false; }

    protected internal override void Draw(UiDrawContext context) => Field?.DrawCaret(context);

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        ((InputFieldCaret)target).Field = map.Map(Field);
    }
}
