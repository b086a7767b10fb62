/*
 * Keeps loaded assets in AssetDic under the Crc32 value of their path, with a count of the users
 * of each. Synchronous and asynchronous loads both end in CacheResource, which stores the asset
 * and adds the references. Callers give theirs back through ReleaseResouce; at zero the item goes
 * to m_NoRefrenceAssetMapList, still cached, or is destroyed at once on request. WashOut trims
 * that list when another load is cached. Asynchronous requests wait in lists by priority until
 * AsyncLoadCor, the coroutine started by Init, loads them and Deliver calls the waiters.
 */
using System.Collections;
using Chomp.Core;
using Chomp.Engine;
using Chomp.Engine.Archives;
using Chomp.Engine.Scene;
using Chomp.Engine.Time;

namespace Chomp.Framework.Res;

/// <summary>
/// The reference-counted cache of loaded assets: synchronous loads, a prioritised loader that
/// spends at most a time slice per frame, releases, and eviction of the least recently released.
/// </summary>
public class ResourceManager : Singleton<ResourceManager>
{
    /// <summary>
    /// In ticks of 100 ns, so 200000 is 20 ms of work before AsyncLoadCor gives the frame back.
    /// </summary>
    private const long MAXLOADRESTIME = 200000;
    private const int MAXCACHECOUNT = 500;

    protected long m_Guid;
    public Dictionary<uint, ResouceItem> AssetDic = new();
    /// <summary>
    /// A cache hit does not take an item off this list, so it can hold items in use again; WashOut
    /// sorts those out.
    /// </summary>
    protected CMapList<ResouceItem> m_NoRefrenceAssetMapList = new();
    protected ClassObjectPool<AsyncLoadResParam> m_AsyncLoadResParamPool = new(50);
    protected ClassObjectPool<AsyncCallBack> m_AsyncCallBackPool = new(100);
    protected Behaviour? m_Startmono;
    protected List<AsyncLoadResParam>[] m_LoadingAssetList = new List<AsyncLoadResParam>[(int)LoadResPriority.RES_NUM];
    /// <summary>
    /// Holds a load until just before delivery, longer than m_LoadingAssetList does, so a request
    /// made while the archive is still loading can join it.
    /// </summary>
    protected Dictionary<uint, AsyncLoadResParam> m_LoadingAssetDic = new();
    private readonly List<ResouceItem> m_ClearScratch = new();

    public ResourceManager()
    {
        for (int i = 0; i < m_LoadingAssetList.Length; i++) m_LoadingAssetList[i] = new List<AsyncLoadResParam>();
    }

    /// <summary>The loader's clock in 100-ns ticks; tests replace it.</summary>
    public Func<long> ClockTicks { get; set; } = static () => s_realClock.Elapsed.Ticks;

    // The load budget is about real work time within a frame, whatever clock the game runs on.
    private static readonly SystemClock s_realClock = new();

    /// <summary>The object pool's ClearPoolObject: drops pooled instances of a template leaving the cache.</summary>
    public Action<uint>? ClearPoolObject { get; set; }

    /// <summary>
    /// Falls back to 0 without a current host, so stamping m_LastUseTime needs no running game.
    /// </summary>
    private static float Now => GameHost.HasCurrent ? GameHost.Current.Time.RealtimeSinceStartup : 0f;

    private static AssetBundleManager Bundles => AssetBundleManager.Instance;

    /// <summary>
    /// Until this runs, asynchronous requests that miss the cache only queue up. Each call starts
    /// another loader loop over the same lists.
    /// </summary>
    public void Init(Behaviour mono)
    {
        m_Startmono = mono;
        mono.StartCoroutine(AsyncLoadCor());
    }

    /// <summary>
    /// Returns the value before the step: 0, then 1, then 2. Unrelated to ResouceItem.m_Guid, which
    /// holds an InstanceId.
    /// </summary>
    public long CreatGuid() => m_Guid++;

    // ---- introspection for tests and tools -----------------------------------------------------

    public int UnreferencedCount => m_NoRefrenceAssetMapList.Size();
    public IEnumerable<ResouceItem> UnreferencedFromHead => m_NoRefrenceAssetMapList.FromHead();
    public int PendingCount(LoadResPriority priority) => m_LoadingAssetList[(int)priority].Count;
    /// <summary>
    /// Stays true while the archive is loading, when PendingCount no longer includes the load.
    /// </summary>
    public bool IsPending(string path) => m_LoadingAssetDic.ContainsKey(Crc32.GetCrc32(path));
    /// <summary>
    /// Takes no reference and leaves m_LastUseTime alone, unlike a load that hits the cache.
    /// </summary>
    public ResouceItem? FindCached(string path) => AssetDic.TryGetValue(Crc32.GetCrc32(path), out var i) ? i : null;

    // ---- synchronous loads ---------------------------------------------------------------------

    public void PreloadRes(string path)
    {
        if (string.IsNullOrEmpty(path)) return;
        uint crc = Crc32.GetCrc32(path);
        // Passing 0 only looks the item up, as a preload holds no reference. An asset already
        // cached keeps its m_Clear.
        if (GetCacheResouceItem(crc, 0) != null) return;
        var item = Bundles.LoadResouceAssetBundle(crc);
        var obj = LoadFromArchive(item, null);
        if (!CacheResource(path, ref item, crc, obj, 1)) return;
        // Keeps ClearCache away from the item; WashOut goes by RefCount alone.
        item!.m_Clear = false;
        // Undoes the reference CacheResource added, since nobody uses the asset yet; at 0 the next
        // call lists it as unreferenced instead of destroying it.
        item.RefCount--;
        DestoryResouceItme(item, false);
    }

    /// <summary>The asset at <paramref name="path"/>, or null when it is not configured, not loadable or not a T.</summary>
    public T? LoadResource<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        uint crc = Crc32.GetCrc32(path);
        // A hit adds the caller's reference too, so each successful load needs its own release.
        var item = GetCacheResouceItem(crc);
        if (item != null) return ImageAssets.As<T>(item.m_Obj);

        // The requested type picks the kind to make: a PNG entry loads as a texture or a sprite.
        item = Bundles.LoadResouceAssetBundle(crc);
        var obj = LoadFromArchive(item, ImageAssets.KindFor(typeof(T)));
        // An asset of another type counts as a failed load: CacheResource logs it, gives the
        // archive references back and stores nothing.
        if (ImageAssets.As<T>(obj) is null) obj = null;
        return CacheResource(path, ref item, crc, obj, 1) ? ImageAssets.As<T>(obj) : null;
    }

    /// <summary>Loads the template of an instance record; its m_ResItem stays null when that fails.</summary>
    public ResouceObj? LoadResource(string path, ResouceObj? resObj)
    {
        if (resObj is null) return null;
        // 0 means not worked out yet. ReleaseResouce and CancleLoad later find the resource by
        // this value.
        if (resObj.m_Crc == 0) resObj.m_Crc = Crc32.GetCrc32(path);
        uint crc = resObj.m_Crc;
        var item = GetCacheResouceItem(crc);
        if (item != null)
        {
            resObj.m_ResItem = item;
            return resObj;
        }
        item = Bundles.LoadResouceAssetBundle(crc);
        var obj = LoadFromArchive(item, null);
        if (!CacheResource(path, ref item, crc, obj, 1))
        {
            resObj.m_ResItem = null;
            return resObj;
        }
        resObj.m_ResItem = item;
        // Set only by the load that creates the entry; a hit leaves the earlier choice.
        item!.m_Clear = resObj.m_bClear;
        return resObj;
    }

    /// <summary>
    /// Null when the item is unknown or has no archive. An m_Obj still alive is handed back instead
    /// of loading it again.
    /// </summary>
    private static EngineObject? LoadFromArchive(ResouceItem? item, string? asKind)
    {
        if (item?.m_AssetBundle is not { } archive) return null;
        return item.m_Obj.IsAlive() ? item.m_Obj : archive.LoadAsset(item.m_AssetName, asKind);
    }

    // ---- releases ------------------------------------------------------------------------------

    public bool ReleaseResouce(ResouceObj? resObj, bool destoryObj = false)
    {
        if (resObj is null) return false;
        if (!AssetDic.TryGetValue(resObj.m_Crc, out var item) || item is null)
        {
            ResLog.Error("AssetDic里不存在改资源：" + resObj.m_CloneObj?.Name + "  可能释放了多次");
            EngineObject.Destroy(resObj.m_CloneObj);
            return false;
        }
        // The clone belongs to this record and the template to the cache, so the clone goes
        // whatever the count.
        EngineObject.Destroy(resObj.m_CloneObj);
        // With two users the count goes from 2 to 1 and the next call does nothing; the last
        // release, 1 to 0, lists the item or, with destoryObj, destroys it.
        item.RefCount--;
        DestoryResouceItme(item, destoryObj);
        return true;
    }

    /// <summary>
    /// Compares InstanceId with the m_Guid stored by CacheResource, which walks the whole cache;
    /// the path overload needs a single lookup.
    /// </summary>
    public bool ReleaseResouce(EngineObject? obj, bool destoryObj = false)
    {
        if (obj is null) return false;
        ResouceItem? item = null;
        foreach (var res in AssetDic.Values)
            if (res.m_Guid == obj.InstanceId) item = res;
        if (item is null)
        {
            ResLog.Error("AssetDic里不存在改资源：" + obj.Name + "  可能释放了多次");
            return false;
        }
        item.RefCount--;
        DestoryResouceItme(item, destoryObj);
        return true;
    }

    public bool ReleaseResouce(string path, bool destoryObj = false)
    {
        if (string.IsNullOrEmpty(path)) return false;
        if (!AssetDic.TryGetValue(Crc32.GetCrc32(path), out var item) || item is null)
        {
            ResLog.Error("AssetDic里不存在改资源：" + path + "  可能释放了多次");
            return false;
        }
        item.RefCount--;
        DestoryResouceItme(item, destoryObj);
        return true;
    }

    public int IncreaseResouceRef(ResouceObj? resObj, int count = 1) => resObj is null ? 0 : IncreaseResouceRef(resObj.m_Crc, count);

    /// <summary>
    /// Returns the new count, or 0 when nothing is cached under crc. An item in the unreferenced
    /// list stays there, and WashOut spares it.
    /// </summary>
    public int IncreaseResouceRef(uint crc = 0, int count = 1)
    {
        if (!AssetDic.TryGetValue(crc, out var item) || item is null) return 0;
        item.RefCount += count;
        item.m_LastUseTime = Now;
        return item.RefCount;
    }

    public int DecreaseResoucerRef(ResouceObj? resObj, int count = 1) => resObj is null ? 0 : DecreaseResoucerRef(resObj.m_Crc, count);

    /// <summary>
    /// Only lowers the number; unlike ReleaseResouce it neither lists nor destroys the item at 0.
    /// </summary>
    public int DecreaseResoucerRef(uint crc, int count = 1)
    {
        if (!AssetDic.TryGetValue(crc, out var item) || item is null) return 0;
        item.RefCount -= count;
        return item.RefCount;
    }

    /// <summary>Destroys every unreferenced item that may be cleared; preloaded ones stay.</summary>
    public void ClearCache()
    {
        // Items are collected first because DestoryResouceItme takes entries out of AssetDic,
        // which should not change while it is walked.
        m_ClearScratch.Clear();
        foreach (var item in AssetDic.Values)
            if (item.m_Clear) m_ClearScratch.Add(item);
        // Items with a RefCount above 0 survive, as DestoryResouceItme returns early for them.
        foreach (var item in m_ClearScratch) DestoryResouceItme(item, true);
        m_ClearScratch.Clear();
    }

    // ---- cache ---------------------------------------------------------------------------------

    private ResouceItem? GetCacheResouceItem(uint crc, int addrefcount = 1)
    {
        if (AssetDic.TryGetValue(crc, out var item) && item != null)
        {
            // Adds one per new user: 0 for a preload, 1 for a single load, the number of waiters
            // in AsyncLoadCor.
            item.RefCount += addrefcount;
            item.m_LastUseTime = Now;
            return item;
        }
        return null;
    }

    /// <summary>
    /// Enters a loaded asset in the cache. A missing item or asset is logged and not cached; the
    /// archive references taken for it are given back.
    /// </summary>
    private bool CacheResource(string path, ref ResouceItem? item, uint crc, EngineObject? obj, int addrefcount = 1)
    {
        WashOut();
        if (item is null)
        {
            ResLog.Error("ResouceItem is null, path: " + path);
            return false;
        }
        if (obj is null)
        {
            ResLog.Error("ResouceLoad Fail :  " + path);
            // LoadResouceAssetBundle took these references, and without a cache entry no later
            // release would return them.
            Bundles.ReleaseAsset(item);
            return false;
        }
        item.m_Obj = obj;
        item.m_Guid = obj.InstanceId;
        item.m_LastUseTime = Now;
        item.RefCount += addrefcount;
        AssetDic[item.m_Crc] = item;
        return true;
    }

    /// <summary>
    /// With 500 or more unreferenced items held, destroys the 250 least recently released, again
    /// while 500 remain. An item referenced again since is only taken off the list, so this ends.
    /// </summary>
    protected void WashOut()
    {
        while (m_NoRefrenceAssetMapList.Size() >= MAXCACHECOUNT)
        {
            int destroyed = 0;
            while (destroyed < MAXCACHECOUNT / 2 && m_NoRefrenceAssetMapList.Back() is { } item)
            {
                m_NoRefrenceAssetMapList.Remove(item);
                // In use again since its release, so it leaves the list uncounted. With 500 listed
                // and 10 such items met on the way, 260 leave the list, 250 are destroyed and 240
                // remain.
                if (item.RefCount > 0) continue;
                DestoryResouceItme(item, true);
                destroyed++;
            }
        }
    }

    /// <summary>
    /// Acts only on items without users. Without destroyCache the item stays in AssetDic and
    /// becomes the latest released, so a later load can still hit it.
    /// </summary>
    protected void DestoryResouceItme(ResouceItem? item, bool destroyCache = false)
    {
        if (item is null || item.RefCount > 0) return;
        if (!destroyCache)
        {
            m_NoRefrenceAssetMapList.InsertToHead(item);
            return;
        }
        m_NoRefrenceAssetMapList.Remove(item);
        // An item already out of AssetDic stops here, so its archive references are not given back
        // twice.
        if (!AssetDic.Remove(item.m_Crc)) return;
        Bundles.ReleaseAsset(item);
        ClearPoolObject?.Invoke(item.m_Crc);
        // Keeps LoadFromArchive from handing out the released asset again for this item.
        item.m_Obj = null;
    }

    // ---- asynchronous loads --------------------------------------------------------------------

    public void AsyncLoadResource(string path, OnAsyncObjFinish? dealFinish, LoadResPriority priority,
        bool isSprite = false, object? param1 = null, object? param2 = null, object? param3 = null, uint crc = 0)
    {
        if (crc == 0) crc = Crc32.GetCrc32(path);
        var item = GetCacheResouceItem(crc);
        if (item != null)
        {
            // On a hit the callback runs inside this call; otherwise it comes later from
            // AsyncLoadCor. Either way a successful load leaves this waiter one reference to
            // release.
            dealFinish?.Invoke(path, item.m_Obj, param1, param2, param3);
            return;
        }
        var para = PendingFor(crc, path, priority, isSprite);
        // Added even when dealFinish is null, because AsyncLoadCor counts the waiters to know how
        // many references to add.
        var callBack = m_AsyncCallBackPool.Spawn(true)!;
        callBack.m_DealObjFinish = dealFinish;
        callBack.m_Param1 = param1;
        callBack.m_Param2 = param2;
        callBack.m_Param3 = param3;
        para.m_CallBackList.Add(callBack);
    }

    public void AsyncLoadResource(string path, ResouceObj resObj, OnAsyncFinsih? dealfinish, LoadResPriority priority)
    {
        if (resObj.m_Crc == 0) resObj.m_Crc = Crc32.GetCrc32(path);
        var item = GetCacheResouceItem(resObj.m_Crc);
        if (item != null)
        {
            resObj.m_ResItem = item;
            dealfinish?.Invoke(path, resObj, null, null, null);
            return;
        }
        var para = PendingFor(resObj.m_Crc, path, priority, false);
        var callBack = m_AsyncCallBackPool.Spawn(true)!;
        callBack.m_DealFinish = dealfinish;
        // CancleLoad finds the waiter by this record, and Deliver writes the loaded item into it.
        callBack.m_ResObj = resObj;
        para.m_CallBackList.Add(callBack);
    }

    private AsyncLoadResParam PendingFor(uint crc, string path, LoadResPriority priority, bool isSprite)
    {
        // A second request joins the load under way, so the priority and sprite choice of the
        // first hold for both.
        if (m_LoadingAssetDic.TryGetValue(crc, out var para) && para != null) return para;
        // The priority becomes an array index below, so a value outside the lists falls back to
        // RES_SLOW.
        if (priority < LoadResPriority.RES_HIGHT || priority >= LoadResPriority.RES_NUM) priority = LoadResPriority.RES_SLOW;
        para = m_AsyncLoadResParamPool.Spawn(true)!;
        para.m_Crc = crc;
        para.m_Path = path;
        para.m_Sprite = isSprite;
        para.m_Priority = priority;
        m_LoadingAssetDic[crc] = para;
        m_LoadingAssetList[(int)priority].Add(para);
        return para;
    }

    /// <summary>Takes this record's waiters off a load not yet served; true when one was removed.</summary>
    public bool CancleLoad(ResouceObj? res)
    {
        if (res is null) return false;
        if (!m_LoadingAssetDic.TryGetValue(res.m_Crc, out var para) || para is null) return false;
        var list = m_LoadingAssetList[(int)para.m_Priority];
        // A load that AsyncLoadCor has begun is off its list but still in m_LoadingAssetDic. It
        // can no longer be cancelled, and its callbacks will still run.
        if (!list.Contains(para)) return false;
        bool removed = false;
        // Runs backwards, so RemoveAt does not shift entries still to be checked.
        for (int i = para.m_CallBackList.Count - 1; i >= 0; i--)
        {
            var callBack = para.m_CallBackList[i];
            if (callBack != null && callBack.m_ResObj == res)
            {
                callBack.Reset();
                m_AsyncCallBackPool.Recycle(callBack);
                para.m_CallBackList.RemoveAt(i);
                removed = true;
            }
        }
        // With no waiter left the load is dropped unread. It must leave both list and dictionary
        // before pooling, or the reused object would still be found under the old resource.
        if (para.m_CallBackList.Count == 0)
        {
            list.Remove(para);
            m_LoadingAssetDic.Remove(res.m_Crc);
            para.Reset();
            m_AsyncLoadResParamPool.Recycle(para);
        }
        return removed;
    }

    /// <summary>
    /// Serves one load per inner turn and yields at three points: while an archive loads, when the
    /// time slice is used up, and at the end of a pass.
    /// </summary>
    private IEnumerator AsyncLoadCor()
    {
        long lastYiledTime = ClockTicks();
        while (true)
        {
            bool haveYield = false;
            for (int i = 0; i < (int)LoadResPriority.RES_NUM; i++)
            {
                // Looked at again on each turn, so a RES_HIGHT load requested by a callback
                // overtakes those waiting in other lists. Moving i back also empties the high and
                // middle lists before another list gets its turn.
                if (m_LoadingAssetList[(int)LoadResPriority.RES_HIGHT].Count > 0) i = (int)LoadResPriority.RES_HIGHT;
                else if (m_LoadingAssetList[(int)LoadResPriority.RES_MIDDLE].Count > 0) i = (int)LoadResPriority.RES_MIDDLE;
                var loadingList = m_LoadingAssetList[i];
                if (loadingList.Count <= 0) continue;

                var para = loadingList[0];
                // From here CancleLoad refuses this load, though waiters can still join through
                // m_LoadingAssetDic.
                loadingList.RemoveAt(0);
                var callBackList = para.m_CallBackList;
                EngineObject? obj = null;
                ResouceItem? item;
                bool cached;

                if (AssetDic.TryGetValue(para.m_Crc, out var hit) && hit != null)
                {
                    // A synchronous load got there first: share its entry.
                    item = GetCacheResouceItem(para.m_Crc, callBackList.Count);
                    obj = item!.m_Obj;
                    cached = true;
                }
                else
                {
                    item = Bundles.LoadResouceAssetBundle(para.m_Crc);
                    if (item?.m_AssetBundle is { } archive)
                    {
                        if (item.m_Obj.IsAlive()) obj = item.m_Obj;
                        else
                        {
                            var request = archive.LoadAssetAsync(item.m_AssetName, para.m_Sprite ? AssetKinds.Sprite : null);
                            // Other code may load the same resource or join this load during the
                            // wait, hence the second look at AssetDic below and the waiter count
                            // read only afterwards.
                            yield return request;
                            obj = request.Asset;
                        }
                        // Restarts the slice, so time spent waiting for the archive does not use
                        // it up.
                        lastYiledTime = ClockTicks();
                    }
                    if (item != null && AssetDic.ContainsKey(para.m_Crc))
                    {
                        // Cached by someone else while we waited: give back our archive references.
                        Bundles.ReleaseAsset(item);
                        item = GetCacheResouceItem(para.m_Crc, callBackList.Count);
                        obj = item!.m_Obj;
                        cached = true;
                    }
                    else
                    {
                        // Adds one reference per waiter, latecomers included: three waiters raise
                        // RefCount by 3, and each releases its own.
                        cached = CacheResource(para.m_Path, ref item, para.m_Crc, obj, callBackList.Count);
                    }
                }
                // Waiters are called after a failure too, with null, so they do not wait for ever.
                if (!cached) { obj = null; item = null; }

                // Later requests for this path now hit the cache, or start a new load after a failure.
                m_LoadingAssetDic.Remove(para.m_Crc);
                // The count holds during delivery: the load has left m_LoadingAssetDic, so a
                // callback asking for the same path cannot add to this list.
                int n = callBackList.Count;
                for (int j = 0; j < n; j++) Deliver(para.m_Path, callBackList[j], item, obj);
                callBackList.Clear();
                para.Reset();
                m_AsyncLoadResParamPool.Recycle(para);

                // Checked only between loads, so a load reaches all its waiters before the frame
                // is given back.
                if (ClockTicks() - lastYiledTime > MAXLOADRESTIME)
                {
                    yield return null;
                    lastYiledTime = ClockTicks();
                    haveYield = true;
                }
            }
            // A pass that has not yielded for time must give up the frame here, or empty lists
            // would keep the loop spinning. One that has starts again at once, unless the new
            // slice is already over.
            if (!haveYield || ClockTicks() - lastYiledTime > MAXLOADRESTIME)
            {
                lastYiledTime = ClockTicks();
                yield return null;
            }
        }
    }

    /// <summary>
    /// A record's waiter gets the item in m_ResItem, null after a failure, and the record's own
    /// parameters; a plain waiter gets obj and the parameters stored in callBack.
    /// </summary>
    private void Deliver(string path, AsyncCallBack callBack, ResouceItem? item, EngineObject? obj)
    {
        try
        {
            if (callBack.m_DealFinish != null && callBack.m_ResObj != null)
            {
                var resObj = callBack.m_ResObj;
                resObj.m_ResItem = item;
                callBack.m_DealFinish(path, resObj, resObj.m_Param1, resObj.m_Param2, resObj.m_Param3);
            }
            callBack.m_DealObjFinish?.Invoke(path, obj, callBack.m_Param1, callBack.m_Param2, callBack.m_Param3);
        }
        catch (Exception e)
        {
            // A failing waiter must not stop the loader for everyone else.
            ResLog.Error("AsyncLoadResource callback failed, path: " + path + " " + e);
        }
        // Reached after an exception too, so the callback still returns to the pool, emptied for
        // its next user.
        callBack.Reset();
        m_AsyncCallBackPool.Recycle(callBack);
    }
}
