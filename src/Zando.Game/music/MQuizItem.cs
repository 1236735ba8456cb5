using Zando.Platform;

namespace Zando.Game;

/// <summary>One row of the music quiz's performance list: the song, its answer time and its points.</summary>
public sealed class MQuizItem : Component
{
    public Label? _TXTSongName, _TXTTime, _TXTScore;
    public GameObject? _SignCorrect, _SignWrong;
    /// <summary>Colour of the points of a right and of a wrong answer.</summary>
    public Color _ColorRight = Theme.Mint, _ColorWrong = Theme.Coral;

    /// <summary>Fills the row: "+" and the points for a right answer, "0" for a wrong one.</summary>
    public void ShowInfo(string sName, bool itsCorrect, string timeTake, string pointGet)
    {
        if (_TXTSongName != null) _TXTSongName.Text = sName;
        if (_TXTTime != null) _TXTTime.Text = timeTake;
        _SignCorrect?.SetActive(itsCorrect);
        _SignWrong?.SetActive(!itsCorrect);
        if (_TXTScore != null)
        {
            _TXTScore.Text = itsCorrect ? "+" + pointGet : "0";
            _TXTScore.Color = itsCorrect ? _ColorRight : _ColorWrong;
        }
    }
}
