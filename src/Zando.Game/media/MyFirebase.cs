using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The storage root on the persistent object "MyFirebase": the reference of the product folder
/// "ZANDO/" in the app's bucket, which every photo-reading scene starts from. The bucket itself
/// is whatever the host installed (the local folder unless a bucket address is set).
/// </summary>
public sealed class MyFirebase : SingleInstanceManager<MyFirebase>
{
    /// <summary>The product folder "ZANDO/" at the top of the bucket.</summary>
    public StorageReference? _MyStorage;

    public void LetInit() => _MyStorage = MediaServices.Storage(Engine).Reference("ZANDO/");

    public StorageReference GetMyStorage()
    {
        // Asked before the hub's LetInit (a scene opened directly in development): same answer.
        if (_MyStorage == null) LetInit();
        return _MyStorage!;
    }
}
