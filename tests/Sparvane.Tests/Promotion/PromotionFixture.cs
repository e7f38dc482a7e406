using System.Diagnostics;
using Sparvane.Platform;
using Sparvane.Tests.Services;
using SkiaSharp;

namespace Sparvane.Tests.Promotion;

/// <summary>
/// One start of the app's promotion client on a headless host, with the desktop's picture decoder, pointed at
/// the real services server (or offline), on a settings store that a later start may take over.
/// </summary>
public sealed class PromotionRun : IDisposable
{
    public PromotionRun(ServicesFixture? services, ISettingsStore? store = null, float timeoutSeconds = 10)
    {
        Store = store ?? new MemorySettingsStore();
        Host = new HeadlessHost(store: Store, plugIn: s => s.Pictures = new TestPictureDecoder());
        Host.Host.MakeCurrent();
        if (services is not null) Prefs.SetString("PromotionAddress", services.Server.Address.AbsoluteUri);
        Client = Scenes.AddPromotionClient();
        Client.fTimeoutSeconds = timeoutSeconds;
        Host.Step();
    }

    public ISettingsStore Store { get; }
    public HeadlessHost Host { get; }
    public ControllerServer Client { get; }
    /// <summary>Frames stepped while the client was waiting.</summary>
    public int Frames { get; private set; }

    public AGAppItemInfo[]? AG => AGAssetsStorage.Instance!.m_pStructItem;
    public NAVAppItemInfo[]? NAV => NAVAssetsStorage.Instance!.m_pStructItem;
    public MGAppItemInfo[]? MG => MGAssetsStorage.Instance!.m_pStructItem;

    /// <summary>Steps frames, as the game does, until the start sequence and every picture it asked for have ended.</summary>
    public PromotionRun Finish()
    {
        var clock = Stopwatch.StartNew();
        while (!Finished())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("the promotion client never finished");
            Host.Step();
            Frames++;
            Thread.Sleep(1);
        }
        Host.Step();
        return this;
    }

    bool Finished() =>
        Client.StartSequence is { IsDone: true } && (MG is null || MG.All(r => r.strName is not null))
        && (AG is null || AG.All(r => r.strName is not null)) && (NAV is null || NAV.All(r => r.strName is not null));

    public void Dispose() => Host.Dispose();

    /// <summary>A small PNG picture of one colour.</summary>
    public static byte[] Png(int width, int height)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(new SKColor(0x56, 0xB4, 0xE9));
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
