using System.Text.Json;
using Sparvane.Services;
using SkiaSharp;

namespace Sparvane.Desktop.Tests;

/// <summary>The more-games list in the real window, its pictures downloaded from the services server running in this test.</summary>
[Collection(SharedDisplay.Name)]
public sealed class PromotionWindowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("sparvane-promotion-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public async Task The_more_games_list_shows_the_icons_the_promotion_server_sends()
    {
        WindowTests.RequireDisplay();
        await using var server = ServicesServer.Start(Path.Combine(AppContext.BaseDirectory, "content"));
        var settings = new { version = 1, values = new Dictionary<string, object> { ["PromotionAddress"] = new { t = "s", v = server.Address.AbsoluteUri } } };
        File.WriteAllText(Path.Combine(_dir, "settings.json"), JsonSerializer.Serialize(settings));
        using var game = WindowPlayer.Start(_dir, "--promo", "--seed", "1");
        // The first game's icon is a vermillion jewel on red glass, where the default picture is a gold star on violet;
        // it shows once the list and the picture have come over the network.
        game.ScreenshotUntil(shot => RedWhereTheFirstIconIs(shot) > 3000, TimeSpan.FromSeconds(60), "the first game's icon").Dispose();
        Assert.Contains("/GetListApp.php", server.Requests);
        Assert.Contains("/images/mossbridge_icon.png", server.Requests);
        WindowManager.Close();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.DoesNotContain(game.Log.Split('\n'), l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    static int RedWhereTheFirstIconIs(SKBitmap shot)
    {
        int red = 0;
        for (int y = 205; y < 320; y++)
            for (int x = 55; x < 170; x++)
                if (shot.GetPixel(x, y) is var c && c.Red > 100 && c.Green < c.Red * 0.55f && c.Blue < c.Red * 0.55f) red++;
        return red;
    }
}
