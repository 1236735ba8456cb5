using Zando.Platform;

namespace Zando.Game;

/// <summary>What every host calls: registers the game's scenes and services on a fresh engine.</summary>
public static class GameEntry
{
    /// <summary>The scene a host loads first.</summary>
    public const string FirstScene = "INIT";

    public static void Configure(Engine engine)
    {
        // One engine is one run of the game: forget what an earlier engine in this process left behind.
        engine.MakeCurrent();
        AppStandard.UseAppCulture();
        MyVari.ResetRunState();
        ContentPacks.Apply(engine);
        RestoreLanguage(engine);
        if (engine.Services.Get<ILeaderboardService>() == null) engine.Services.Set<ILeaderboardService>(new LocalLeaderboard());
        SaveNotice.Install(engine, null);
        GameSettings.Configure(engine);

        if (!engine.Scenes.Has(FirstScene)) engine.Scenes.Register(FirstScene, StartupBuilders.BuildInit);
        UnlockGame.Register(engine);
        engine.Scenes.Register(HomeBuilder.SceneName, HomeBuilder.Build);
        ShopScene.Register(engine);
        LaneScene.Register(engine);
        RoundTapScene.Register(engine);
        DuetScene.Register(engine);
        DropScene.Register(engine);
        UpDownScene.Register(engine);
        HeartScene.Register(engine);
        MusicQuizScene.Register(engine);
        CollectionScene.Register(engine);
        MusicChallengeScene.Register(engine);
        CocktailScene.Register(engine);
        SequenceScene.Register(engine);
        FlipMusicScene.Register(engine);
        SongWheelScene.Register(engine);
        ReverseSongScene.Register(engine);
        DiffScene.Register(engine);
        JigsawScene.Register(engine);
        ArenaScene.Register(engine);
        IdentifyScene.Register(engine);
        SongWordScene.Register(engine);
        MvSceneScene.Register(engine);
        ZigzagScene.Register(engine);
        PlanetScene.Register(engine);
        JumpyScene.Register(engine);
        FlyScene.Register(engine);
        GameShowScene.Register(engine);
        // Games and pages that are not built yet open a page that says so and leads home.
        engine.Scenes.FallbackBuilder = StartupBuilders.BuildComingSoon;
    }

    /// <summary>The translator starts in the language the player picked last time (English before any pick).</summary>
    private static void RestoreLanguage(Engine engine)
    {
        int idx = UTIL_Gameplay.StoredLanguageIndex();
        engine.Translator.SetLanguage(MyConstant._LANG_Names[idx >= 0 ? idx : 0]);
    }
}
