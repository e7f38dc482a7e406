/*
 * Feeds hand-written JSON to SpriteManifest.Parse and checks both the entries it returns and the
 * error lines it logs. The tests go through the local Parse helper, which listens to the shared
 * Log for the length of one call. They cover a bad entry beside a good one, text that is no
 * manifest at all, and an entry with no fields.
 */
using Sparvane.Platform;

namespace Sparvane.Tests.Assets;

/// <summary>Entries of sprites.json that are not what the game wrote: each is logged once and its sprite takes the defaults.</summary>
public sealed class SpriteManifestTests
{
    /// <summary>
    /// A name and value without outer braces, so a test can join it to another entry.
    /// </summary>
    const string Good = "\"jewel_0\": {\"ppu\": 64, \"pivot\": [0.5, 0], \"border\": [1, 2, 3, 4]}";

    /// <summary>
    /// Each row is the raw JSON value of one entry and the reason its log line must give. 1e39 is
    /// positive but beyond the largest float, about 3.4e38, so it has to be refused too.
    /// </summary>
    public static TheoryData<string, string> BadEntries => new()
    {
        { "3", "not an object" },
        { "\"jewel\"", "not an object" },
        { "[128, 0.5]", "not an object" },
        { "null", "not an object" },
        { "{\"ppu\": \"128\"}", "ppu is not a positive number" },
        { "{\"ppu\": 0}", "ppu is not a positive number" },
        { "{\"ppu\": -4}", "ppu is not a positive number" },
        { "{\"ppu\": 1e39}", "ppu is not a positive number" },
        { "{\"pivot\": 0.5}", "pivot is not two numbers" },
        { "{\"pivot\": [0.5]}", "pivot is not two numbers" },
        { "{\"pivot\": [0.5, \"top\"]}", "pivot is not two numbers" },
        { "{\"offset\": [0, 1, 2]}", "offset is not two numbers" },
        { "{\"border\": [16, 15, 16]}", "border is not four numbers" },
        { "{\"border\": [16, 15, 16, null]}", "border is not four numbers" },
        { "{\"border\": {\"left\": 16}}", "border is not four numbers" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_is_logged_and_skipped_and_the_others_are_kept(string entry, string reason)
    {
        // The broken entry comes first, so the good one is kept only if parsing carries on past
        // the error.
        var (entries, errors) = Parse("{\"broken\": " + entry + ", " + Good + "}");

        Assert.Equal($"sprites.json: entry broken skipped ({reason}); the sprite takes the defaults", Assert.Single(errors));
        Assert.False(entries.ContainsKey("broken"));
        var kept = entries["jewel_0"];
        Assert.Equal((64f, new Vec2(0.5f, 0)), (kept.Ppu, kept.Pivot));
        Assert.Equal(new[] { 1f, 2, 3, 4 }, kept.Border);
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("42")]
    [InlineData("{\"jewel_0\": ")]
    [InlineData("")]
    public void A_manifest_that_is_not_an_object_gives_no_entries_and_one_line(string text)
    {
        // The cases mix valid JSON of the wrong kind with text that does not parse; neither may
        // throw out of Parse.
        var (entries, errors) = Parse(text);
        Assert.Empty(entries);
        Assert.StartsWith("sprites.json", Assert.Single(errors));
    }

    [Fact]
    public void An_entry_without_fields_takes_the_defaults_without_a_line()
    {
        var (entries, errors) = Parse("{\"plain\": {}}");
        Assert.Empty(errors);
        Assert.Equal(SpriteEntry.Default, entries["plain"]);
    }

    static (Dictionary<string, SpriteEntry>, List<string>) Parse(string text)
    {
        var errors = new List<string>();
        Action<string, bool> sink = (line, error) =>
        {
            if (error) errors.Add(line);
        };
        // The sink is held in a variable so that the same delegate can be removed. Removal is in
        // finally, because Log outlives the test and a throwing parse would otherwise leave the
        // sink attached for later ones.
        Log.AddSink(sink);
        try
        {
            return (SpriteManifest.Parse(text), errors);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }
}
