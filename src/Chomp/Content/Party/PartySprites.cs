/*
 * Looks party pictures up through HomeSprites with the atlas path fixed; callers must handle a
 * null result.
 */
using Chomp.Content.Home;
using Chomp.Engine.Rendering;

namespace Chomp.Content.Party;

/// <summary>The party game's pictures, by name.</summary>
public static class PartySprites
{
    public const string Atlas = "Assets/GameRes/UI/Atlas/Party.spriteatlas";

    public static Sprite? Get(string name) => HomeSprites.Get(Atlas, name);
}
