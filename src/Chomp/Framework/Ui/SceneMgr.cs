/*
 * LoadScene stops a load still running, starts LoadSceneAsync on the host behaviour and opens the
 * loading panel. The coroutine raises LoadingProgress step by step, while the panel polls it and
 * closes itself at 100. Init must come first: it supplies the host that runs the coroutine and
 * makes sure the empty scene is registered. LoadSceneByAB adds an archive that stays listed until
 * the next load releases it.
 */
using System.Collections;
using Chomp.Core;
using Chomp.Engine;
using Chomp.Engine.Coroutines;
using Chomp.Engine.Scene;
using Chomp.Framework.Res;

namespace Chomp.Framework.Ui;

/// <summary>
/// Switches scenes: releases the previous scene's archives, passes through the empty scene, loads
/// the new one in the background while the loading panel counts up, and lets it in at 100 %.
/// </summary>
public sealed class SceneMgr : Singleton<SceneMgr>
{
    public const string EmptyScene = "Empty";
    public const string LoadingUIPath = "Assets/GameRes/UI/Prefabs/Panel/LoadingUI.prefab";

    /// <summary>The percentage the loading panel shows, 0 … 100.</summary>
    public static int LoadingProgress;

    public Action? LoadSceneOverCallBack;
    public Action? LoadSceneEnterCallBack;
    public string CurrentMapName { get; set; } = "";
    public bool AlreadyLoadScene { get; set; }

    private Behaviour? m_Host;
    private Coroutine? m_LoadRoutine;
    public List<string> SceneList = new();

    /// <summary>For tests: sees each background load as it starts.</summary>
    internal Action<SceneLoadOperation>? OperationStarted;

    public void Init(Behaviour host)
    {
        m_Host = host;
        SceneList = new List<string>();
        // The pass-through scene must exist before anything loads.
        if (GameHost.HasCurrent && !GameHost.Current.Scenes.Exists(EmptyScene))
            GameHost.Current.Scenes.Register(EmptyScene, static _ => { });
    }

    public void LoadScene(string name)
    {
        if (m_Host is null || !m_Host.IsAlive())
        {
            Debug.LogError("加载场景失败:" + name);
            return;
        }
        UnLoadScene();
        // Reset before the panel opens; a 100 left from the previous load would make it close at
        // once.
        LoadingProgress = 0;
        // Two routines counting one percentage would fight: the newer load wins.
        if (m_LoadRoutine is { IsDone: false }) m_Host.StopCoroutine(m_LoadRoutine);
        m_LoadRoutine = m_Host.StartCoroutine(LoadSceneAsync(name));
        UIManager.Instance.OpenUI(LoadingUIPath, UIOrder.Common);
    }

    public void LoadSceneByAB(string name, string abname)
    {
        UnLoadScene();
        ResourceManager.Instance.LoadResource<EngineObject>(abname);
        LoadScene(name);
        // Added only after LoadScene, which itself calls UnLoadScene and would otherwise release
        // the archive just loaded for this scene.
        SceneList.Add(abname);
    }

    public void UnLoadScene()
    {
        if (SceneList.Count == 0) return;
        foreach (var path in SceneList) ResourceManager.Instance.ReleaseResouce(path, false);
        SceneList.Clear();
    }

    public IEnumerator LoadSceneAsync(string name)
    {
        LoadSceneEnterCallBack?.Invoke();
        AlreadyLoadScene = false;
        var scenes = GameHost.Current.Scenes;

        var empty = scenes.LoadSceneAsync(EmptyScene);
        while (empty is { IsDone: false }) yield return WaitForEndOfFrame.Instance;

        LoadingProgress = 0;
        int target = 0;
        var op = scenes.LoadSceneAsync(name);
        if (op is null || op.IsDone)
        {
            Debug.LogError("加载场景失败:" + name);
            // Progress is still 0 here, so the panel would not close by itself.
            if (UIManager.Instance.FindUI(LoadingUIPath) != null) UIManager.Instance.CloseUI(LoadingUIPath);
            yield break;
        }
        op.AllowSceneActivation = false;
        OperationStarted?.Invoke(op);

        // Activation is held back, so 0.9 counts as loaded. At Progress 0.5 the target is 50, and
        // the shown number climbs to it by one per frame before Progress is read again.
        while (op.Progress < 0.9f)
        {
            target = (int)(op.Progress * 100);
            while (LoadingProgress < target)
            {
                LoadingProgress++;
                yield return WaitForEndOfFrame.Instance;
            }
            yield return WaitForEndOfFrame.Instance;
        }

        CurrentMapName = name;
        target = 100;
        // Counts on to 98 even when the load was quick; the last step jumps to 100 together with
        // activation, which keeps the panel up until then.
        while (LoadingProgress < target - 2)
        {
            LoadingProgress++;
            yield return WaitForEndOfFrame.Instance;
        }

        LoadingProgress = 100;
        op.AllowSceneActivation = true;
        AlreadyLoadScene = true;
        LoadSceneOverCallBack?.Invoke();
    }

    public void SetSceneSetting(string name) { }

    public void ClearCache() { }
}
