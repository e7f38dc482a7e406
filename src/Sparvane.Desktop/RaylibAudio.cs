using Raylib_cs;
using Sparvane.Platform;

namespace Sparvane.Desktop;

/// <summary>
/// Sound through raylib: short clips as sounds (a few aliases each so they can overlap), looping clips as
/// streamed music. A missing or damaged file plays nothing and is logged once.
/// </summary>
public sealed class RaylibAudio : IAudioDevice, IDisposable
{
    const int VoicesPerClip = 4;

    readonly Dictionary<string, Sound[]?> _sounds = new();
    readonly Dictionary<string, int> _nextAlias = new();
    readonly Dictionary<int, Sound> _soundVoices = new();
    readonly Dictionary<int, Music> _musicVoices = new();
    readonly HashSet<string> _badMusic = new();
    int _next;

    /// <summary>Opens the sound device; null when there is none (the game then runs silent).</summary>
    public static RaylibAudio? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudio();
        Log.Info("no sound device: playing silent");
        return null;
    }

    static string? FileOf(string clip)
    {
        var path = Resources.PathOf(clip + ".wav");
        return File.Exists(path) ? path : null;
    }

    public int Play(string clip, float volume, bool loop)
    {
        if (loop) return PlayMusic(clip, volume);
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
        var first = Raylib.LoadSound(file);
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
        var file = FileOf(clip);
        if (file is null)
        {
            _badMusic.Add(clip);
            Log.Error($"music {clip} not found");
            return 0;
        }
        var m = Raylib.LoadMusicStream(file);
        if (!Raylib.IsMusicValid(m))
        {
            _badMusic.Add(clip);
            Log.Error($"music {clip} could not be loaded from {file}: playing it silent");
            return 0;
        }
        m.Looping = true;
        Raylib.SetMusicVolume(m, volume);
        Raylib.PlayMusicStream(m);
        _musicVoices[++_next] = m;
        return _next;
    }

    public void Stop(int voice)
    {
        if (_musicVoices.Remove(voice, out var m))
        {
            Raylib.StopMusicStream(m);
            Raylib.UnloadMusicStream(m);
        }
        else if (_soundVoices.Remove(voice, out var s)) Raylib.StopSound(s);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_musicVoices.TryGetValue(voice, out var m)) Raylib.SetMusicVolume(m, volume);
        else if (_soundVoices.TryGetValue(voice, out var s)) Raylib.SetSoundVolume(s, volume);
    }

    public bool IsPlaying(int voice) =>
        _musicVoices.TryGetValue(voice, out var m) ? Raylib.IsMusicStreamPlaying(m)
        : _soundVoices.TryGetValue(voice, out var s) && Raylib.IsSoundPlaying(s);

    public void Update()
    {
        foreach (var m in _musicVoices.Values) Raylib.UpdateMusicStream(m);
    }

    public void Dispose()
    {
        foreach (var m in _musicVoices.Values) Raylib.UnloadMusicStream(m);
        foreach (var voices in _sounds.Values)
        {
            if (voices is null) continue;
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        _musicVoices.Clear();
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
