using Chomp.Engine.Scene;

namespace Chomp.Core.Lang;

/// <summary>Shows the sprite of the current language (0 Chinese, 1 English) when it first runs.</summary>
public sealed class LangImage : Behaviour
{
    /// <summary>Sprite names by language index.</summary>
    public string[] mSpriteLang = Array.Empty<string>();

    protected override void Start()
    {
        int index = LanguageConfig.Instance.LangIndex;
        if (index < mSpriteLang.Length) LangTargets.Of(Host).SetSprite?.Invoke(GameObject, mSpriteLang[index]);
    }

    protected override void CopyTo(Component target, CloneMap map) => ((LangImage)target).mSpriteLang = (string[])mSpriteLang.Clone();
}
