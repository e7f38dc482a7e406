/*
 * Plays a looped and an unlooped sound at volume zero, then checks the returned handles and that
 * the device is still unopened, before and after the music stops.
 */
using Sparvane.Desktop;

namespace Sparvane.Desktop.Tests;

/// <summary>The sound device stays closed while nothing can be heard.</summary>
public sealed class RaylibAudioTests
{
    [Fact]
    public void Muted_music_and_muted_sounds_do_not_open_the_device_and_the_music_still_counts_as_playing()
    {
        using var audio = new RaylibAudio();
        int music = audio.Play("music/menu", 0, loop: true);
        Assert.NotEqual(0, music);
        Assert.Equal(0, audio.Play("sounds/click", 0, loop: false));
        // A device opened late, by the update, is caught too.
        audio.Update();
        Assert.True(audio.IsPlaying(music));
        Assert.False(audio.Opened);
        audio.Stop(music);
        Assert.False(audio.IsPlaying(music));
        Assert.False(audio.Opened);
    }
}
