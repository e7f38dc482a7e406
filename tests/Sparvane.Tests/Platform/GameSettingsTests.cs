using Sparvane.Platform;

namespace Sparvane.Tests.Platform;

public sealed class GameSettingsTests : IDisposable
{
    readonly string realRoot = Resources.Root;

    public GameSettingsTests()
    {
        GameStart.Run(new PlatformServices(), Opening.None);
        Prefs.Store = new MemorySettingsStore();
        GameSettings.Forget();
    }

    public void Dispose()
    {
        Resources.Root = realRoot;
        GameSettings.Forget();
        Prefs.Store = new MemorySettingsStore();
    }

    [Fact]
    public void The_build_is_offline_with_its_ads_filling_until_the_player_says_otherwise()
    {
        Assert.Equal("", GameSettings.RemoteConfigAddress);
        Assert.Equal("", GameSettings.PromotionAddress);
        Assert.Equal("com.sparvane.game", GameSettings.PackageId);
        Assert.StartsWith("https://", GameSettings.StoreWebHost);
        Assert.False(GameSettings.AdsOff);
        Assert.Equal("fill", GameSettings.MainAdNetwork);

        Prefs.SetString("RemoteConfigAddress", "http://127.0.0.1:5080/remote-config.json");
        Prefs.SetInt("AdsOff", 1);
        Prefs.SetFloat("SlowAdSeconds", 0.5f);
        Assert.Equal("http://127.0.0.1:5080/remote-config.json", GameSettings.RemoteConfigAddress);
        Assert.True(GameSettings.AdsOff);
        Assert.Equal(0.5f, GameSettings.SlowAdSeconds);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{\"PackageId\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{\"PackageId\": 7, \"AdsOff\": \"yes\"}")]
    public void A_missing_or_broken_file_of_the_build_leaves_the_code_defaults(string? content)
    {
        var folder = Directory.CreateTempSubdirectory("sparvane-settings-").FullName;
        if (content is not null) File.WriteAllText(Path.Combine(folder, "settings.json"), content);
        Resources.Root = folder;
        try
        {
            Assert.Equal("com.sparvane.game", GameSettings.PackageId);
            Assert.Equal("", GameSettings.PromotionAddress);
            Assert.False(GameSettings.AdsOff);
            Assert.Equal("fill", GameSettings.SecondAdNetwork);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
