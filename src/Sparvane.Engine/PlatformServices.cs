namespace Sparvane.Platform;

/// <summary>
/// What a host plugs into the engine: where settings live, how sound plays, what the operating system offers,
/// where the two analytics services write and reminders go, where input comes from and pictures go, how text is drawn and downloaded pictures decoded, and what time it is.
/// A headless run and the desktop window differ only in this bundle. The game's own services, which the engine
/// does not know (its ad networks, its remote configuration), ride in the bundle by their type (<see cref="Get{T}"/>).
/// </summary>
public sealed class PlatformServices
{
    static readonly PlatformServices Detached = new();
    readonly Dictionary<Type, object> _more = new();

    public ISettingsStore Settings { get; set; } = new MemorySettingsStore();
    public IAudioDevice Audio { get; set; } = new SilentAudioDevice();
    public IAppServices App { get; set; } = new RecordingAppServices();
    public IAnalytics Analytics { get; set; } = new MemoryAnalytics();
    public IGameAnalytics GameAnalytics { get; set; } = new MemoryAnalytics();
    public INotificationScheduler Notifications { get; set; } = new MemoryNotifications();
    /// <summary>None: the world sees no pointer and no keys.</summary>
    public IInputSource? Input { get; set; }
    /// <summary>None: frames are run but not drawn.</summary>
    public IRenderer? Renderer { get; set; }
    /// <summary>None: text is laid out but never rasterised.</summary>
    public ITextRasterizer? Text { get; set; }
    /// <summary>None: a downloaded picture cannot be decoded, and what asked for it shows its fallback.</summary>
    public IPictureDecoder? Pictures { get; set; }
    /// <summary>Where this run's log lines go besides the process's own sinks (a headless run keeps them).</summary>
    public Action<string, bool>? LogSink { get; set; }
    /// <summary>What the player must be told on screen (the game shows each once).</summary>
    public PlayerNotices Notices { get; set; } = new();
    /// <summary>The date and time of day; game logic never reads the system clock directly.</summary>
    public TimeProvider WallClock { get; set; } = TimeProvider.System;

    /// <summary>The service of the game given as a <typeparamref name="T"/>, or null when none was.</summary>
    public T? Get<T>() where T : class => _more.TryGetValue(typeof(T), out var service) ? (T)service : null;

    /// <summary>Gives the game's service of type <typeparamref name="T"/>, in place of any given before.</summary>
    public PlatformServices Set<T>(T service) where T : class
    {
        _more[typeof(T)] = service;
        return this;
    }

    /// <summary>Takes the game's service of type <typeparamref name="T"/> out of the bundle, and gives it back (null when there was none).</summary>
    public T? Remove<T>() where T : class => _more.Remove(typeof(T), out var service) ? (T)service : null;

    /// <summary>The bundle of the host of the running world; an in-memory, silent one while no host runs.</summary>
    public static PlatformServices Current => World.Current?.Host?.Services ?? Detached;
}
