using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The batch loader bound to the collection gallery: it asks the gallery for the storage
/// reference of a thumbnail itself and reports each finished id, with its picture or none.
/// </summary>
public sealed class BatchLoadManager : BatchPhotoLoader
{
    public CollectionSceneControl? theCONTROL;

    public BatchLoadManager()
    {
        _AmountThreads = 30;
        // About ten screens of thumbnails; the rest are released and load again from the disk cache.
        _CacheCapacity = 300;
    }

    public void SetMeUp(CollectionSceneControl _CTRL)
    {
        theCONTROL = _CTRL;
        BuildPool(_AmountThreads);
    }

    protected override BatchPhotoWorker NewWorker(GameObject host) => host.AddComponent<BatchLoadMinion>();

    protected override bool IsStillShown(string id) => theCONTROL != null && theCONTROL.IsShowingThumbnail(id);

    // A thumbnail whose cell scrolled away while it waited is not fetched: after a fling the
    // screen the player stopped on would otherwise wait behind every cell flown past.
    protected override bool NoLongerWanted(string id) => theCONTROL != null && !theCONTROL.WantsThumbnail(id);

    public Texture? GiveMeTheTextureOrLoadIt(string iID)
    {
        if (string.IsNullOrEmpty(iID)) return null;
        var cached = GetTheTextureByiID(iID);
        if (cached != null) return cached;
        if (IsQueuedOrLoading(iID)) return null;
        var reference = theCONTROL?.AnItemStorageRefByID(iID);
        if (reference == null) return null;
        Enqueue(iID, null, reference);
        return null;
    }

    protected override void ReportToOwner(string iID, Texture? lTex) => theCONTROL?.WhenAPhotoFinishLoad(iID, lTex);
}

/// <summary>A worker of <see cref="BatchLoadManager"/>.</summary>
public sealed class BatchLoadMinion : BatchPhotoWorker
{
    public void LoadThisForMe(string pID, StorageReference pRef) => Run(pID, null, pRef);
}
