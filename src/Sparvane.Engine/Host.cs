namespace Sparvane.Platform;

/// <summary>
/// Runs one world on one bundle of platform services. The headless host and the desktop window are this
/// class with different bundles; only the caller's loop (its pacing, its screenshots) differs.
///
/// Frame step (<see cref="Step"/>): the world's frame (its order is written on <see cref="Platform.World"/>) →
/// feed the audio device → write the settings if a key changed during the frame, so a crash loses one frame at most.
/// </summary>
public sealed class Host
{
    public Host(World world, PlatformServices services)
    {
        if (world.Host is not null) throw new InvalidOperationException("the world already has a host");
        World = world;
        Services = services;
        world.Host = this;
        MakeCurrent();
    }

    public World World { get; }
    public PlatformServices Services { get; }

    /// <summary>Makes this host's world (and with it this bundle) the running one.</summary>
    public void MakeCurrent() => World.Current = World;

    public void Step(float unscaledSeconds)
    {
        World.Frame(unscaledSeconds);
        Services.Audio.Update();
        if (Services.Settings.IsDirty) Services.Settings.Save();
    }

    /// <summary>On quit: whatever the last frames changed reaches the settings file.</summary>
    public void Shutdown() => Services.Settings.Save();
}
