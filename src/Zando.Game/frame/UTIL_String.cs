using System.Globalization;
using Zando.Platform;

namespace Zando.Game;

/// <summary>Splitting, line lists, zero-filled numbers, brace wrapping.</summary>
public static class UTIL_String
{
    /// <summary>Splits at every whole occurrence of <paramref name="splChars"/>; empty pieces stay.</summary>
    public static string[] GetStringArrayBySplitAString(string theSTRING, string splChars)
    {
        if (string.IsNullOrEmpty(theSTRING)) return new[] { theSTRING ?? "" };
        if (string.IsNullOrEmpty(splChars)) return new[] { theSTRING };
        return theSTRING.Split(splChars, StringSplitOptions.None);
    }

    public static string[] GetStringFromAnIntString(int[] iArray)
    {
        var r = new string[iArray.Length];
        for (int i = 0; i < r.Length; i++) r[i] = iArray[i].ToString(CultureInfo.InvariantCulture);
        return r;
    }

    /// <summary>The lines of a text resource (LF, CR LF or CR); no empty line after a final line end. A missing resource gives no lines.</summary>
    public static List<string> ExtractListFromTxt(TextAsset? theNoteFile) => ResourceCache.SplitLines(theNoteFile?.text);

    /// <summary>Decimal text left-filled with "0" up to <paramref name="thePad"/> characters; longer texts stay whole.</summary>
    public static string StringFromANumber(int theNumber, int thePad)
    {
        string s = theNumber.ToString(CultureInfo.InvariantCulture);
        return s.Length >= thePad ? s : new string('0', thePad - s.Length) + s;
    }

    public static string PutInJSonformatQuote(string ipString)
    {
        ipString ??= "";
        if (!ipString.StartsWith('{')) ipString = "{" + ipString;
        if (!ipString.EndsWith('}')) ipString += "}";
        return ipString;
    }
}
