using Sparvane.Platform;

namespace Sparvane;

/// <summary>Plays one looping background track; one copy serves the whole run.</summary>
public sealed class MusicController : Behaviour
{
    public static MusicController? Music { get => RunState.Current.Music; set => RunState.Current.Music = value; }

    /// <summary>0 = menu music, 1 = play music.</summary>
    public string[] MusicClips = { "music/menu", "music/play" };

    public AudioSource audiosource = null!;

    protected override void Awake()
    {
        if (!Persistent.KeepFirst(ref RunState.Current.Music, this)) return;
        audiosource = gameObject.GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        // The stored switch holds from the first scene on, also one that shows no toggle buttons.
        if (Keys.MUSIC.Get() == 1) MusicOFF();
    }

    /// <summary>Starts the menu music; the mute state stays as it is.</summary>
    public void BG_menu() => PlayClip(0);

    /// <summary>Starts the play music; the mute state stays as it is.</summary>
    public void BG_play() => PlayClip(1);

    void PlayClip(int index)
    {
        audiosource.clip = MusicClips[index];
        audiosource.Play();
    }

    public void MusicON() => audiosource.mute = false;
    public void MusicOFF() => audiosource.mute = true;
}
