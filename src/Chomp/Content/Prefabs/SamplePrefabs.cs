using System.Numerics;
using Chomp.Engine.Scene;
using Chomp.Framework.Pool;

namespace Chomp.Content.Prefabs;

/// <summary>Small templates that exercise the pool end to end (content checks, benchmarks).</summary>
public static class SamplePrefabs
{
    public const string PoolSample = "Assets/GameRes/Prefabs/Sample/PoolSample.prefab";
    public const string UISample = "Assets/GameRes/UI/Prefabs/Sample/UISample.prefab";

    /// <summary>Ten nodes: a root, three branches of two, one hidden leaf; offline data recorded.</summary>
    [Prefab(PoolSample)]
    public static GameObject BuildPoolSample()
    {
        var root = new GameObject("PoolSample");
        for (int b = 0; b < 3; b++)
        {
            var branch = GameObject.Create("Branch" + b, root.Transform);
            branch.Transform.LocalPosition = new Vector3(b * 10, 0, 0);
            for (int l = 0; l < 2; l++)
            {
                var leaf = GameObject.Create("Leaf" + l, branch.Transform);
                leaf.Transform.LocalPosition = new Vector3(0, l * 5, 0);
                leaf.Transform.LocalScale = new Vector3(0.5f);
            }
        }
        GameObject.Create("Hidden", root.Transform).SetActive(false);
        root.AddComponent<OfflineData>().BindData();
        return root;
    }

    /// <summary>A panel with a title and a button rectangle; UI offline data recorded.</summary>
    [Prefab(UISample)]
    public static GameObject BuildUISample()
    {
        var root = GameObject.CreateUi("UISample");
        var rt = root.RectTransform!;
        rt.SizeDelta = new Vector2(600, 400);
        var title = GameObject.CreateUi("Title", root.Transform).RectTransform!;
        title.AnchorMin = new Vector2(0, 1);
        title.AnchorMax = new Vector2(1, 1);
        title.SizeDelta = new Vector2(0, 80);
        title.AnchoredPosition = new Vector2(0, -40);
        var button = GameObject.CreateUi("Button", root.Transform).RectTransform!;
        button.SizeDelta = new Vector2(200, 90);
        button.AnchoredPosition = new Vector2(0, -120);
        root.AddComponent<UIOfflineData>().BindData();
        return root;
    }
}
