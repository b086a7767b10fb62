using Chomp.Engine.Scene;

namespace Chomp.Core.Lang;

/// <summary>Replaces its label's text by the language text of <see cref="Key"/> when it first runs.</summary>
public sealed class LangText : Behaviour
{
    public string Key = "";

    protected override void Start()
    {
        LangTargets.Of(Host).SetText?.Invoke(GameObject, LanguageConfig.Instance.GetLang(Key));
    }

    protected override void CopyTo(Component target, CloneMap map) => ((LangText)target).Key = Key;
}
