using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The general batch loader: its owner hands it the link of an id on request, as a direct web link
/// or a storage reference (one kind per loader), and hears of each finished id, picture or not.
/// </summary>
public sealed class MyBacthPhotoLoader_Control : BatchPhotoLoader
{
    public URLPhotoType _CurrentURLType = URLPhotoType.FirebaseStorage;
    /// <summary>The owner's link supplier: must answer with <see cref="OneMoreDirectLinkToLoad"/> or <see cref="OneMoreStorageToLoad"/>.</summary>
    public Action<string>? _ACT_GetPhotoLink;
    /// <summary>The owner's completion handler; it reads the picture with <see cref="BatchPhotoLoader.GetTheTextureByiID"/> (null after a failure).</summary>
    public Action<string>? _ACT_WhenFinishLoad;
    /// <summary>Optional: true while the owner still shows an id, so the cache keeps its texture.</summary>
    public Func<string, bool>? _ACT_IsShowing;

    public void SetMeUp(int thAmount) => BuildPool(thAmount);

    protected override BatchPhotoWorker NewWorker(GameObject host) => host.AddComponent<MyBacthPhotoLoader_Item>();

    protected override bool IsStillShown(string id) => _ACT_IsShowing?.Invoke(id) == true;

    /// <summary>The cached texture; null when it is on its way, or after asking the owner for its link.</summary>
    public Texture? GiveMeTheTextureOrLoadIt(string iID)
    {
        if (string.IsNullOrEmpty(iID)) return null;
        var cached = GetTheTextureByiID(iID);
        if (cached != null) return cached;
        if (IsQueuedOrLoading(iID)) return null;
        _ACT_GetPhotoLink?.Invoke(iID);
        return null;
    }

    public void OneMoreDirectLinkToLoad(string iID, string iDirect)
    {
        if (string.IsNullOrEmpty(iID) || IsQueuedOrLoading(iID)) return;
        Enqueue(iID, iDirect ?? "", null);
    }

    public void OneMoreStorageToLoad(string iID, StorageReference? iRef)
    {
        if (iRef == null || string.IsNullOrEmpty(iID) || IsQueuedOrLoading(iID)) return;
        Enqueue(iID, null, iRef);
    }

    protected override void ReportToOwner(string iID, Texture? lTex) => _ACT_WhenFinishLoad?.Invoke(iID);
}

/// <summary>A worker of <see cref="MyBacthPhotoLoader_Control"/>.</summary>
public sealed class MyBacthPhotoLoader_Item : BatchPhotoWorker
{
    public void LoadFromDirectLink(string pID, string pURL) => Run(pID, pURL, null);

    public void LoadFromStorage(string pID, StorageReference pRef) => Run(pID, null, pRef);
}
