using Chomp.Engine;
using Chomp.Engine.Scene;

namespace Chomp.Core.Lang;

/// <summary>
/// Where <see cref="LangText"/> and <see cref="LangImage"/> deliver their result. The UI layer
/// connects these at start-up to its text and image widgets on the same object; each run has its own.
/// </summary>
public sealed class LangTargets
{
    /// <summary>The targets of <paramref name="host"/>'s run.</summary>
    public static LangTargets Of(GameHost host) => host.RunState<LangTargets>();

    /// <summary>Sets the label's text on the given object.</summary>
    public Action<GameObject, string>? SetText { get; set; }

    /// <summary>Sets the image's sprite (by name) on the given object and resizes it to the sprite's native size.</summary>
    public Action<GameObject, string>? SetSprite { get; set; }
}
