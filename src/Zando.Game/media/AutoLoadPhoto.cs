using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// One picture slot that downloads its photo from a link or a storage reference. While loading
/// only <see cref="_CTNLoading"/> shows, once loaded only the photo, after a failure only
/// <see cref="_CTNFail"/>, whose button retries.
///
/// The slot is often reused (a gallery's full-photo panel, a puzzle's next level), so it holds
/// to a few rules: only the load asked for last may show its picture or its failure; a failed
/// link request shows the failure display like a failed download; fitting the mask always
/// starts from the mask's own size; a downloaded texture that is replaced is released.
/// </summary>
public sealed class AutoLoadPhoto : Component
{
    public bool _RunOnEnable;
    /// <summary>A tap on the failure display retries; set after a failure, cleared when loading starts.</summary>
    public bool _ReloadWhenTap;
    public readonly GameEvent _EVWhenStart = new();
    public readonly GameEvent _EVWhenSuccess = new();
    public readonly GameEvent _EVWhenLoadFail = new();
    public string theURL = "";
    public GameObject? _CTNLoading;
    public GameObject? _CTNFail;
    public Texture? theTexture2D;
    public Sprite? _LoadSprite;
    public Image? thePhoto;
    public bool reRatioAfterLoad;
    public StorageReference? _PStorage;
    public RectTransform? theMaskRect;

    // Every new load takes the next ticket; a load whose ticket is no longer the last one asked
    // for finishes silently, so a slow old download cannot replace or hide a newer picture.
    private int _ticket;
    // The requests of the current load while they run.
    private AsyncRequest<Texture>? _download;
    private AsyncRequest<string>? _link;
    private bool _ownsTexture;
    // Set when the last storage load failed at its link request, so a retry asks for the link again.
    private bool _retryLink;
    private bool _bound;
    private enum Resume { Nothing, Link, Download }
    private Resume _resume;
    // The mask's own size, and the size our last fit gave it (to notice a resize from outside).
    private Vector2? _maskOwnSize, _maskFitted;

    /// <summary>The status last set with <see cref="ChangeShowStatus"/> (-1 before any).</summary>
    public int ShowStatus { get; private set; } = -1;

    /// <summary>Completes when what the slot waits for now is done (tests block on it between frames).</summary>
    internal Task? PendingCompletion => _download?.Completion ?? _link?.Completion;

    protected override void OnEnable()
    {
        var resume = _resume;
        _resume = Resume.Nothing;
        if (_RunOnEnable) CallToLoadPhoto(theURL, false);
        // Hidden while loading: pick the load up again rather than spin forever.
        else if (resume == Resume.Link) StartStorageLoad();
        else if (resume == Resume.Download) StartDownload();
    }

    protected override void OnDisable()
    {
        // Our tasks stop with the hidden object; what they waited for is of no use any more.
        if (GameObject.ActiveInHierarchy) return;
        _resume = _link != null ? Resume.Link : _download != null ? Resume.Download : Resume.Nothing;
        _download?.Abort();
        _link?.Abort();
    }

    protected override void OnDestroy() => ReleaseOwnTexture();

    private void BindRetry()
    {
        if (_bound || _CTNFail == null) return;
        var button = _CTNFail.GetComponent<Button>();
        if (button == null) return;
        button.OnClick.AddListener(TapOnReload);
        _bound = true;
    }

    public void CallToLoadPhoto(string theLink, bool andReshapeRatio)
    {
        ChangeShowStatus(0);
        theURL = theLink ?? "";
        reRatioAfterLoad = andReshapeRatio;
        _retryLink = false;
        StartDownload();
    }

    public void CallFirebaseLoad(StorageReference _STR, bool andAdjustRatio)
    {
        ChangeShowStatus(0);
        _PStorage = _STR;
        reRatioAfterLoad = andAdjustRatio;
        _retryLink = false;
        StartStorageLoad();
    }

    /// <summary>Shows a texture the caller already has (and keeps owning).</summary>
    public void CallToShowSprite(Texture nTXT, bool andReshapeRatio)
    {
        // Whatever was still loading must not land on top of this picture.
        Supersede();
        reRatioAfterLoad = andReshapeRatio;
        SetTheTexture2D(nTXT, false);
        _ownsTexture = false;
        _EVWhenSuccess.Invoke();
        _CTNFail?.SetActive(false);
        _CTNLoading?.SetActive(false);
    }

    public void SetTheTexture2D(Texture nTXT, bool andReshapeRatio)
    {
        if (!ReferenceEquals(nTXT, theTexture2D)) ReleaseOwnTexture();
        theTexture2D = nTXT;
        _LoadSprite = nTXT == null ? null : Sprite.FromTexture(nTXT);
        if (thePhoto != null) thePhoto.Sprite = _LoadSprite;
        if (andReshapeRatio) GameObject.GetComponent<AutoRatioPhoto>()?.ReshapeRatio(nTXT);
    }

    /// <summary>0 loading, 1 loaded, 2 failed.</summary>
    public void ChangeShowStatus(int stID)
    {
        ShowStatus = stID;
        // Scenes set the display objects after adding the component, so the retry is bound here.
        BindRetry();
        if (stID == 0) _ReloadWhenTap = false;
        _CTNLoading?.SetActive(stID == 0);
        if (thePhoto != null)
        {
            // Hiding our own object would stop our own download; a photo there is switched off instead.
            if (thePhoto.GameObject == GameObject) thePhoto.Enabled = stID == 1;
            else thePhoto.GameObject.SetActive(stID == 1);
        }
        _CTNFail?.SetActive(stID == 2);
    }

    /// <summary>Fits the mask to the photo's proportions inside the mask's own size.</summary>
    public void ReshapeRatio()
    {
        if (theTexture2D == null || theMaskRect == null) return;
        var now = theMaskRect.Size;
        // A size set from outside since our last fit is the mask's new own size.
        if (_maskOwnSize == null || _maskFitted != now) _maskOwnSize = now;
        var fitted = AutoRatioPhoto.Contain(theTexture2D.Width, theTexture2D.Height, _maskOwnSize.Value);
        theMaskRect.Size = fitted;
        _maskFitted = theMaskRect.Size;
    }

    public void ScaleToWidth(float wForFullPhoto)
    {
        if (theTexture2D == null || thePhoto?.RectTransform == null) return;
        thePhoto.RectTransform.Size = new Vector2(wForFullPhoto, wForFullPhoto * theTexture2D.Height / theTexture2D.Width);
    }

    /// <summary>Tap target of the failure display: tries the failed load again.</summary>
    public void TapOnReload()
    {
        if (!_ReloadWhenTap) return;
        // A failed link request has no link to download yet: ask for it again.
        if (_retryLink && _PStorage != null) StartStorageLoad();
        else StartDownload();
    }

    /// <summary>
    /// Drops the load under way, if any (also one waiting for a hidden slot to be shown again),
    /// without changing the display: a slot moved on to other content, such as the next question,
    /// must not show the old picture when it arrives.
    /// </summary>
    public void StopLoading()
    {
        _resume = Resume.Nothing;
        Supersede();
    }

    private int Supersede()
    {
        _download?.Abort();
        _link?.Abort();
        _download = null;
        _link = null;
        return ++_ticket;
    }

    /// <summary>
    /// Shows the failure display for a storage picture whose link request failed before the slot
    /// was asked to load it; a tap asks for the link again and loads the picture.
    /// </summary>
    public void ShowLinkFailure(StorageReference reference)
    {
        StopLoading();
        _PStorage = reference;
        _retryLink = true;
        _ReloadWhenTap = true;
        ChangeShowStatus(2);
    }

    // A slot asked to load while hidden cannot run its task yet: it starts the load when shown.
    private void StartDownload()
    {
        int ticket = Supersede();
        if (!GameObject.ActiveInHierarchy) { _resume = Resume.Download; return; }
        _resume = Resume.Nothing;
        StartTask(DownloadTask(ticket, theURL));
    }

    private void StartStorageLoad()
    {
        int ticket = Supersede();
        if (_PStorage == null) return;
        if (!GameObject.ActiveInHierarchy) { _resume = Resume.Link; return; }
        _resume = Resume.Nothing;
        StartTask(StorageTask(ticket, _PStorage));
    }

    private IEnumerator<Wait> DownloadTask(int ticket, string link)
    {
        _EVWhenStart.Invoke();
        var request = MediaServices.Web(Engine).GetTexture(link);
        if (ticket == _ticket) _download = request;
        yield return Wait.For(request);
        if (ticket != _ticket)
        {
            // Overtaken by a newer load: drop this picture quietly.
            var late = request.Result;
            if (late != null && !ReferenceEquals(late, theTexture2D)) late.Release();
            yield break;
        }
        _download = null;
        if (request.Succeeded)
        {
            SetTheTexture2D(request.Result!, false);
            _ownsTexture = true;
            _EVWhenSuccess.Invoke();
            // A listener may have asked for the next picture already; that load owns the display now.
            if (ticket != _ticket) yield break;
            if (reRatioAfterLoad) ReshapeRatio();
            ChangeShowStatus(1);
        }
        else
        {
            Log.Debug($"photo {link} failed: {request.Error}");
            _EVWhenLoadFail.Invoke();
            if (ticket != _ticket) yield break;
            _ReloadWhenTap = true;
            ChangeShowStatus(2);
        }
    }

    private IEnumerator<Wait> StorageTask(int ticket, StorageReference reference)
    {
        var request = reference.RequestDownloadLink();
        _link = request;
        yield return Wait.For(request);
        if (ticket != _ticket) yield break;
        _link = null;
        if (request.Failed)
        {
            Log.Debug($"photo link for {reference.Path} failed: {request.Error}");
            _EVWhenLoadFail.Invoke();
            if (ticket != _ticket) yield break;
            // Not a spinner forever: the player sees the failure and can tap to ask again.
            _retryLink = true;
            _ReloadWhenTap = true;
            ChangeShowStatus(2);
            yield break;
        }
        theURL = request.Result!;
        CallToLoadPhoto(theURL, reRatioAfterLoad);
    }

    private void ReleaseOwnTexture()
    {
        if (_ownsTexture && theTexture2D != null && !theTexture2D.Released) theTexture2D.Release();
        _ownsTexture = false;
    }
}
