using Sparvane.Platform;

namespace Sparvane;

/// <summary>The scenes of the game by name, and the start of a run.</summary>
public static class Scenes
{
    public const string Loading = "1.LoadingScene";
    public const string Home = "2.HomeScene";
    public const string Info = "3.InfoScene";
    public const string Play = "5.PlayScene";

    /// <summary>The six world maps, world 1 first.</summary>
    public static readonly string[] Worlds =
        { Configure.WORLD_1, Configure.WORLD_2, Configure.WORLD_3, Configure.WORLD_4, Configure.WORLD_5, Configure.WORLD_6 };

    /// <summary>Prepares a fresh world for a run: a new run state on it, every scene registered.</summary>
    internal static void Boot(World world)
    {
        World.Current = world;
        world.Run = new RunState();
        PlayerUtils.KeepMerged(PlatformServices.Current.Settings);
        world.RegisterScene(Play, PlayScene.Build);
        world.RegisterScene(GalleryScene.Name, GalleryScene.Build);
        world.RegisterScene(Loading, LoadingScene.Build);
        world.RegisterScene(RateWindows.PreviewScene, RateWindows.BuildPreview);
        world.RegisterScene(PromotionWindows.PreviewScene, PromotionWindows.BuildPreview);
        world.RegisterScene(Home, HomeScene.Build);
        world.RegisterScene(Info, InfoScene.Build);
        world.RegisterScene(RecordsScreen.SceneName, RecordsScreen.Build);
        foreach (var map in Worlds) world.RegisterScene(map, () => MapScene.Build(map));
    }

    /// <summary>
    /// Sets the play context for Classic (level ≥ 1) or an Arcade level, as the menus would: an Arcade level
    /// plays its stored record, as from the map, so a win only ever raises what was stored.
    /// </summary>
    public static void SetPlayContext(bool arcade, int level)
    {
        PLayerInfo.MODE = (byte)(arcade ? 1 : 0);
        if (arcade) DataLoader.EnsureLoaded();
        PLayerInfo.MapPlayer = arcade
            ? DataLoader.MyData[Math.Clamp(level, 1, DataLoader.MyData.Count) - 1]
            : new Player { Level = level, HightScore = Prefs.GetInt(PLayerInfo.KEY_CLASSIC_HISCORE, 0) };
        PLayerInfo.BACKGROUND = PLayerInfo.MapPlayer.Background;
    }

    /// <summary>The run-long objects; every scene carries them and only the first copies stay.</summary>
    public static void AddPersistentObjects()
    {
        new GameObject("Configure").AddComponent<Configure>();
        var navigation = new GameObject("ButtonActionController");
        navigation.AddComponent<ButtonActionController>().ButtonSprite = SoundMusicButtonControll.DefaultSprites();
        navigation.AddComponent<Shortcuts>();
        var sound = new GameObject("SoundController");
        sound.AddComponent<AudioSource>();
        sound.AddComponent<SoundController>();
        var music = new GameObject("MusicController");
        music.AddComponent<AudioSource>().loop = true;
        music.AddComponent<MusicController>();
        new GameObject("AdsManager").AddComponent<AdsManager>();
        new GameObject("LanguageHelp").AddComponent<LanguageHelp>();
        AddPromotionClient();
        NotificationToast.Build();
    }

    /// <summary>
    /// The promotion client with its three storages on its object: the storages survive scene loads with it, so
    /// the windows of later scenes read what it filled.
    /// </summary>
    public static ControllerServer AddPromotionClient()
    {
        var promotion = new GameObject("ControllerServer");
        var client = promotion.AddComponent<ControllerServer>();
        client.m_spriteDefault = Sprites.Get("app_icon");
        promotion.AddComponent<AGAssetsStorage>();
        promotion.AddComponent<NAVAssetsStorage>();
        promotion.AddComponent<MGAssetsStorage>();
        return client;
    }
}
