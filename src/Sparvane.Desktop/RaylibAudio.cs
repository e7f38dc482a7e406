using Raylib_cs;
using Sparvane.Platform;

namespace Sparvane.Desktop;

/// <summary>
/// Sound through raylib: short clips as sounds (a few aliases each so they can overlap), looping clips as
/// streamed music. The device opens with the first clip that can be heard, so a player with sound and music
/// off never starts the mixing thread; muted music is paused and resumes where it was. A missing or damaged
/// file plays nothing and is logged once; without a sound device everything is silent.
/// </summary>
public sealed class RaylibAudio : IAudioDevice, IDisposable
{
    const int VoicesPerClip = 4;
    /// <summary>The longest music loop is a few megabytes; nothing bigger is handed to the decoder.</summary>
    const long MaxSoundBytes = 64L * 1024 * 1024;

    sealed class MusicVoice(string clip, float volume)
    {
        public readonly string Clip = clip;
        public float Volume = volume;
        public Music? Stream;
    }

    readonly Dictionary<string, Sound[]?> _sounds = new();
    readonly Dictionary<string, int> _nextAlias = new();
    readonly Dictionary<int, Sound> _soundVoices = new();
    readonly Dictionary<int, MusicVoice> _musicVoices = new();
    readonly HashSet<string> _badMusic = new();
    int _next;
    bool _opened, _unavailable, _judged;

    /// <summary>True once the sound device was opened (false while everything played so far was muted).</summary>
    public bool Opened => _opened;

    bool EnsureOpen()
    {
        if (_opened) return true;
        if (_unavailable) return false;
        if (!MixerClock.Open())
        {
            _unavailable = true;
            Log.Info("no sound device: playing silent");
            return false;
        }
        _opened = true;
        return true;
    }

    static string? FileOf(string clip)
    {
        var path = Resources.PathOf(clip + ".wav");
        return File.Exists(path) ? path : null;
    }

    public int Play(string clip, float volume, bool loop)
    {
        if (loop) return PlayMusic(clip, volume);
        if (volume <= 0 || !EnsureOpen()) return 0;
        if (!_sounds.TryGetValue(clip, out var voices))
        {
            voices = LoadVoices(clip);
            _sounds[clip] = voices;
        }
        if (voices is null) return 0;
        int n = _nextAlias.GetValueOrDefault(clip);
        _nextAlias[clip] = (n + 1) % voices.Length;
        var s = voices[n];
        Raylib.SetSoundVolume(s, volume);
        Raylib.PlaySound(s);
        _soundVoices[++_next] = s;
        if (_soundVoices.Count > 64) _soundVoices.Remove(_soundVoices.Keys.Min());
        return _next;
    }

    static Sound[]? LoadVoices(string clip)
    {
        var file = FileOf(clip);
        if (file is null)
        {
            Log.Error($"sound {clip} not found");
            return null;
        }
        var first = BoundedFile.IsReadable(file, MaxSoundBytes, "sound") ? Raylib.LoadSound(file) : default;
        if (!Raylib.IsSoundValid(first))
        {
            Log.Error($"sound {clip} could not be loaded from {file}: playing it silent");
            return null;
        }
        var voices = new Sound[VoicesPerClip];
        voices[0] = first;
        for (int i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(first);
        return voices;
    }

    int PlayMusic(string clip, float volume)
    {
        if (_badMusic.Contains(clip)) return 0;
        if (FileOf(clip) is null)
        {
            _badMusic.Add(clip);
            Log.Error($"music {clip} not found");
            return 0;
        }
        var voice = new MusicVoice(clip, volume);
        if (!Apply(voice)) return 0;
        _musicVoices[++_next] = voice;
        return _next;
    }

    /// <summary>
    /// Plays audible music (opening the device and the stream on first need) and pauses muted music;
    /// false when the stream cannot be loaded.
    /// </summary>
    bool Apply(MusicVoice voice)
    {
        if (voice.Stream is not { } m)
        {
            if (voice.Volume <= 0 || !EnsureOpen()) return true;
            var file = FileOf(voice.Clip)!;
            m = BoundedFile.IsReadable(file, MaxSoundBytes, "music") ? Raylib.LoadMusicStream(file) : default;
            if (!Raylib.IsMusicValid(m))
            {
                _badMusic.Add(voice.Clip);
                Log.Error($"music {voice.Clip} could not be loaded from {file}: playing it silent");
                return false;
            }
            m.Looping = true;
            voice.Stream = m;
            Raylib.SetMusicVolume(m, voice.Volume);
            Raylib.PlayMusicStream(m);
            return true;
        }
        Raylib.SetMusicVolume(m, voice.Volume);
        bool playing = Raylib.IsMusicStreamPlaying(m);
        if (voice.Volume <= 0 && playing) Raylib.PauseMusicStream(m);
        else if (voice.Volume > 0 && !playing) Raylib.ResumeMusicStream(m);
        return true;
    }

    public void Stop(int voice)
    {
        if (_musicVoices.Remove(voice, out var m))
        {
            if (m.Stream is { } stream)
            {
                Raylib.StopMusicStream(stream);
                Raylib.UnloadMusicStream(stream);
            }
        }
        else if (_soundVoices.Remove(voice, out var s)) Raylib.StopSound(s);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_musicVoices.TryGetValue(voice, out var m))
        {
            m.Volume = volume;
            if (!Apply(m)) _musicVoices.Remove(voice);
        }
        else if (_soundVoices.TryGetValue(voice, out var s)) Raylib.SetSoundVolume(s, volume);
    }

    /// <summary>Music plays until it is stopped, muted or not; a sound plays until its end.</summary>
    public bool IsPlaying(int voice) =>
        _musicVoices.ContainsKey(voice) || (_soundVoices.TryGetValue(voice, out var s) && Raylib.IsSoundPlaying(s));

    public void Update()
    {
        if (_opened && !_judged) JudgeDevice();
        foreach (var m in _musicVoices.Values)
            if (m.Stream is { } stream && m.Volume > 0) Raylib.UpdateMusicStream(stream);
    }

    /// <summary>A device that does not keep time is closed: the game goes on silent, with its mixer asleep.</summary>
    void JudgeDevice()
    {
        if (MixerClock.RunsAhead)
        {
            Log.Info("the sound device takes samples faster than it could play them: playing silent");
            CloseDevice();
            _unavailable = true;
        }
        else if (MixerClock.Elapsed >= MixerClock.WatchSeconds)
        {
            _judged = true;
            MixerClock.StopWatching();
        }
    }

    public void Dispose()
    {
        CloseDevice();
        _musicVoices.Clear();
    }

    /// <summary>Unloads every clip and closes the device; music voices stay, without their streams.</summary>
    void CloseDevice()
    {
        foreach (var m in _musicVoices.Values)
        {
            if (m.Stream is { } stream) Raylib.UnloadMusicStream(stream);
            m.Stream = null;
        }
        foreach (var voices in _sounds.Values)
        {
            if (voices is null) continue;
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        _sounds.Clear();
        _soundVoices.Clear();
        if (_opened) MixerClock.Close();
        _opened = false;
    }
}
