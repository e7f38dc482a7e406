using Sparvane.Desktop;
using Sparvane.Platform;

namespace Sparvane.Desktop.Tests;

/// <summary>The level numbers on the map's buttons, measured in the font they are drawn in.</summary>
// The map runs on a headless host, which takes over the game's current world: never beside another test's game.
[Collection(LogWatchers.Name)]
public sealed class MapNumberTests : IDisposable
{
    readonly SkiaTextRasterizer text = new(Path.Combine(Resources.Root, "fonts"));

    public void Dispose() => text.Dispose();

    [Theory]
    [InlineData("7")]
    [InlineData("48")]
    [InlineData("500")]
    [InlineData("1000")]
    [InlineData("2888")]
    [InlineData("3000")]
    public void A_number_fits_inside_its_disc_at_every_count_of_digits(string number)
    {
        using var host = new HeadlessHost();
        host.OpenScene(Configure.WORLD_1);
        // A button as the map makes it: its number's size and the room inside its disc.
        var map = DataLoader.Data!.map.Instantiate().GetComponent<Map>()!;
        float size = map.NumberSizeFor(number.Length);
        const float Px = 100;
        float width = text.Measure(number, Px, bold: true) / Px * size;
        Assert.True(width <= map.NumberRoom, $"{number} is {width:0.000} wide at size {size:0.000}, the disc holds {map.NumberRoom:0.000}");
        // A short number keeps the full size.
        if (number.Length <= 3) Assert.Equal(map.NumberSize, size);
    }
}
