using Chomp.Engine.Scene;

namespace Chomp.Framework.Ui;

/// <summary>Where panels, tips and console lines made from templates come from and go back to.
/// The object pool serves it; <see cref="CodeTemplatePool"/> serves templates built in code.</summary>
public interface IUiObjectPool
{
    /// <summary>An instance of the template at <paramref name="path"/>, or null when there is none.</summary>
    GameObject? InstantiateObject(string path, bool setSceneObj = false, bool bClear = true);

    void ReleaseObject(GameObject? obj, int maxCacheCount = -1, bool destoryCache = false, bool recycleParent = true);
}
