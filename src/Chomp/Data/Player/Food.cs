namespace Chomp.Data.Player;

/// <summary>
/// The player's record of one food; also one queued piece in a listen-mode bowl (Id, Count 1).
/// Fields are stored by name in this order.
/// </summary>
public class Food
{
    public int Id;
    public int Type;
    public int Count;
    /// <summary>0 = never obtained, 1 = obtained at least once.</summary>
    public int Lock;
}
