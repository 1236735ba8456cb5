/*
 * Pins how a picture slot moves between its loading cover, photo and failure display as link
 * requests and downloads finish in various orders. A typical test builds a Slot on the shared
 * engine, starts a load, completes the matching request in _web or _storage by hand, and steps a
 * few frames so the slot can notice the result. Slot.Shown then gives the display as three
 * letters, while Starts, Successes and Failures tell which events fired. The remaining tests cover
 * the sizes of mask and photo, and which textures the slot releases.
 */
using System.Numerics;
using Zando.Platform;

namespace Zando.Game.Tests.Media;

public class AutoLoadPhotoTests : IDisposable
{
    private readonly Engine _engine = new(new EngineOptions { ContentRoot = Path.GetTempPath(), Seed = 3 });
    private readonly ManualWeb _web = new();
    private readonly ManualStorage _storage = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so the fakes start empty and tests may index
    /// Pictures[0] or Links[0] directly. They are registered here because a slot has to find them
    /// when it starts a load.
    /// </summary>
    public AutoLoadPhotoTests()
    {
        _engine.Services.Set<IWebClient>(_web);
        _engine.Services.Set<IStorageService>(_storage);
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The display is checked twice: with the second download still open it is "L--" whatever
    /// became of the first, and afterwards it follows the second alone. In the row "fails",
    /// "succeeds" the HTTP 500 leaves no trace: Successes is 1 and Failures 0.
    /// </summary>
    [Theory]
    // old: what happens to the first download before the second is asked for (done but not yet seen by the slot)
    // new: how the second download ends
    [InlineData("succeeds", "succeeds", "-P-", "new")]
    [InlineData("fails", "succeeds", "-P-", "new")]
    [InlineData("succeeds", "fails", "--F", "none")]
    [InlineData("running", "succeeds", "-P-", "new")]
    [InlineData("running", "fails", "--F", "none")]
    public void Only_the_download_asked_for_last_decides_what_the_slot_shows(string old, string @new, string shown, string picture)
    {
        var slot = new Slot(_engine);
        var oldTexture = Slot.Texture(20, 10, "old");
        var newTexture = Slot.Texture(10, 20, "new");
        slot.Photo.CallToLoadPhoto("http://x/old.jpg", false);
        var first = _web.Last("http://x/old.jpg");
        // For "running" neither line applies, so the first request is still open when the second
        // load starts.
        if (old == "succeeds") first.Succeed(oldTexture);
        if (old == "fails") first.Fail("HTTP 500");

        // No frame has run since the first request ended, so its result is waiting unseen when the
        // newer load overtakes it.
        slot.Photo.CallToLoadPhoto("http://x/new.jpg", false);
        var second = _web.Last("http://x/new.jpg");
        slot.Frames(2);
        Assert.Equal("L--", slot.Shown);

        if (@new == "succeeds") second.Succeed(newTexture); else second.Fail("HTTP 404");
        // Whatever the first request does from now on changes nothing either.
        first.Succeed(Slot.Texture(5, 5, "very late"));
        slot.Frames(3);

        Assert.Equal(shown, slot.Shown);
        Assert.Same(picture == "new" ? newTexture : null, slot.Photo.theTexture2D);
        Assert.Equal(picture == "new" ? 1 : 0, slot.Successes);
        Assert.Equal(picture == "new" ? 0 : 1, slot.Failures);
        // Only the "succeeds" row hands oldTexture to a request; in the other rows it never leaves
        // the test, so there is nothing to release.
        if (old == "succeeds") Assert.True(oldTexture.Released, "an overtaken download is released");
        Assert.False(newTexture.Released);
    }

    [Fact]
    public void A_link_that_resolves_after_a_newer_direct_load_starts_no_download()
    {
        var slot = new Slot(_engine);
        slot.Photo.CallFirebaseLoad(_storage.Reference("ZANDO/Identify/a.jpg"), false);
        // The link is answered but no frame runs before the direct load, so the slot holds a
        // ready, outdated link at that moment. The three frames below give it time to act on that
        // link wrongly.
        _storage.Links[0].Succeed("http://x/a.jpg");
        slot.Photo.CallToLoadPhoto("http://x/b.jpg", false);
        slot.Frames(3);
        Assert.DoesNotContain(_web.Pictures, p => p.Description == "http://x/a.jpg");
        var b = Slot.Texture(4, 4, "b");
        _web.Last("http://x/b.jpg").Succeed(b);
        slot.Frames(2);
        Assert.Same(b, slot.Photo.theTexture2D);
        Assert.Equal("-P-", slot.Shown);
    }

    [Fact]
    public void A_failed_link_request_shows_the_failure_display_and_a_tap_asks_for_the_link_again()
    {
        var slot = new Slot(_engine);
        slot.Photo.CallFirebaseLoad(_storage.Reference("ZANDO/").Child("UnlockFanArt/FA_2.jpg"), true);
        Assert.Equal("L--", slot.Shown);
        _storage.Links[0].Fail("no such object");
        slot.Frames(2);

        Assert.Equal("--F", slot.Shown);
        Assert.Equal(1, slot.Failures);
        Assert.True(slot.Photo._ReloadWhenTap);
        // The load failed at the link stage, so there is no address to download from. That is why
        // the tap has to repeat the link request, with the full path joined from "ZANDO/" and the
        // child.
        Assert.Empty(_web.Pictures);

        slot.TapRetry();
        Assert.Equal(2, _storage.Links.Count);
        Assert.Equal("ZANDO/UnlockFanArt/FA_2.jpg", _storage.Links[1].Description);
        _storage.Links[1].Succeed("http://x/FA_2.jpg");
        slot.Frames(2);
        // A link alone does not end the load: the cover stays until the picture itself has
        // arrived.
        Assert.Equal("L--", slot.Shown);
        _web.Last("http://x/FA_2.jpg").Succeed(Slot.Texture(720, 960, "fa"));
        slot.Frames(2);
        Assert.Equal("-P-", slot.Shown);
        Assert.Equal(1, slot.Successes);
    }

    [Fact]
    public void A_failed_download_arms_the_retry_and_a_tap_downloads_the_same_link_again()
    {
        var slot = new Slot(_engine);
        slot.Photo.CallToLoadPhoto("http://x/p.jpg", false);
        slot.TapRetry(); // not armed while loading
        Assert.Single(_web.Pictures);
        _web.Pictures[0].Fail("HTTP 500");
        slot.Frames(2);
        Assert.Equal("--F", slot.Shown);

        slot.TapRetry();
        Assert.Equal(2, _web.Pictures.Count);
        Assert.Equal("http://x/p.jpg", _web.Pictures[1].Description);
        // A retry counts as a start of its own: one for the first call and one for the tap. The
        // earlier tap during loading added none.
        Assert.Equal(2, slot.Starts);
        _web.Pictures[1].Succeed(Slot.Texture(8, 8, "p"));
        slot.Frames(2);
        Assert.Equal("-P-", slot.Shown);
    }

    /// <summary>
    /// The expected sizes scale both sides by one factor: the smaller of the two mask-to-photo
    /// ratios for Contain, the larger for Cover. For 200x100 in a 100x100 mask the ratios are 0.5
    /// and 1, which gives 100x50 and 200x100.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 100, 100, 100, 50, 200, 100)]
    [InlineData(100, 200, 100, 100, 50, 100, 100, 200)]
    [InlineData(100, 100, 200, 100, 100, 100, 200, 200)]
    public void Contain_fits_the_mask_and_cover_fills_it(int w, int h, float maskW, float maskH, float containW, float containH, float coverW, float coverH)
    {
        Assert.Equal(new Vector2(containW, containH), AutoRatioPhoto.Contain(w, h, new Vector2(maskW, maskH)));
        Assert.Equal(new Vector2(coverW, coverH), AutoRatioPhoto.Cover(w, h, new Vector2(maskW, maskH)));
    }

    [Fact]
    public void A_wide_photo_shrinks_the_mask_and_covers_it_and_scale_to_width_keeps_proportions()
    {
        var slot = new Slot(_engine);
        slot.Photo.SetTheTexture2D(Slot.Texture(200, 100, "wide"), true);
        Assert.Equal(new Vector2(200, 100), slot.Picture.RectTransform!.Size);
        slot.Photo.ReshapeRatio();
        Assert.Equal(new Vector2(100, 50), slot.Photo.theMaskRect!.Size);

        slot.Photo.SetTheTexture2D(Slot.Texture(600, 400, "photo"), false);
        // 300 / 600 halves the width, so the height goes from 400 to 200.
        slot.Photo.ScaleToWidth(300);
        Assert.Equal(new Vector2(300, 200), slot.Picture.RectTransform.Size);
    }

    [Fact]
    public void Fitting_a_reused_slot_starts_from_its_own_size()
    {
        var slot = new Slot(_engine);
        // Each photo must be fitted to the slot's own 100x100, not to the mask the previous one
        // left. After the first photo the mask is 100x50; fitting 100x200 into that would give
        // 25x50 instead of 50x100.
        foreach (var (w, h, expected) in new[] { (200, 100, new Vector2(100, 50)), (100, 200, new Vector2(50, 100)), (300, 100, new Vector2(100, 100 / 3f)) })
        {
            // ReshapeRatio is not called in this loop: the load started with true is expected to
            // fit the mask itself.
            slot.Photo.CallToLoadPhoto($"http://x/{w}x{h}.jpg", true);
            _web.Pictures[^1].Succeed(Slot.Texture(w, h, "p"));
            slot.Frames(2);
            Assert.Equal(expected, slot.Photo.theMaskRect!.Size);
        }
        // A size the scene sets itself becomes the slot's own size from then on.
        slot.Photo.theMaskRect!.Size = new Vector2(400, 400);
        // The last photo, 300x100, is still in the slot, so the new 400x400 gives a height of 400
        // * 100 / 300.
        slot.Photo.ReshapeRatio();
        Assert.Equal(new Vector2(400, 400 / 3f), slot.Photo.theMaskRect.Size);
    }

    /// <summary>
    /// Ownership depends on how a texture arrived: the slot releases what it downloaded itself, but
    /// a texture passed to CallToShowSprite stays with the caller.
    /// </summary>
    [Fact]
    public void Replaced_downloads_are_released_but_pictures_the_caller_owns_are_not()
    {
        var slot = new Slot(_engine);
        var first = Slot.Texture(4, 4, "first");
        slot.Photo.CallToLoadPhoto("http://x/1.jpg", false);
        _web.Pictures[0].Succeed(first);
        slot.Frames(2);

        var borrowed = Slot.Texture(4, 4, "cache");
        slot.Photo.CallToShowSprite(borrowed, false);
        // No frame runs in between, so the downloaded texture must be released within the call
        // that replaces it.
        Assert.True(first.Released);
        Assert.Equal("-P-", slot.Shown);

        var second = Slot.Texture(4, 4, "second");
        slot.Photo.CallToLoadPhoto("http://x/2.jpg", false);
        _web.Pictures[1].Succeed(second);
        slot.Frames(2);
        Assert.False(borrowed.Released, "the cache still owns its picture");

        // The check follows one frame after Destroy; a destroyed slot must give back the download
        // it still holds.
        GameObject.Destroy(slot.Photo.GameObject);
        slot.Frames(1);
        Assert.True(second.Released);
    }

    [Fact]
    public void Run_on_enable_loads_the_link_each_time_the_slot_shows()
    {
        var slot = new Slot(_engine);
        // The slot is active when built, so it is hidden first; the later SetActive(true) is then
        // the event that starts the load.
        slot.Photo.GameObject.SetActive(false);
        slot.Photo._RunOnEnable = true;
        slot.Photo.theURL = "http://x/e.jpg";
        slot.Photo.GameObject.SetActive(true);
        Assert.Single(_web.Pictures);
        Assert.Equal("L--", slot.Shown);
        slot.Photo.GameObject.SetActive(false);
        Assert.Equal("aborted", _web.Pictures[0].Error);
        slot.Photo.GameObject.SetActive(true);
        // Hiding aborted the first download, so showing the slot again sends a new request instead
        // of resuming the old one.
        Assert.Equal(2, _web.Pictures.Count);
    }

    [Fact]
    public void A_slot_hidden_while_it_waits_for_its_link_asks_again_when_shown()
    {
        var slot = new Slot(_engine);
        slot.Photo.CallFirebaseLoad(_storage.Reference("ZANDO/Jigsaw/js007.jpg"), false);
        slot.Photo.GameObject.SetActive(false);
        Assert.Equal("aborted", _storage.Links[0].Error);
        slot.Photo.GameObject.SetActive(true);
        // The slot was hidden before it had an address, so it resumes with the link request and
        // not with a download.
        Assert.Equal(2, _storage.Links.Count);
        _storage.Links[1].Succeed("http://x/js007.jpg");
        slot.Frames(2);
        _web.Last("http://x/js007.jpg").Succeed(Slot.Texture(4, 4, "js"));
        slot.Frames(2);
        Assert.Equal("-P-", slot.Shown);
    }

    [Theory]
    [InlineData("link")]
    [InlineData("download")]
    public void A_slot_asked_to_load_while_hidden_starts_the_load_when_shown(string kind)
    {
        var slot = new Slot(_engine);
        slot.Photo.GameObject.SetActive(false);
        if (kind == "link") slot.Photo.CallFirebaseLoad(_storage.Reference("ZANDO/Jigsaw/js008.jpg"), false);
        else slot.Photo.CallToLoadPhoto("http://x/js008.jpg", false);
        // Frames pass while the slot is hidden to show that the load is held back, not just
        // delayed to the next frame.
        slot.Frames(2);
        Assert.Empty(_storage.Links);
        Assert.Empty(_web.Pictures);

        slot.Photo.GameObject.SetActive(true);
        // Only the "link" case has this extra stage; from here on both cases wait for the same
        // download.
        if (kind == "link")
        {
            Assert.Single(_storage.Links);
            _storage.Links[0].Succeed("http://x/js008.jpg");
            slot.Frames(2);
        }
        Assert.Single(_web.Pictures);
        _web.Last("http://x/js008.jpg").Succeed(Slot.Texture(4, 4, "js"));
        slot.Frames(2);
        Assert.Equal("-P-", slot.Shown);
        Assert.Equal(1, slot.Successes);
    }

    [Fact]
    public void A_link_that_failed_elsewhere_shows_the_failure_and_a_tap_asks_again()
    {
        var slot = new Slot(_engine);
        // The failure shows at once, without a frame and without a request: the single entry in
        // Links below comes from the tap.
        slot.Photo.ShowLinkFailure(_storage.Reference("ZANDO/UnlockFanArt/FA_3.jpg"));
        Assert.Equal("--F", slot.Shown);
        slot.TapRetry();
        Assert.Equal("ZANDO/UnlockFanArt/FA_3.jpg", Assert.Single(_storage.Links).Description);
        _storage.Links[0].Succeed("http://x/FA_3.jpg");
        slot.Frames(2);
        _web.Last("http://x/FA_3.jpg").Succeed(Slot.Texture(4, 4, "fa"));
        slot.Frames(2);
        Assert.Equal("-P-", slot.Shown);
    }
}
