using Zando.Platform;

namespace Zando.Game;

/// <summary>Waits of the music games that follow what the player hears rather than the bare game clock.</summary>
public static class MusicWaits
{
    /// <summary>
    /// Waits <paramref name="seconds"/> of game time that count only while the sound is heard: not
    /// while the window is out of focus (the host holds the sound then) and not while
    /// <paramref name="hold"/>, the overlay's pause, holds the game. An excerpt timed this way
    /// lasts as long as the player actually hears it.
    /// </summary>
    public static IEnumerator<Wait> HeardSeconds(float seconds, MusicPauseHold? hold = null)
    {
        var engine = EngineAccess.Engine;
        float left = seconds;
        // A hair's slack so summed frame times that land on the mark do not take one frame more.
        while (left > 1e-4f)
        {
            yield return Wait.Frame;
            if (!engine.Audio.Paused && (hold == null || !hold.IsPaused)) left -= engine.Clock.DeltaTime;
        }
    }
}
