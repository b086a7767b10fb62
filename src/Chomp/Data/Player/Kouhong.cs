namespace Chomp.Data.Player;

/// <summary>The player's record of one lipstick. Fields are stored by name in this order.</summary>
public class Kouhong
{
    public int Id;
    public int Count;
    /// <summary>0 = locked, 1 = owned.</summary>
    public int Lock;
}
