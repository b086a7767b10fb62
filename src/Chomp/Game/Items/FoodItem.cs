using Chomp.Engine.Scene;
using Chomp.Engine.Ui;

namespace Chomp.Game.Items;

/// <summary>A food cell of the item list: the count it shows, and the label that shows it.</summary>
public class FoodItem : Behaviour
{
    public int count;
    public Text? txtCount;
}
