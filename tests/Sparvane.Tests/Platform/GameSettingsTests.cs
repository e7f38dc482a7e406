/*
 * Checks which value GameSettings gives when the player's stored preferences, the build's
 * settings.json and the defaults in the code could each supply one. The constructor starts the
 * services, puts an empty in-memory store in place and calls Forget; Dispose restores the resource
 * root and clears both again. Resources.Root, Prefs.Store and GameSettings are static, so without
 * this pair of steps one test's values would reach the next.
 */
using Sparvane.Platform;

namespace Sparvane.Tests.Platform;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root as it was before
    /// GameStart.Run.
    /// </summary>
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

        // The same settings were read just above, so an answer already given must not stick once
        // the player's value is stored.
        Prefs.SetString("RemoteConfigAddress", "http://127.0.0.1:5080/remote-config.json");
        Prefs.SetInt("AdsOff", 1);
        Prefs.SetFloat("SlowAdSeconds", 0.5f);
        Assert.Equal("http://127.0.0.1:5080/remote-config.json", GameSettings.RemoteConfigAddress);
        Assert.True(GameSettings.AdsOff);
        Assert.Equal(0.5f, GameSettings.SlowAdSeconds);
    }

    [Theory]
    [InlineData("https://store.example", "https://store.example")]
    [InlineData("https://store.example:8443/", "https://store.example:8443")]
    [InlineData("mailto:someone@example.org?attach=/home/player/.ssh/id_rsa&", "https://play.google.com")]
    [InlineData("http://store.example", "https://play.google.com")]
    [InlineData("https://store.example/other?x=", "https://play.google.com")]
    [InlineData("https://user:pw@store.example", "https://play.google.com")]
    public void The_store_host_of_the_players_own_settings_is_taken_only_when_it_is_an_https_host(string own, string taken)
    {
        using var host = new HeadlessHost();
        Prefs.SetString("StoreWebHost", own);
        Assert.Equal(taken, GameSettings.StoreWebHost);
        Assert.StartsWith(taken + "/store/apps/details?id=", GameSettings.StoreLink("com.sparvane.game"));
        // A host accepted as it is, or with only its trailing slash cut, logs nothing; a refused
        // one logs two lines over the two reads above.
        Assert.Equal(taken == own.TrimEnd('/') ? 0 : 2, host.ErrorLines.Count);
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
        // With null content the folder holds no settings.json at all. The root moves before this
        // test reads a setting.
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
