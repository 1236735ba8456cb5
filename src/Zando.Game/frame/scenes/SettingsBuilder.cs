/*
 * Builds the settings dialog from the Rows table, with a SettingsPanel on its root that handles
 * the taps. Build walks the table, picks a control by caption or by setting key, and stores the
 * labels, fills and switches in the panel's fields, through which their state can be shown later.
 * The language list is a sibling made after the dialog, and SettingsPanel holds the reference to
 * it. Both start inactive, and only the settings root is returned, for the overlay to keep.
 */
using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Lays out the settings dialog on the overlay: two volumes with − and +, the on/off rows, the
/// language row and a close button; and the language list it opens, drawn above it.
/// </summary>
public static class SettingsBuilder
{
    public const string DialogName = "SettingsDialog";
    public const string LanguageDialogName = "SettingsLangDialog";

    /// <summary>
    /// FirstRow is measured downwards from the panel's top, hence negative; RowStep is the distance
    /// between row centres.
    /// </summary>
    private const float PanelWidth = 940, FirstRow = -320, RowStep = 116;

    /// <summary>The rows in order: a volume, or a switch with its setting key.</summary>
    private static readonly (string Caption, string? Key)[] Rows =
    {
        ("Settings/Music", null), ("Settings/Effects", null),
        ("Settings/Mute", GameSettings.MuteKey), ("Settings/Fullscreen", GameSettings.FullscreenKey),
        ("Settings/Language", null),
        ("Settings/ReducedMotion", GameSettings.ReducedMotionKey), ("Settings/ClearMarks", GameSettings.ClearMarksKey),
        ("Settings/LargerText", GameSettings.LargerTextKey), ("Settings/LongerTimers", GameSettings.LongerTimersKey),
    };

    public static GameObject Build(Transform t)
    {
        // The height follows the table: nine rows give 320 + 8 * 116 + 300 = 1548. The last 300
        // leave room for the Close button, so a new row needs no change here.
        float height = -FirstRow + (Rows.Length - 1) * RowStep + 300;
        var (root, panel) = Theme.Dialog(t, DialogName, "Settings/Title", new Vector2(PanelWidth, height), Theme.Grape);
        // Must exist before the rows, since their buttons bind to its methods.
        var sp = root.AddComponent<SettingsPanel>();

        for (int r = 0; r < Rows.Length; r++)
        {
            var (caption, key) = Rows[r];
            float y = FirstRow - r * RowStep;
            // Names the row after the part behind the slash: "Settings/Music" becomes "Row_Music".
            // Without a slash IndexOf gives -1, and the whole caption is used.
            var row = GameObject.CreateUI("Row_" + caption.Substring(caption.IndexOf('/') + 1), panel).At(0.5f, 1f, 0, y);
            row.RectTransform!.SizeDelta = new Vector2(PanelWidth - 80, RowStep - 12);
            var rt = row.Transform;
            var label = Theme.Translated(rt, "Caption", caption, Theme.BodySize, new Vector2(400, RowStep - 16), Theme.Ink, TextAnchor.MiddleLeft, bold: true).At(0f, 0.5f, 210, 0);
            label.Wrap = true;

            // Rows without a key are told apart by their caption, so renaming one in the table
            // means renaming it here; a keyless row matching none of these gets no control.
            if (caption == "Settings/Music") Volume(rt, sp, isMusic: true);
            else if (caption == "Settings/Effects") Volume(rt, sp, isMusic: false);
            else if (caption == "Settings/Language")
            {
                var b = Theme.Button(rt, "LanguageBTN", "", new Vector2(380, 96), Theme.Sky, sp.OpenLanguages, translate: false, textSize: 40).At(1f, 0.5f, -190, 0);
                sp._LanguageName = b.GameObject.FindChild("Text")!.GetComponent<Label>();
            }
            else if (key != null)
            {
                // A non-null local made anew for each row, so the lambda flips the key of its own
                // switch.
                string k = key;
                var b = Theme.Button(rt, "Switch", "", new Vector2(260, 96), Theme.Ink, () => sp.Flip(k), translate: false, textSize: 40).At(1f, 0.5f, -130, 0);
                sp._Toggles.Add(new SettingsPanel.Toggle
                {
                    Key = k,
                    Switch = b.GameObject.GetComponent<Image>(),
                    Caption = b.GameObject.FindChild("Text")!.GetComponent<Label>(),
                });
            }
        }

        Theme.Button(panel, "Close", "Popup/Close", new Vector2(400, 120), Theme.Grape, sp.Close, textSize: 46).At(0.5f, 0f, 0, 100);

        // Created after the settings root on the same parent, so it opens above the dialog.
        var lang = HomeBuilder.LanguageDialog(t, sp.PickALanguage, closable: true);
        lang.Name = LanguageDialogName;
        lang.SetActive(false);
        sp._LangDialog = lang;
        root.SetActive(false);
        return root;
    }

    /// <summary>− [bar and per cent] +, on the right of a row.</summary>
    private static void Volume(Transform row, SettingsPanel sp, bool isMusic)
    {
        int step = GameSettings.VolumeStep;
        Theme.RoundButton(row, "Down", "\u2212", 96, Theme.Coral, isMusic ? () => sp.ChangeMusic(-step) : () => sp.ChangeEffects(-step)).At(1f, 0.5f, -380, 0);
        Theme.RoundButton(row, "Up", "+", 96, Theme.Mint, isMusic ? () => sp.ChangeMusic(step) : () => sp.ChangeEffects(step)).At(1f, 0.5f, -50, 0);
        // In the right half of the row the minus button ends at -332, the track takes -315 to -115
        // and the plus button starts at -98, leaving 17 units on both sides.
        var track = Ui.Image(row, "Track", new Vector2(200, 30), Theme.Ink.WithAlpha(0.18f), Theme.ButtonSprite).At(1f, 0.5f, -215, -26);
        track.Type = ImageType.Sliced;
        track.PixelsPerUnitMultiplier = 0.2f;
        track.RaycastTarget = false;
        // As large as the track and filled from the left, so the fill amount can show the volume
        // without resizing the rectangle.
        var fill = Ui.Image(track.Transform, "Fill", new Vector2(200, 30), isMusic ? Theme.Sky : Theme.Sun, null);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.RaycastTarget = false;
        var value = Theme.Text(row, "Value", "100 %", Theme.SmallSize, new Vector2(200, 50), Theme.Ink, bold: true).At(1f, 0.5f, -215, 20);
        if (isMusic) { sp._MusicValue = value; sp._MusicFill = fill; }
        else { sp._EffectsValue = value; sp._EffectsFill = fill; }
    }
}
