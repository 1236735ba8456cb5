using System.Numerics;
using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// Plays the round's song the way the picked challenge distorts it, on two players, and draws the
/// challenge's progress on its display; tells the control when it is done.
/// <list type="table">
/// <item>0: 1 s from a random second in [0, 9].</item>
/// <item>1: 2 s at triple speed from a random second in [0, 4].</item>
/// <item>2: 5 s of the start forwards (0.4) over seconds 10 → 5 backwards (0.6).</item>
/// <item>3: 5 s of seconds 5 → 10 forwards (0.4) over 5 → 0 backwards (0.6).</item>
/// <item>4: 5 s of seconds 10 → 5 backwards.</item>
/// <item>5: six 0.5 s fragments at six different seconds of the first ten, 0.1 s apart.</item>
/// </list>
/// Positions on a song bar are <see cref="_WidOfSongBack"/> interface units for
/// <see cref="_FullSongDura"/> seconds of song.
/// </summary>
public sealed class GameMusicChallenge_Listen : Component
{
    public const int Challenges = 6;
    public const int Fragments = 6;
    public const float FragmentSeconds = 0.5f;
    public const float FragmentGap = 0.1f;

    // ---- set by the scene ----
    public GameMusicChallenge_Control? theControl;
    /// <summary>One display per challenge.</summary>
    public GameObject?[] _CContainers = Array.Empty<GameObject?>();
    /// <summary>Markers on the song bars of challenges 0 and 1: where the snippet lies.</summary>
    public RectTransform? C0_ActiveBack, C1_ActiveBack;
    public Image? C0_Fill, C1_Fill, C2_Forth, C2_Back, C3_Forth, C3_Back, C4_Fill;
    /// <summary>The six fragment markers of challenge 5 and their fill bars.</summary>
    public RectTransform?[] C5_Backs = Array.Empty<RectTransform?>();
    public Image?[] C5_Fill = Array.Empty<Image?>();

    // ---- state ----
    public AudioPlayer?[] mPlayers = new AudioPlayer?[2];
    public AudioClip? theSONG;
    public int theChalID;
    public bool _Listenning;
    public float _EndTimePlay, _TimeLeft;
    public float _DurationOfMusic;
    /// <summary>Start of the snippet in challenges 0 and 1, in seconds of the song.</summary>
    public float _PointOfStartMusic;
    /// <summary>Width of a song bar in interface units (the scene sets its own).</summary>
    public float _WidOfSongBack = 300f;
    /// <summary>Seconds of song a song bar stands for.</summary>
    public float _FullSongDura = 10f;
    /// <summary>Fragment being played in challenge 5.</summary>
    public int C5_Counter;
    /// <summary>A permutation of 0 … 9: the start seconds of the fragments.</summary>
    public int[] C5_Array = Array.Empty<int>();

    private GameTask? _segments;
    private float _segmentStart = -1f;

    /// <summary>The length of challenge <paramref name="chal"/> in seconds (5 for the fragments, whose own timing ends them first).</summary>
    public static float LengthOf(int chal) => chal switch { 0 => 1f, 1 => 2f, _ => 5f };

    /// <summary>Makes the two players and the fragment order.</summary>
    public void RunInit()
    {
        for (int i = 0; i < mPlayers.Length; i++)
        {
            if (mPlayers[i] != null) continue;
            mPlayers[i] = MusicFrame.SongPlayer(GameObject, loop: false);
        }
        C5_Array = UTIL_Randomize.CreatAnSimpleIntArray(10, false);
    }

    /// <summary>Shows challenge <see cref="theChalID"/>'s display and starts playing it.</summary>
    public void ShowTheMusic()
    {
        for (int i = 0; i < _CContainers.Length; i++) _CContainers[i]?.SetActive(i == theChalID);
        var p0 = mPlayers[0];
        var p1 = mPlayers[1];
        foreach (var p in mPlayers)
        {
            if (p == null) continue;
            p.Stop();
            p.Clip = theSONG;
            p.Pitch = 1f;
            p.Volume = 1f;
        }
        _DurationOfMusic = LengthOf(theChalID);
        float unit = _WidOfSongBack / _FullSongDura;
        switch (theChalID)
        {
            case 0:
                _PointOfStartMusic = Engine.Random.Range(0f, 9f);
                PlayFrom(p0, _PointOfStartMusic);
                PlaceMarker(C0_ActiveBack, _PointOfStartMusic * unit, 1f * unit);
                break;
            case 1:
                _PointOfStartMusic = Engine.Random.Range(0f, 4f);
                if (p0 != null) p0.Pitch = 3f;
                PlayFrom(p0, _PointOfStartMusic);
                // Two seconds at triple speed cover six seconds of the song.
                PlaceMarker(C1_ActiveBack, _PointOfStartMusic * unit, 6f * unit);
                break;
            case 2:
                if (p0 != null) p0.Volume = 0.4f;
                if (p1 != null) { p1.Volume = 0.6f; p1.Pitch = -1f; }
                PlayFrom(p0, 0f);
                PlayFrom(p1, 10f);
                break;
            case 3:
                if (p0 != null) p0.Volume = 0.4f;
                if (p1 != null) { p1.Volume = 0.6f; p1.Pitch = -1f; }
                PlayFrom(p0, 5f);
                PlayFrom(p1, 5f);
                break;
            case 4:
                if (p0 != null) p0.Pitch = -1f;
                PlayFrom(p0, 10f);
                break;
            case 5:
                C5_Array = UTIL_Randomize.ShuffleInt(C5_Array, 2);
                for (int k = 0; k < C5_Backs.Length; k++)
                    PlaceMarker(C5_Backs[k], k < C5_Array.Length ? C5_Array[k] * unit : 0f, FragmentSeconds * unit);
                C5_Counter = 0;
                StopTask(_segments);
                _segments = StartTask(RunChallengeSegments());
                break;
        }
        SetFills(0f);
        _Listenning = true;
        _EndTimePlay = Clock.Time + _DurationOfMusic;
        _TimeLeft = _DurationOfMusic;
    }

    /// <summary>The reveal: player 0 plays the song from its start, at normal speed and full volume.</summary>
    public void PlaySongNormaly()
    {
        StopListening();
        var p0 = mPlayers[0];
        if (p0 == null) return;
        p0.Clip = theSONG;
        p0.Pitch = 1f;
        // The volume challenges leave it lowered; the reveal is heard in full.
        p0.Volume = 1f;
        PlayFrom(p0, 0f);
    }

    /// <summary>Challenge 5: six fragments one after another, each with its marker filling.</summary>
    public IEnumerator<Wait> RunChallengeSegments()
    {
        var p0 = mPlayers[0];
        while (true)
        {
            int k = C5_Counter;
            PlayFrom(p0, k < C5_Array.Length ? C5_Array[k] : 0);
            _segmentStart = Clock.Time;
            yield return Wait.Seconds(FragmentSeconds);
            p0?.Stop();
            if (k < C5_Fill.Length && C5_Fill[k] != null) C5_Fill[k]!.FillAmount = 1f;
            _segmentStart = -1f;
            C5_Counter = k + 1;
            if (C5_Counter >= Fragments)
            {
                _segments = null;
                _Listenning = false;
                theControl?.FinishedListenning();
                yield break;
            }
            yield return Wait.Seconds(FragmentGap);
        }
    }

    /// <summary>Stops both players and whatever challenge runs.</summary>
    public void StopListening()
    {
        StopTask(_segments);
        _segments = null;
        _segmentStart = -1f;
        _Listenning = false;
        foreach (var p in mPlayers) p?.Stop();
    }

    protected override void Update()
    {
        if (!_Listenning) return;
        if (theChalID == 5)
        {
            if (_segmentStart >= 0f && C5_Counter < C5_Fill.Length && C5_Fill[C5_Counter] is { } fill)
                fill.FillAmount = Math.Clamp((Clock.Time - _segmentStart) / FragmentSeconds, 0f, 1f);
            return;
        }
        _TimeLeft = _EndTimePlay - Clock.Time;
        if (_TimeLeft > 0f)
        {
            SetFills(1f - _TimeLeft / _DurationOfMusic);
            return;
        }
        SetFills(1f);
        foreach (var p in mPlayers) p?.Stop();
        _Listenning = false;
        theControl?.FinishedListenning();
    }

    private void SetFills(float v)
    {
        switch (theChalID)
        {
            case 0: SetFill(C0_Fill, v); break;
            case 1: SetFill(C1_Fill, v); break;
            case 2: SetFill(C2_Forth, v); SetFill(C2_Back, v); break;
            case 3: SetFill(C3_Forth, v); SetFill(C3_Back, v); break;
            case 4: SetFill(C4_Fill, v); break;
            case 5:
                if (v == 0f) foreach (var f in C5_Fill) SetFill(f, 0f);
                break;
        }
    }

    private static void SetFill(Image? image, float v)
    {
        if (image != null) image.FillAmount = v;
    }

    private static void PlayFrom(AudioPlayer? p, float seconds)
    {
        if (p == null || p.Clip == null) return;
        p.Time = seconds;
        p.Play();
    }

    /// <summary>A marker at <paramref name="x"/> units from the bar's left end, <paramref name="width"/> wide.</summary>
    private static void PlaceMarker(RectTransform? marker, float x, float width)
    {
        if (marker == null) return;
        marker.AnchoredPosition = new Vector2(x, marker.AnchoredPosition.Y);
        marker.SizeDelta = new Vector2(width, marker.SizeDelta.Y);
    }
}
