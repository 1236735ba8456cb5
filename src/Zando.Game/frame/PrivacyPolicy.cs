using System.Numerics;
using System.Text;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The privacy policy behind "Read the policy": the text that ships with the game in the player's
/// language, in a panel that scrolls; or, when a web address for it is configured, that page in
/// the browser instead.
/// </summary>
public sealed class PrivacyPolicy : Component
{
    /// <summary>The policy's page on the web, set by the host from its configuration; null or empty shows the shipped text.</summary>
    public static string? WebAddress { get; set; }

    public const string ResourcePrefix = "Privacy/Privacy_";

    public GameObject? _Panel;
    public Label? _Text;
    public RectTransform? _Content;
    public ScrollView? _Scroll;

    public void ClickReadPolicy()
    {
        if (!string.IsNullOrWhiteSpace(WebAddress))
        {
            LinkOpener.Open(WebAddress, inApp: false);
            return;
        }
        ShowPanel();
    }

    public void ShowPanel()
    {
        if (_Text != null)
        {
            _Text.Text = Format(LoadText());
            if (_Content != null)
            {
                var size = _Text.RectTransform!.SizeDelta;
                _Text.RectTransform.SizeDelta = new Vector2(size.X, _Text.PreferredHeight + 20);
                _Content.SizeDelta = new Vector2(_Content.SizeDelta.X, _Text.PreferredHeight + 60);
                _Content.AnchoredPosition = Vector2.Zero;
            }
            _Scroll?.StopMovement();
        }
        _Panel?.SetActive(true);
    }

    public void ClosePanel() => _Panel?.SetActive(false);

    /// <summary>The policy in the current language, else in English.</summary>
    public static string LoadText()
    {
        var engine = EngineAccess.Engine;
        int lang = Array.IndexOf(MyConstant._LANG_Names, engine.Translator.CurrentLanguage);
        string code = lang >= 0 ? MyConstant._LANG_Code[lang] : "en";
        var text = engine.Resources.LoadText(ResourcePrefix + code) ?? engine.Resources.LoadText(ResourcePrefix + "en");
        if (text == null) Log.Warn($"the privacy policy {ResourcePrefix}{code} is missing");
        return text ?? "";
    }

    /// <summary>A short line after an empty one, without a closing stop, is a heading and shows in bold.</summary>
    public static string Format(string text)
    {
        var lines = text.Replace("\r\n", "\n").Split('\n');
        var sb = new StringBuilder();
        for (int i = 0; i < lines.Length; i++)
        {
            string l = lines[i].TrimEnd();
            bool heading = i > 0 && lines[i - 1].Trim().Length == 0 && l.Length is > 0 and < 70 && !l.EndsWith('.') && !l.EndsWith('!');
            if (i > 0) sb.Append('\n');
            sb.Append(heading ? "<b>" + l + "</b>" : l);
        }
        return sb.ToString().TrimEnd();
    }
}
