using Chomp.Engine.Scene;
using Chomp.Game.Eating;

namespace Chomp.Game.Items;

/// <summary>A lipstick taken out of the list and dragged to the mouth; eating it colours the lips.</summary>
public class KouhongItem2 : Behaviour
{
    public int Id;

    /// <summary>Credits the lipstick: the lips now wear it.</summary>
    public virtual void EndEat() => EatRoot.Instance?.EndEatKouhong();
}
