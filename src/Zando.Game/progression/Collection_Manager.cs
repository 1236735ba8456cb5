using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The collectible photo store on the persistent object "CollectionManager": per id, owned or
/// not and new or not, kept in "Collection/CollectionJSON.txt" of the data folder and rewritten
/// whole on every change (see <see cref="CollectionStore"/> for how a crash is survived). Awards
/// pick random unowned photos from a shuffled list, so they never retry random draws.
/// </summary>
public sealed class Collection_Manager : SingleInstanceManager<Collection_Manager>
{
    public const int _AMOUNT = 7729;
    public const int _START_COUNTER = 1;
    public const int _NumPadOfID = 6;
    public const string _LIB_File_Prefix = "ZNC_";
    public const int _LIB_NumPad = 6;
    public const string StoreFolder = "Collection";
    public const string StoreFile = "CollectionJSON.txt";

    /// <summary>All records in id order; shared by reference with the gallery.</summary>
    public ACollectible[] _COLLECTBLEs = Array.Empty<ACollectible>();
    public string _JFilePath = "";

    /// <summary>Photos awarded in this run (the game-over badge's count adds up here).</summary>
    public int AwardedThisRun { get; private set; }

    /// <summary>False after the last write failed; the records stay in memory for this run.</summary>
    public bool LastSaveSucceeded { get; private set; } = true;

    private bool _loaded;
    // Whether the file on disk is a good copy, worth keeping as the backup before the next write.
    private bool _storeSound;

    public static string IdOf(int number, int pad) => _LIB_File_Prefix + UTIL_String.StringFromANumber(number, pad);

    public void CallInit() => StartTask(RunInit());

    public IEnumerator<Wait> RunInit()
    {
        EnsureLoaded();
        yield return Wait.Frame;
    }

    /// <summary>
    /// Reads the store once. Also called by every operation, so an award that comes before the
    /// start-up task ran (a scene opened directly) is never made on an empty array and lost.
    /// </summary>
    public void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        _JFilePath = UTIL_Gameplay.DataSaveFolder(StoreFolder) + "/" + StoreFile;
        if (!File.Exists(_JFilePath) && !File.Exists(CollectionStore.BackupOf(_JFilePath)))
        {
            RunCreatFileFirstTime();
            return;
        }
        var read = CollectionStore.Load(_JFilePath);
        _COLLECTBLEs = read.Records;
        _storeSound = read.StoreWasSound;
        if (read.NeedsSave) SaveTheJson();
    }

    /// <summary>A fresh store: 7,729 unowned, new records.</summary>
    public void RunCreatFileFirstTime()
    {
        _loaded = true;
        if (_JFilePath.Length == 0) _JFilePath = UTIL_Gameplay.DataSaveFolder(StoreFolder) + "/" + StoreFile;
        var fresh = new ACollectible[_AMOUNT];
        for (int i = 0; i < _AMOUNT; i++) fresh[i] = new ACollectible(IdOf(_START_COUNTER + i, _LIB_NumPad));
        _COLLECTBLEs = fresh;
        _storeSound = false;
        SaveTheJson();
    }

    /// <summary>Marks up to <paramref name="rAmount"/> random unowned photos as owned and saves; returns once the store is on disk.</summary>
    public void UnlockNewCollectible(int rAmount)
    {
        if (rAmount <= 0) return;
        EnsureLoaded();
        var unowned = new List<int>();
        for (int i = 0; i < _COLLECTBLEs.Length; i++) if (!_COLLECTBLEs[i]._Collected) unowned.Add(i);
        if (unowned.Count > 0) unowned = UTIL_Randomize.ShuffleListInt(unowned, 2);
        for (int k = 0; k < rAmount && _COLLECTBLEs.Length > 0; k++)
        {
            int index = k < unowned.Count ? unowned[k] : Engine.Random.Range(0, _COLLECTBLEs.Length);
            _COLLECTBLEs[index]._Collected = true;
        }
        AwardedThisRun += rAmount;
        UTIL_ConvenienceFunction._DebugOnEditor("collectibles awarded: " + rAmount);
        SaveTheJson();
    }

    public bool HaveNewCollectibles()
    {
        EnsureLoaded();
        foreach (var c in _COLLECTBLEs) if (c._Collected && c._New) return true;
        return false;
    }

    /// <summary>The record array itself, not a copy.</summary>
    public ACollectible[] GetCollection()
    {
        EnsureLoaded();
        return _COLLECTBLEs;
    }

    /// <summary>How many photos are owned.</summary>
    public int OwnedCount()
    {
        EnsureLoaded();
        int n = 0;
        foreach (var c in _COLLECTBLEs) if (c._Collected) n++;
        return n;
    }

    public void OverwriteCollection(ACollectible[] nCOL)
    {
        EnsureLoaded();
        if (nCOL == null) { Log.Warn("no collection to overwrite the store with; kept the one we have"); return; }
        _COLLECTBLEs = nCOL;
        SaveTheJson();
    }

    public void SaveTheJson()
    {
        if (_JFilePath.Length == 0) _JFilePath = UTIL_Gameplay.DataSaveFolder(StoreFolder) + "/" + StoreFile;
        LastSaveSucceeded = CollectionStore.Write(_JFilePath, _COLLECTBLEs, _storeSound);
        if (LastSaveSucceeded) _storeSound = true;
    }
}
