using Zando.Platform;

namespace Zando.Game;

/// <summary>
/// The persistent sound and avatar manager: one audio player for background songs and effects (an
/// effect cuts the song off), and the avatar of each band member.
/// </summary>
public sealed class GoodiesManager : SingleInstanceManager<GoodiesManager>
{
    /// <summary>One avatar per member index 0..3.</summary>
    public Sprite?[] _AvatarOfMembers = new Sprite?[4];
    public Sprite?[] _HostOfGames = Array.Empty<Sprite?>();
    public AudioPlayer? mPLAYER;
    public AudioClip? _Completion, _Correct, _Error, _Tap, _Wrong1, _Wrong2, _Applause, _Explode;

    /// <summary>The persistent object: a player, the eight effects and the four avatars from content/.</summary>
    public static GameObject Build()
    {
        var go = new GameObject(MyConstant._GLBNameForGoodiesManager);
        go.AddComponent<AudioPlayer>();
        var g = go.AddComponent<GoodiesManager>();
        var res = go.Engine.Resources;
        for (int i = 0; i < g._AvatarOfMembers.Length; i++) g._AvatarOfMembers[i] = res.LoadSprite("Sprites/Avatars/member_" + i);
        g._Completion = res.LoadAudio("SFX/completion");
        g._Correct = res.LoadAudio("SFX/correct");
        g._Error = res.LoadAudio("SFX/error");
        g._Tap = res.LoadAudio("SFX/tap");
        g._Wrong1 = res.LoadAudio("SFX/wrong1");
        g._Wrong2 = res.LoadAudio("SFX/wrong2");
        g._Applause = res.LoadAudio("SFX/applause");
        g._Explode = res.LoadAudio("SFX/explosion");
        return go;
    }

    public void CallInit()
    {
        mPLAYER = GameObject.GetComponent<AudioPlayer>();
        // A phone would buzz once here; the desktop has nothing to buzz, so it only says so.
        if (mPLAYER == null) UTIL_ConvenienceFunction._DebugOnEditor("no audio player on the goodies manager");
    }

    /// <summary>Fades a random song in over a second, unless something is already playing.</summary>
    public void PlayARandomSong()
    {
        if (mPLAYER == null || mPLAYER.IsPlaying) return;
        var clip = UTIL_Gameplay.ARandomSongFromResource();
        if (clip == null) return;
        var player = mPLAYER;
        player.Clip = clip;
        player.Volume = 0f;
        Engine.Tweens.Kill(player);
        Tweens.To(GameObject, player, () => player.Volume, v => player.Volume = v, 1f, 1f);
        player.Play();
    }

    public void StopYourSong()
    {
        if (mPLAYER != null && mPLAYER.IsPlaying) mPLAYER.Stop();
    }

    private void PlayEffect(AudioClip? clip)
    {
        if (mPLAYER == null || clip == null) return;
        // Songs and effects share the one player: an effect replaces the song.
        Engine.Tweens.Kill(mPLAYER);
        mPLAYER.Clip = clip;
        mPLAYER.Volume = 1f;
        mPLAYER.Play();
    }

    public void PlaySoundCompletion() => PlayEffect(_Completion);
    public void PlaySoundCorrect() => PlayEffect(_Correct);
    public void PlaySoundError() => PlayEffect(_Error);
    public void PlaySoundTap() => PlayEffect(_Tap);
    public void PlaySoundWrong1() => PlayEffect(_Wrong1);
    public void PlaySoundWrong2() => PlayEffect(_Wrong2);
    public void PlaySoundApplause() => PlayEffect(_Applause);
    public void PlaySoundExplosion() => PlayEffect(_Explode);
}
