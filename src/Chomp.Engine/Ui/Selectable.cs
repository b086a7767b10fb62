using Chomp.Engine.Scene;

namespace Chomp.Engine.Ui;

/// <summary>Stand-in: a widget that may be switched off and has a graphic to tint.</summary>
public class Selectable : Behaviour
{
    public bool Interactable { get; set; } = true;
    public Graphic? TargetGraphic { get; set; }
}
