namespace Chomp.Engine.Ui;

/// <summary>Stand-in: a clickable widget.</summary>
public class Button : Selectable
{
    public UiEvent OnClick { get; } = new();
}
