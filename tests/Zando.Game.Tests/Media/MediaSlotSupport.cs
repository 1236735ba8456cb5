using System.Numerics;
using Zando.Platform;

namespace Zando.Game.Tests.Media;

/// <summary>A web client whose requests finish only when the test says so.</summary>
internal sealed class ManualWeb : IWebClient
{
    public readonly List<AsyncRequest<Texture>> Pictures = new();
    public AsyncRequest<string> GetText(string url) => new(url);
    public AsyncRequest<byte[]> GetBytes(string url) => new(url);
    public AsyncRequest<string> CheckLink(string url) => new(url);
    public AsyncRequest<Texture> GetTexture(string url) { var r = new AsyncRequest<Texture>(url); Pictures.Add(r); return r; }
    public AsyncRequest<Texture> Last(string url) => Pictures.Last(p => p.Description == url);
}

/// <summary>A storage service whose link requests finish only when the test says so.</summary>
internal sealed class ManualStorage : IStorageService
{
    public readonly List<AsyncRequest<string>> Links = new();
    public string BucketAddress => "http://bucket.test/";
    public AsyncRequest<string> RequestDownloadLink(string path) { var r = new AsyncRequest<string>(path); Links.Add(r); return r; }
}

/// <summary>A picture slot laid out as scenes lay it out: mask, photo, loading cover and a failure display with a button.</summary>
internal sealed class Slot
{
    public const double Frame = 1 / 60.0;
    public readonly Engine Engine;
    public readonly AutoLoadPhoto Photo;
    public readonly AutoRatioPhoto Ratio;
    public readonly GameObject Loading, Fail, Picture;
    public int Starts, Successes, Failures;

    public Slot(Engine engine, Vector2? maskSize = null)
    {
        Engine = engine;
        var mask = GameObject.CreateUI("mask");
        mask.RectTransform!.Size = maskSize ?? new Vector2(100, 100);
        Picture = GameObject.CreateUI("photo", mask.Transform);
        Loading = GameObject.CreateUI("loading", mask.Transform);
        Fail = GameObject.CreateUI("fail", mask.Transform);
        Fail.AddComponent<Image>();
        Fail.AddComponent<Button>();
        Photo = mask.AddComponent<AutoLoadPhoto>();
        Photo.thePhoto = Picture.AddComponent<Image>();
        Photo.theMaskRect = mask.RectTransform;
        Photo._CTNLoading = Loading;
        Photo._CTNFail = Fail;
        Ratio = mask.AddComponent<AutoRatioPhoto>();
        Ratio.theMaskRect = mask.RectTransform;
        Ratio.thePhotoRect = Picture.RectTransform;
        Photo._EVWhenStart.AddListener(() => Starts++);
        Photo._EVWhenSuccess.AddListener(() => Successes++);
        Photo._EVWhenLoadFail.AddListener(() => Failures++);
    }

    /// <summary>Which of loading cover, photo and failure display show, as "L", "P", "F" or "-".</summary>
    public string Shown =>
        (Loading.ActiveInHierarchy ? "L" : "-") + (Picture.ActiveInHierarchy ? "P" : "-") + (Fail.ActiveInHierarchy ? "F" : "-");

    public void Frames(int n) { for (int i = 0; i < n; i++) Engine.Step(Frame); }

    public void TapRetry() => Fail.GetComponent<Button>()!.Press();

    public static Texture Texture(int w, int h, string name) => new(w, h) { Name = name };
}
