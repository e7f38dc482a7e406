/*
 * Feeds randomly made promotion lists to the client as if an earlier launch had stored them. The
 * generators build on each other: Value makes a JSON value of any kind, Row an object or a stray
 * value, and List the whole text, sometimes cut short. The test starts the client offline on each
 * text and checks the prepared records against the rows that can be read.
 */
using System.Text.Json.Nodes;
using CsCheck;
using Sparvane.Platform;

namespace Sparvane.Tests.Promotion;

/// <summary>The promotion list as the server may send it, any shape at all: it is prepared without a throw, one more-games record a row.</summary>
public sealed class PromotionListPropertyTests
{
    /// <summary>
    /// Texts a flag or version number might hold: empty, negative, fractional, padded, not a
    /// number, or too large for an int.
    /// </summary>
    static readonly string[] Texts = { "", "0", "1", "2", "x", "-3", "2.7", " 4", "1e3", "NaN", "9999999999" };

    /// <summary>
    /// Doubles that are not finite become 0, since JSON has no way to write them.
    /// </summary>
    static readonly Gen<JsonNode?> Value = Gen.OneOf(
        Gen.Int[0, Texts.Length - 1].Select(i => (JsonNode?)JsonValue.Create(Texts[i])),
        Gen.Int.Select(i => (JsonNode?)JsonValue.Create(i)),
        Gen.Double.Select(d => (JsonNode?)JsonValue.Create(double.IsFinite(d) ? d : 0)),
        Gen.Bool.Select(b => (JsonNode?)JsonValue.Create(b)),
        Gen.Int[0, 2].Select(i => i switch
        {
            0 => null,
            1 => (JsonNode?)new JsonArray(),
            _ => new JsonObject { ["ver"] = 1 },
        }));

    static readonly string[] Members = { "package", "name", "description", "icon_url", "ss_url", "ads_power", "ads_native", "version", "version_code" };

    static readonly Gen<JsonNode?> Row = Gen.Frequency(
        (8, Gen.Select(Gen.Bool.Array[Members.Length], Value.Array[Members.Length], Gen.Bool, (present, values, ours) =>
        {
            var row = new JsonObject();
            for (int i = 0; i < Members.Length; i++)
                if (present[i]) row[Members[i]] = values[i];
            // Set after the loop so that it wins over any random package; about half of the
            // objects become our own row.
            if (ours) row["package"] = GameSettings.PackageId;
            return (JsonNode?)row;
        })),
        (1, Value));

    static readonly Gen<string> List = Gen.Select(Row.Array[0, 25], Gen.Int[0, 9], (rows, cut) =>
    {
        // Rows are cloned because a JsonNode can have only one parent.
        string text = new JsonObject { ["data"] = new JsonArray(rows.Select(r => r?.DeepClone()).ToArray()) }.ToJsonString();
        // One list in ten is cut off somewhere, as a stored copy of a broken answer would be.
        return cut == 0 ? text[..(text.Length / 2)] : text;
    });

    [Fact]
    public void Any_stored_list_is_prepared_without_a_throw_and_our_own_row_is_never_promoted()
    {
        List.Sample(text =>
        {
            var store = new MemorySettingsStore();
            // Marking the first launch as done keeps the client from replacing the stored text
            // with the built-in list.
            store.SetString("OpenApp_FirstTime", "No");
            store.SetString("DataListApp", text);
            using var run = new PromotionRun(services: null, store).Finish();
            // Rows gives null for a text it cannot read, and then the 17 built-in rows are
            // expected.
            int rows = DataManager.Rows(text)?.Count ?? 17;
            Assert.Equal(rows, run.MG!.Length);
            Assert.All(run.AG!, r => Assert.NotEqual(GameSettings.PackageId, r.strPack));
            Assert.All(run.NAV!, r => Assert.NotEqual(GameSettings.PackageId, r.strPack));
            Assert.True(run.AG!.Length <= rows && run.NAV!.Length <= rows);
            Assert.Equal(text, store.GetString("DataListApp", ""));
            Assert.Empty(run.Host.ErrorLines);
        }, iter: 200, threads: 1);
    }
}
