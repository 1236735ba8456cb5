using Zando.Platform;

namespace Zando.Game;

/// <summary>The kind of link a <see cref="MyBacthPhotoLoader_Control"/> loads.</summary>
public enum URLPhotoType
{
    DirectLink = 0,
    FirebaseStorage = 1,
}

/// <summary>
/// The one core of the batch photo loaders: a fixed pool of workers, a first-in-first-out queue of
/// photos by id, and a cache of the textures already loaded. Whenever an id is queued or a worker
/// comes free, the oldest queued id goes to the first idle worker in pool order. A worker that
/// finishes (with or without a picture) is idle before it reports, so its report can dispatch the
/// next job at once and the queue never stalls.
///
/// The cache keeps every texture while it is small; past <see cref="_CacheCapacity"/> it releases
/// the ones used longest ago that no cell shows any more (a gallery of thousands of photos would
/// otherwise hold them all), and a later request simply loads that photo again.
/// </summary>
public abstract class BatchPhotoLoader : Component
{
    public readonly List<string> _QueueIDs = new();
    public readonly List<string?> _QueueDirectLinks = new();
    public readonly List<StorageReference?> _QueueFirebaseLinks = new();
    public int _AmountThreads = 20;
    /// <summary>How many textures the cache keeps before it releases the oldest unseen ones.</summary>
    public int _CacheCapacity = int.MaxValue;
    /// <summary>Makes one worker under the given parent; a plain object with the worker component when empty.</summary>
    public Func<Transform, BatchPhotoWorker>? _PRFMinion;
    public BatchPhotoWorker[] myMinions = Array.Empty<BatchPhotoWorker>();

    private readonly Dictionary<string, LinkedListNode<(string Id, Texture Tex)>> _cache = new(StringComparer.Ordinal);
    private readonly LinkedList<(string Id, Texture Tex)> _byUse = new();
    private readonly HashSet<string> _queuedOrRunning = new(StringComparer.Ordinal);

    /// <summary>Ids in the cache now.</summary>
    public int CachedCount => _cache.Count;
    /// <summary>Ids waiting for a worker.</summary>
    public int QueuedCount => _QueueIDs.Count;
    /// <summary>Workers busy now.</summary>
    public int BusyCount { get { int n = 0; foreach (var m in myMinions) if (m.imRunning) n++; return n; } }
    /// <summary>Downloads started since the loader was made (tests and benchmarks read it).</summary>
    public int Dispatched { get; private set; }

    protected abstract BatchPhotoWorker NewWorker(GameObject host);

    /// <summary>True while the owner still shows the photo of <paramref name="id"/>: its texture must stay.</summary>
    protected virtual bool IsStillShown(string id) => false;

    /// <summary>True when a queued id is no longer wanted by the time a worker is free for it: it is dropped unfetched.</summary>
    protected virtual bool NoLongerWanted(string id) => false;

    /// <summary>Queued ids dropped unfetched so far.</summary>
    public int Dropped { get; private set; }

    /// <summary>Makes the pool: <paramref name="amount"/> idle workers as children of the loader.</summary>
    protected void BuildPool(int amount)
    {
        foreach (var m in myMinions) if (!m.IsDestroyed) GameObject.Destroy(m.GameObject);
        _AmountThreads = Math.Max(1, amount);
        myMinions = new BatchPhotoWorker[_AmountThreads];
        for (int i = 0; i < _AmountThreads; i++)
        {
            BatchPhotoWorker w;
            if (_PRFMinion != null) w = _PRFMinion(Transform);
            else w = NewWorker(new GameObject("Minion" + i, Transform));
            w.theManager = this;
            w.imRunning = false;
            myMinions[i] = w;
        }
    }

    /// <summary>The cached texture, or null (the use keeps it from being released soon).</summary>
    public Texture? GetTheTextureByiID(string iID)
    {
        if (iID == null || !_cache.TryGetValue(iID, out var node)) return null;
        if (node.Value.Tex.Released) { Forget(node); return null; }
        _byUse.Remove(node);
        _byUse.AddLast(node);
        return node.Value.Tex;
    }

    /// <summary>True while <paramref name="iID"/> waits in the queue or a worker loads it.</summary>
    public bool IsQueuedOrLoading(string iID) => iID != null && _queuedOrRunning.Contains(iID);

    protected void Enqueue(string iID, string? link, StorageReference? reference)
    {
        _QueueIDs.Add(iID);
        _QueueDirectLinks.Add(link);
        _QueueFirebaseLinks.Add(reference);
        _queuedOrRunning.Add(iID);
        OrderAnAvaiMinion();
    }

    /// <summary>The first idle worker in pool order, or null.</summary>
    public BatchPhotoWorker? AnAvailableMinion()
    {
        foreach (var m in myMinions) if (!m.IsDestroyed && !m.imRunning) return m;
        return null;
    }

    /// <summary>Hands queued ids, oldest first, to idle workers while there are both.</summary>
    public void OrderAnAvaiMinion()
    {
        while (_QueueIDs.Count > 0)
        {
            var worker = AnAvailableMinion();
            if (worker == null) return;
            string id = _QueueIDs[0];
            string? link = _QueueDirectLinks[0];
            var reference = _QueueFirebaseLinks[0];
            _QueueIDs.RemoveAt(0);
            _QueueDirectLinks.RemoveAt(0);
            _QueueFirebaseLinks.RemoveAt(0);
            if (NoLongerWanted(id))
            {
                _queuedOrRunning.Remove(id);
                Dropped++;
                continue;
            }
            Dispatched++;
            worker.Run(id, link, reference);
        }
    }

    /// <summary>A worker is done with <paramref name="iID"/>: cache the picture, dispatch the next, tell the owner.</summary>
    public void MinionFinishLoad(string iID, Texture? lTex)
    {
        _queuedOrRunning.Remove(iID);
        if (lTex != null) AddToCache(iID, lTex);
        OrderAnAvaiMinion();
        ReportToOwner(iID, lTex);
    }

    protected abstract void ReportToOwner(string iID, Texture? lTex);

    private void AddToCache(string id, Texture tex)
    {
        if (_cache.TryGetValue(id, out var had))
        {
            if (!ReferenceEquals(had.Value.Tex, tex)) { tex.Release(); }
            return;
        }
        _cache[id] = _byUse.AddLast((id, tex));
        Trim();
    }

    private void Trim()
    {
        if (_cache.Count <= _CacheCapacity) return;
        var node = _byUse.First;
        while (node != null && _cache.Count > _CacheCapacity)
        {
            var next = node.Next;
            if (!IsStillShown(node.Value.Id))
            {
                node.Value.Tex.Release();
                Forget(node);
            }
            node = next;
        }
    }

    private void Forget(LinkedListNode<(string Id, Texture Tex)> node)
    {
        _cache.Remove(node.Value.Id);
        _byUse.Remove(node);
    }

    protected override void OnDestroy()
    {
        // The cache lives as long as its screen.
        foreach (var (_, tex) in _byUse) if (!tex.Released) tex.Release();
        _byUse.Clear();
        _cache.Clear();
    }
}

/// <summary>
/// One worker of a batch loader: busy with one id at a time. A storage job asks for the download
/// link first; a failed link request or download reports the id without a picture.
/// </summary>
public abstract class BatchPhotoWorker : Component
{
    public BatchPhotoLoader? theManager;
    public bool imRunning;
    public string tgID = "";
    public string? tgDirectLink;
    public StorageReference? tgREF;

    private AsyncRequest<string>? _link;
    private AsyncRequest<Texture>? _download;

    /// <summary>Starts a job; ignored while busy.</summary>
    public void Run(string id, string? link, StorageReference? reference)
    {
        if (imRunning) return;
        imRunning = true;
        tgID = id;
        tgDirectLink = link;
        tgREF = reference;
        StartTask(Job(id, link, reference));
    }

    private IEnumerator<Wait> Job(string id, string? link, StorageReference? reference)
    {
        string? url = link;
        if (reference != null)
        {
            var request = reference.RequestDownloadLink();
            _link = request;
            yield return Wait.For(request);
            _link = null;
            if (!request.Succeeded)
            {
                Log.Debug($"batch photo {id}: no link for {reference.Path}: {request.Error}");
                Finish(id, null);
                yield break;
            }
            url = request.Result;
        }
        if (string.IsNullOrEmpty(url))
        {
            Finish(id, null);
            yield break;
        }
        var download = MediaServices.Web(Engine).GetTexture(url);
        _download = download;
        yield return Wait.For(download);
        _download = null;
        if (!download.Succeeded) Log.Debug($"batch photo {id} failed: {download.Error}");
        Finish(id, download.Succeeded ? download.Result : null);
    }

    private void Finish(string id, Texture? tex)
    {
        // Idle first: the report dispatches the next queued id, maybe to this very worker.
        imRunning = false;
        if (theManager != null && !theManager.IsDestroyed) theManager.MinionFinishLoad(id, tex);
        else tex?.Release();
    }

    protected override void OnDestroy()
    {
        _link?.Abort();
        _download?.Abort();
    }
}
