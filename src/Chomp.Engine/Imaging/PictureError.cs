namespace Chomp.Engine.Imaging;

/// <summary>Why an outside picture was refused.</summary>
public enum PictureError
{
    None,

    /// <summary>Missing, a folder or device, empty, or the read failed.</summary>
    Unreadable,

    /// <summary>The bytes are not one of the accepted picture formats.</summary>
    NotAPicture,

    /// <summary>The file, or the size its header claims, is over the limits.</summary>
    TooLarge,

    /// <summary>A picture format whose data stops short or is broken.</summary>
    Damaged,
}
