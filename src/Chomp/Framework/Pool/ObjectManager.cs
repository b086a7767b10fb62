using Chomp.Core;
using Chomp.Engine.Scene;
using Chomp.Framework.Res;

namespace Chomp.Framework.Pool;

/// <summary>
/// Makes scene objects from templates addressed by path and takes them back: a released instance is
/// parked in its template's pool and handed out again, reset, on the next request for that path.
/// Every instance in use holds one reference on its template's cache entry; a parked one holds none.
/// </summary>
public class ObjectManager : Singleton<ObjectManager>, Chomp.Framework.Ui.IUiObjectPool
{
    public Transform? RecyclePoolTrs;
    public Transform? SceneTrs;

    /// <summary>Parked records per template, oldest first.</summary>
    protected Dictionary<uint, List<ResouceObj>> m_ObjectPoolDic = new();

    /// <summary>Every live instance made here, parked or in use, by the instance's id.</summary>
    protected Dictionary<int, ResouceObj?> m_ResouceObjDic = new();

    protected ClassObjectPool<ResouceObj>? m_ResourceObjClassPool;

    /// <summary>Asynchronous instantiations still waiting for their template.</summary>
    protected Dictionary<long, ResouceObj> m_AsyncResObjs = new();

    private readonly List<GameObject> m_PreloadScratch = new();
    private readonly List<uint> m_EmptyScratch = new();

    private ClassObjectPool<ResouceObj> RecordPool => m_ResourceObjClassPool ??= GetOrCreatClassPool<ResouceObj>(1000);

    private static ResourceManager Res => ResourceManager.Instance;

    public void Init(Transform? recycleTrs, Transform? sceneTrs)
    {
        m_ResourceObjClassPool = GetOrCreatClassPool<ResouceObj>(1000);
        RecyclePoolTrs = recycleTrs;
        SceneTrs = sceneTrs;
        Res.ClearPoolObject = ClearPoolObject;
    }

    /// <summary>The single class pool of <typeparamref name="T"/>; the first capacity asked for wins.</summary>
    public ClassObjectPool<T> GetOrCreatClassPool<T>(int maxcount) where T : class, new() => ClassPools.GetOrCreate<T>(maxcount);

    // ---- introspection for tests and tools -----------------------------------------------------

    public int ParkedCount(string path) =>
        m_ObjectPoolDic.TryGetValue(Crc32.GetCrc32(path), out var list) ? list.Count : 0;

    public bool HasPool(string path) => m_ObjectPoolDic.ContainsKey(Crc32.GetCrc32(path));

    public int LiveCount => m_ResouceObjDic.Count;

    // ---- synchronous ---------------------------------------------------------------------------

    /// <summary>An instance of the template at <paramref name="path"/>: a parked one reset, else a new clone; null when the template cannot be loaded.</summary>
    public GameObject? InstantiateObject(string path, bool setSceneObj = false, bool bClear = true)
    {
        if (string.IsNullOrEmpty(path)) return null;
        uint crc = Crc32.GetCrc32(path);
        var resObj = GetObjectFromPool(crc, path);
        if (resObj is null)
        {
            resObj = RecordPool.Spawn(true)!;
            resObj.m_Crc = crc;
            resObj.m_bClear = bClear;
            Res.LoadResource(path, resObj);
            if (!CloneTemplate(resObj))
            {
                DropUnmade(resObj);
                return null;
            }
        }
        var clone = resObj.m_CloneObj!;
        if (setSceneObj) clone.Transform.SetParent(SceneTrs, false);
        m_ResouceObjDic.TryAdd(clone.InstanceId, resObj);
        return clone;
    }

    /// <summary>Makes the instance from the record's loaded template; false when there is no template to clone.</summary>
    private static bool CloneTemplate(ResouceObj resObj)
    {
        if (resObj.m_ResItem?.m_Obj is not GameObject template || !template.IsAlive()) return false;
        var clone = GameObject.Instantiate(template);
        resObj.m_CloneObj = clone;
        resObj.m_OfflineData = clone.GetComponent<OfflineData>();
        return true;
    }

    /// <summary>A record whose template did not yield an instance: its cache reference (if any) goes back.</summary>
    private void DropUnmade(ResouceObj resObj)
    {
        if (resObj.m_ResItem != null) Res.ReleaseResouce(resObj);
        resObj.Reset();
        RecordPool.Recycle(resObj);
    }

    /// <summary>The oldest parked record of the template, reset and referenced again; null when none is parked.</summary>
    protected ResouceObj? GetObjectFromPool(uint crc, string? path = null)
    {
        if (!m_ObjectPoolDic.TryGetValue(crc, out var st)) return null;
        while (st.Count > 0)
        {
            var resObj = st[0];
            st.RemoveAt(0);
            // Someone destroyed it while it was parked: it cannot be handed out.
            if (!resObj.m_CloneObj.IsAlive())
            {
                Discard(resObj);
                continue;
            }
            if (!Reference(resObj, path))
            {
                Discard(resObj);
                continue;
            }
            resObj.m_OfflineData?.ResetProp();
            resObj.m_Already = false;
            return resObj;
        }
        return null;
    }

    /// <summary>One cache reference for a record leaving the pool. When its template was evicted
    /// meanwhile, the template is loaded again so the count stays true.</summary>
    private bool Reference(ResouceObj resObj, string? path)
    {
        if (Res.IncreaseResouceRef(resObj.m_Crc) > 0) return true;
        if (path is null || Res.FindCached(path) != null) return false;
        Res.LoadResource(path, resObj);
        return resObj.m_ResItem != null;
    }

    /// <summary>Destroys a parked record's instance (if it lives) and pools the record.</summary>
    private void Discard(ResouceObj resObj)
    {
        var clone = resObj.m_CloneObj;
        if (clone != null)
        {
            if (m_ResouceObjDic.TryGetValue(clone.InstanceId, out var mapped) && mapped == resObj)
                m_ResouceObjDic.Remove(clone.InstanceId);
            EngineObject.Destroy(clone);
        }
        resObj.Reset();
        RecordPool.Recycle(resObj);
    }

    /// <summary>
    /// Takes an instance back. It is parked under <see cref="RecyclePoolTrs"/> (or deactivated in place)
    /// while its pool holds fewer than <paramref name="maxCacheCount"/> (negative: no limit), else destroyed;
    /// 0 always destroys.
    /// </summary>
    public void ReleaseObject(GameObject? obj, int maxCacheCount = -1, bool destoryCache = false, bool recycleParent = true)
    {
        if (obj is null) return;
        if (!m_ResouceObjDic.TryGetValue(obj.InstanceId, out var resObj))
        {
            Debug.Log("对象不是ObjectManager创建的！" + obj.Name);
            return;
        }
        if (resObj is null)
        {
            Debug.LogError("缓存的ResouceObj为空！");
            return;
        }
        if (resObj.m_Already)
        {
            Debug.LogError("该对象已经放回对象池了，检测自己是否情况引用!");
            return;
        }

        // An instance destroyed while in use is not parked: it could never be handed out again.
        if (maxCacheCount != 0 && obj.IsAlive())
        {
            if (!m_ObjectPoolDic.TryGetValue(resObj.m_Crc, out var st))
                m_ObjectPoolDic[resObj.m_Crc] = st = new List<ResouceObj>();
            if (recycleParent && RecyclePoolTrs.IsAlive()) obj.Transform.SetParent(RecyclePoolTrs, true);
            else obj.SetActive(false);

            if (maxCacheCount < 0 || st.Count < maxCacheCount)
            {
                st.Add(resObj);
                resObj.m_Already = true;
                Res.DecreaseResoucerRef(resObj);
                return;
            }
        }

        m_ResouceObjDic.Remove(obj.InstanceId);
        Res.ReleaseResouce(resObj, destoryCache);
        resObj.Reset();
        RecordPool.Recycle(resObj);
    }

    /// <summary>Makes <paramref name="count"/> instances ahead of time and parks them all.</summary>
    public void PreloadGameObject(string path, int count = 1, bool clear = false)
    {
        var made = m_PreloadScratch;
        for (int i = 0; i < count; i++)
        {
            var obj = InstantiateObject(path, false, clear);
            if (obj is null) break; // the template cannot load: the rest would fail alike
            // Parked at once so the scene's root list stays short while thousands are made.
            if (RecyclePoolTrs.IsAlive()) obj.Transform.SetParent(RecyclePoolTrs, true);
            made.Add(obj);
        }
        for (int i = 0; i < made.Count; i++) ReleaseObject(made[i], -1, false, true);
        made.Clear();
    }

    /// <summary>Destroys every parked instance that may be cleared; templates left without any lose their pool.</summary>
    public void ClearCache()
    {
        m_EmptyScratch.Clear();
        foreach (var (crc, st) in m_ObjectPoolDic)
        {
            DropClearable(st);
            if (st.Count == 0) m_EmptyScratch.Add(crc);
        }
        foreach (var crc in m_EmptyScratch) m_ObjectPoolDic.Remove(crc);
        m_EmptyScratch.Clear();
    }

    /// <summary>Drops the template's clearable parked instances; the resource cache calls this when the template leaves it.</summary>
    public void ClearPoolObject(uint crc)
    {
        if (!m_ObjectPoolDic.TryGetValue(crc, out var st)) return;
        DropClearable(st);
        if (st.Count == 0) m_ObjectPoolDic.Remove(crc);
    }

    private void DropClearable(List<ResouceObj> st)
    {
        for (int i = st.Count - 1; i >= 0; i--)
        {
            var resObj = st[i];
            if (resObj.m_CloneObj.IsAlive() && !resObj.m_bClear) continue;
            st.RemoveAt(i);
            Discard(resObj);
        }
    }

    // ---- asynchronous --------------------------------------------------------------------------

    /// <summary>
    /// Instantiates once the template is loaded; a parked instance is handed to <paramref name="dealFinish"/>
    /// at once. Returns the request's id for <see cref="CancleLoad"/> (0 for an empty path).
    /// </summary>
    public long InstantiateObjectAsync(string path, OnAsyncObjFinish? dealFinish, LoadResPriority priority,
        bool setSceneObject = false, object? param1 = null, object? param2 = null, object? param3 = null, bool bClear = true)
    {
        if (string.IsNullOrEmpty(path)) return 0;
        uint crc = Crc32.GetCrc32(path);
        var resObj = GetObjectFromPool(crc, path);
        if (resObj != null)
        {
            var clone = resObj.m_CloneObj!;
            if (setSceneObject) clone.Transform.SetParent(SceneTrs, false);
            dealFinish?.Invoke(path, clone, param1, param2, param3);
            return resObj.m_Guid;
        }

        long guid = Res.CreatGuid();
        if (guid == 0) guid = Res.CreatGuid(); // 0 means "no request" to callers
        resObj = RecordPool.Spawn(true)!;
        resObj.m_Crc = crc;
        resObj.m_SetSceneParent = setSceneObject;
        resObj.m_bClear = bClear;
        resObj.m_DealFinish = dealFinish;
        resObj.m_Param1 = param1;
        resObj.m_Param2 = param2;
        resObj.m_Param3 = param3;
        resObj.m_Guid = guid;
        m_AsyncResObjs[guid] = resObj;
        Res.AsyncLoadResource(path, resObj, OnLoadResouceObjFinish, priority);
        return guid;
    }

    private void OnLoadResouceObjFinish(string path, ResouceObj? resObj, object? param1 = null, object? param2 = null, object? param3 = null)
    {
        if (resObj is null) return;
        m_AsyncResObjs.Remove(resObj.m_Guid);
        // The waiter and its values are handed over once; the record does not keep them.
        var deal = resObj.m_DealFinish;
        object? p1 = resObj.m_Param1, p2 = resObj.m_Param2, p3 = resObj.m_Param3;
        resObj.m_DealFinish = null;
        resObj.m_Param1 = resObj.m_Param2 = resObj.m_Param3 = null;

        if (!CloneTemplate(resObj))
        {
            DropUnmade(resObj);
            deal?.Invoke(path, null, p1, p2, p3);
            return;
        }
        var clone = resObj.m_CloneObj!;
        if (resObj.m_SetSceneParent) clone.Transform.SetParent(SceneTrs, false);
        // Registered with or without a waiter, so the instance can always be released.
        m_ResouceObjDic.TryAdd(clone.InstanceId, resObj);
        deal?.Invoke(path, clone, p1, p2, p3);
    }

    /// <summary>Withdraws an asynchronous instantiation that has not been served yet.</summary>
    public void CancleLoad(long guid)
    {
        if (m_AsyncResObjs.TryGetValue(guid, out var resObj) && Res.CancleLoad(resObj))
        {
            m_AsyncResObjs.Remove(guid);
            resObj.Reset();
            RecordPool.Recycle(resObj);
        }
    }

    public bool IsingAsyncLoad(long guid) => m_AsyncResObjs.ContainsKey(guid);

    public bool IsObjectManagerCreat(GameObject? obj) => obj != null && m_ResouceObjDic.ContainsKey(obj.InstanceId);

    public OfflineData? FindOfflineData(GameObject? obj) =>
        obj != null && m_ResouceObjDic.TryGetValue(obj.InstanceId, out var resObj) ? resObj?.m_OfflineData : null;
}
