using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The music and sound toggle buttons of a menu: they show and switch the stored "MUSIC" and "SOUND"
/// flags (1 = off) and mute or unmute the two run-long players.
/// </summary>
public sealed class SoundMusicButtonControll : Behaviour
{
    /// <summary>The music button's picture.</summary>
    public Image Music = null!;
    /// <summary>The sound button's picture.</summary>
    public Image Sound = null!;
    /// <summary>0 music on, 1 music off, 2 sound on, 3 sound off.</summary>
    public Sprite?[] ButtonSprite = new Sprite?[4];

    protected override void Start() => SetButtonState();

    /// <summary>Shows the stored state and applies it to the players, so every scene with these buttons restores it.</summary>
    public void SetButtonState()
    {
        if (Keys.MUSIC.Get() == 1)
        {
            Music.sprite = ButtonSprite[1];
            MusicController.Music?.MusicOFF();
        }
        else
        {
            Music.sprite = ButtonSprite[0];
            MusicController.Music?.MusicON();
        }
        if (Keys.SOUND.Get() == 1)
        {
            Sound.sprite = ButtonSprite[3];
            SoundController.Sound?.SoundOFF();
        }
        else
        {
            Sound.sprite = ButtonSprite[2];
            SoundController.Sound?.SoundON();
        }
    }

    public void BMusic()
    {
        if (Keys.MUSIC.Get() == 1)
        {
            Music.sprite = ButtonSprite[0];
            Keys.MUSIC.Set(0);
            Log.Info("MUSIC ON");
            MusicController.Music?.MusicON();
        }
        else
        {
            Music.sprite = ButtonSprite[1];
            Keys.MUSIC.Set(1);
            Log.Info("MUSIC OFF");
            MusicController.Music?.MusicOFF();
        }
        SoundController.Sound?.Click();
    }

    /// <summary>The click after the switch is heard when sound was just switched on, silent when switched off.</summary>
    public void BSound()
    {
        if (Keys.SOUND.Get() == 1)
        {
            Keys.SOUND.Set(0);
            Sound.sprite = ButtonSprite[2];
            SoundController.Sound?.SoundON();
        }
        else
        {
            Keys.SOUND.Set(1);
            Sound.sprite = ButtonSprite[3];
            SoundController.Sound?.SoundOFF();
        }
        SoundController.Sound?.Click();
    }

    /// <summary>The four pictures: the music and sound icons, on and off.</summary>
    public static Sprite?[] DefaultSprites() =>
        new Sprite?[] { Sprites.Get("icon_music"), Sprites.Get("icon_music_off"), Sprites.Get("icon_sound"), Sprites.Get("icon_sound_off") };

    /// <summary>A pair of round toggle buttons at two positions of a parent, wired to a new controller on the parent.</summary>
    public static SoundMusicButtonControll Build(Transform parent, Vec2 musicAt, Vec2 soundAt, float size = 84)
    {
        var controller = parent.gameObject.AddComponent<SoundMusicButtonControll>();
        controller.ButtonSprite = DefaultSprites();
        var music = UIBuild.RoundButton("BtnMusic", parent, "icon_music", musicAt, size, controller.BMusic);
        var sound = UIBuild.RoundButton("BtnSound", parent, "icon_sound", soundAt, size, controller.BSound);
        controller.Music = music.transform.Find("Icon")!.gameObject.GetComponent<Image>()!;
        controller.Sound = sound.transform.Find("Icon")!.gameObject.GetComponent<Image>()!;
        return controller;
    }
}
