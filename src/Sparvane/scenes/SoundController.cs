using Sparvane.Platform;

namespace Sparvane;

/// <summary>Plays the short sound effects on one source; one copy serves the whole run.</summary>
public sealed class SoundController : Behaviour
{
    public static SoundController? Sound { get => RunState.Current.Sound; set => RunState.Current.Sound = value; }

    /// <summary>click, jewel crash, lock crash, ice crash, win, lose, star in, fire, gun, boom.</summary>
    public string[] SoundClips =
    {
        "sounds/click", "sounds/jewel_crash", "sounds/lock_crash", "sounds/ice_crash", "sounds/win",
        "sounds/lose", "sounds/star_in", "sounds/fire", "sounds/gun", "sounds/boom",
    };

    public AudioSource audiosource = null!;

    protected override void Awake()
    {
        if (!Persistent.KeepFirst(ref RunState.Current.Sound, this)) return;
        audiosource = gameObject.GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        // The stored switch holds from the first scene on, also one that shows no toggle buttons.
        if (Keys.SOUND.Get() == 1) SoundOFF();
    }

    void PlayClip(int index) => audiosource.PlayOneShot(SoundClips[index], 1.0f);

    public void Click() => PlayClip(0);
    public void JewelCrash() => PlayClip(1);
    public void LockCrash() => PlayClip(2);
    public void IceCrash() => PlayClip(3);
    public void Win() => PlayClip(4);
    public void Lose() => PlayClip(5);
    public void StarIn() => PlayClip(6);
    public void Fire() => PlayClip(7);
    public void Gun() => PlayClip(8);
    public void Boom() => PlayClip(9);
    public void SoundON() => audiosource.mute = false;
    public void SoundOFF() => audiosource.mute = true;
}
