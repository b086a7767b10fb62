namespace Chomp.Engine.Ui;

/// <summary>
/// A component that changes how the children of its object are drawn: a mask clips them,
/// a group fades them. Called around the children, after the object's own graphics.
/// </summary>
public interface IUiDrawScope
{
    /// <summary>Returns false to leave the children undrawn (EndChildren is then not called).</summary>
    bool BeginChildren(UiDrawContext context);

    void EndChildren(UiDrawContext context);
}
