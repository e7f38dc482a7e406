namespace Sparvane.Platform;

/// <summary>Plays sound files of data/ by name ("sounds/click", "music/play"). Voices are numbered by the device.</summary>
public interface IAudioDevice
{
    /// <summary>Starts a clip; returns its voice, or 0 when nothing plays (no device, missing file).</summary>
    int Play(string clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
    /// <summary>Feeds streamed music; called once per frame by the host.</summary>
    void Update();
}

/// <summary>No sound card: everything is silent, and plays are remembered so tests can read them.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public readonly List<string> Played = new();
    readonly HashSet<int> _looping = new();
    int _next;

    public int Play(string clip, float volume, bool loop)
    {
        Played.Add(clip);
        _next++;
        if (loop) _looping.Add(_next);
        return _next;
    }

    public void Stop(int voice) => _looping.Remove(voice);
    public void SetVolume(int voice, float volume) { }
    public bool IsPlaying(int voice) => _looping.Contains(voice);
    public void Update() { }
}

/// <summary>The sound device of the running host's bundle.</summary>
public static class Audio
{
    public static IAudioDevice Device
    {
        get => PlatformServices.Current.Audio;
        set => PlatformServices.Current.Audio = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Every sound player of a world, on shown and hidden objects alike.</summary>
    public static List<AudioSource> SourcesOf(World world) =>
        world.RootObjects.ToArray().SelectMany(root => root.GetComponentsInChildren<AudioSource>(true)).ToList();
}

/// <summary>A sound player on an object: a clip to play (looped or not), one-shot clips, mute.</summary>
public sealed class AudioSource : Component
{
    int _voice;
    bool _mute;
    float _volume = 1;

    public string? clip;
    public bool loop;
    public bool playOnAwake;

    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            if (_voice != 0) Audio.Device.SetVolume(_voice, EffectiveVolume);
        }
    }

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0, 1);
            if (_voice != 0) Audio.Device.SetVolume(_voice, EffectiveVolume);
        }
    }

    float EffectiveVolume => _mute ? 0 : _volume;

    public bool isPlaying => _voice != 0 && Audio.Device.IsPlaying(_voice);

    public void Play()
    {
        Stop();
        if (clip is not null) _voice = Audio.Device.Play(clip, EffectiveVolume, loop);
    }

    public void Stop()
    {
        if (_voice != 0) Audio.Device.Stop(_voice);
        _voice = 0;
    }

    /// <summary>Plays a clip once over whatever this source plays; a muted source plays nothing.</summary>
    public void PlayOneShot(string oneShot, float volumeScale = 1)
    {
        if (!_mute) Audio.Device.Play(oneShot, _volume * volumeScale, false);
    }

    internal override void OnActivationChanged(bool active)
    {
        if (active && playOnAwake && !isPlaying) Play();
        else if (!active) Stop();
    }
}
