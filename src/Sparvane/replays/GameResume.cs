using System.Globalization;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// Takes up a level the last run left half-way. Its recording is played forward on a game of its own, frame by
/// frame as it was played, with no drawing, no sound and nothing kept, on the settings it read; at its last frame
/// the game goes on live: the bundle's own input and settings, drawing, sound and replay folder come back, the
/// music that plays starts on the real device, and the recording goes on as one game.
/// </summary>
public static class GameResume
{
    /// <summary>The level the home screen's offer asked to take up, if any, which is then no longer asked for.</summary>
    public static Replay? TakeAsked()
    {
        var run = RunState.Current;
        var left = run.ResumeAsked;
        run.ResumeAsked = null;
        return left;
    }

    /// <summary>The game of <paramref name="game"/> played forward on <paramref name="services"/>, then going on live.</summary>
    public static Host Run(PlatformServices services, Replay game)
    {
        var (input, settings, renderer, audio) = (services.Input, services.Settings, services.Renderer, services.Audio);
        var shelf = services.Remove<ReplayShelf>();
        services.Renderer = null;
        services.Audio = new SilentAudioDevice();
        var recorded = new Opening.Recorded(game);
        var host = GameStart.Run(services, recorded);
        double seconds = 0;
        while (!recorded.Playback.Ended)
        {
            float frame = recorded.Playback.Enter(host.World);
            host.Step(frame);
            seconds += frame;
        }
        var looping = Audio.SourcesOf(host.World).Where(s => s.isPlaying).ToList();
        services.Renderer = renderer;
        services.Audio = audio;
        if (shelf is not null) services.Set(shelf);
        if (ReplayRecorder.Current is { Done: false } recorder) recorder.GoLive(input, settings);
        else (services.Input, services.Settings) = (input, settings);
        foreach (var source in looping) source.Play();
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"resume: {(game.Arcade ? $"level {game.Level}" : $"classic level {PLayerInfo.MapPlayer.Level}")} at {seconds:0} s"));
        return host;
    }
}
