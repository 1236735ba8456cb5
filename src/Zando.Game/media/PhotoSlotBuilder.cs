using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// A framed photo that loads by itself: a mask of the given size, the photo stretched inside it and
/// a spinner over it while it loads. The caller adds a fail panel if it wants one, then sets the
/// status.
/// </summary>
public static class PhotoSlotBuilder
{
    public static AutoLoadPhoto Build(Transform frame, Vector2 maskSize, Color spinner)
    {
        var mask = GameObject.CreateUI("PhotoMask", frame);
        mask.RectTransform!.SizeDelta = maskSize;
        mask.AddComponent<RectMask>();
        var photo = Ui.Image(mask.Transform, "Photo", Vector2.Zero, Color.White);
        photo.RectTransform!.Stretch();
        photo.RaycastTarget = false;
        var loading = GameObject.CreateUI("Loading", mask.Transform);
        loading.RectTransform!.Stretch();
        OverlayBuilder.Spinner(loading.Transform, spinner);
        var slot = mask.AddComponent<AutoLoadPhoto>();
        slot.thePhoto = photo;
        slot.theMaskRect = mask.RectTransform;
        slot._CTNLoading = loading;
        return slot;
    }
}
