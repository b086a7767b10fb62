using Chomp.Engine.Scene;

namespace Chomp.Core.Lang;

/// <summary>
/// Where <see cref="LangText"/> and <see cref="LangImage"/> deliver their result. The UI layer
/// connects these once at start-up to its text and image widgets on the same object.
/// </summary>
public static class LangTargets
{
    /// <summary>Sets the label's text on the given object.</summary>
    public static Action<GameObject, string>? SetText;

    /// <summary>Sets the image's sprite (by name) on the given object and resizes it to the sprite's native size.</summary>
    public static Action<GameObject, string>? SetSprite;
}
