/*
 * Runs generated record strings through the static Prefs and PlayerUtils and checks what comes
 * back. One property feeds in noise, one spoils a single value among good records, and one saves
 * and loads repeatedly. The samples share one host, so they run on one thread, and the first two
 * clear the error lines after each sample to count the next from zero.
 */
using CsCheck;
using Sparvane.Platform;

namespace Sparvane.Tests.Progress;

/// <summary>The record string parser on random input: it never throws, and what a save wrote loads back unchanged.</summary>
public sealed class RecordStringPropertyTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Mixes arbitrary text, text made of the characters real records use, and up to 60 whole
    /// records with a random tail, so that both early and late parsing steps meet bad input.
    /// </summary>
    static readonly Gen<string> Noise = Gen.OneOf(
        Gen.String,
        Gen.Char["TrueFals0123456789,- x"].Array[0, 400].Select(c => new string(c)),
        Gen.Select(Gen.Int[0, 60], Gen.String[0, 12], (n, s) => string.Concat(Enumerable.Repeat("True,1,2,3,", n)) + s));

    [Fact]
    public void Random_text_never_throws_and_always_gives_3000_records()
    {
        Noise.Sample(text =>
        {
            Prefs.SetString("DATA", text);
            var records = PlayerUtils.Load();
            Assert.Equal(3000, records.Count);
            Assert.InRange(DataLoader.m_iCurrentLevel, 1, 3000);
            Assert.True(_host.ErrorLines.Count <= 1);
            _host.ErrorLines.Clear();
        }, iter: 300, threads: 1);
    }

    /// <summary>
    /// Holds values in their valid ranges; the locked flag is drawn independently of the stars
    /// before it, so loading may have to open a record.
    /// </summary>
    static readonly Gen<(bool Locked, int Stars, int Best, int Background)> Record =
        Gen.Select(Gen.Bool, Gen.Int[0, 3], Gen.Int[0, int.MaxValue], Gen.Int[0, 3]);

    /// <summary>Well-formed records, some with one value spoiled; every unspoiled record loads as stored.</summary>
    [Fact]
    public void Well_formed_records_load_as_stored_beside_malformed_ones()
    {
        // 120 records hold 480 values, so the index reaches the last possible one. An index of -1
        // or one past a shorter list leaves the text unspoiled.
        var gen = Gen.Select(Record.List[1, 120], Gen.Int[-1, 479], Gen.String[1, 6]);
        gen.Sample((list, spoil, junk) =>
        {
            var values = list.SelectMany(r => new[] { r.Locked ? "True" : "False", r.Stars.ToString(), r.Best.ToString(), r.Background.ToString() }).ToList();
            // Junk that reads as a number or a boolean might be valid where it lands, and a comma
            // would shift every later value, so such samples count as unspoiled.
            bool spoiled = spoil >= 0 && spoil < values.Count && !int.TryParse(junk, out _) && !bool.TryParse(junk, out _) && !junk.Contains(',');
            if (spoiled) values[spoil] = junk;
            Prefs.SetString("DATA", string.Concat(values.Select(v => v + ",")));
            var records = PlayerUtils.Load();
            for (int i = 0; i < list.Count; i++)
            {
                // Four values make a record: index 9 is the second value, the stars, of the record
                // at index 2.
                if (spoiled && spoil / 4 == i) continue;
                var (locked, stars, best, background) = list[i];
                // Uses the loaded stars of the record before, not the generated ones, because
                // spoiled stars there load as 0 and open nothing.
                bool open = i == 0 || records[i - 1].Stars > 0;
                Assert.Equal(locked && !open, records[i].Locked);
                Assert.Equal((stars, best, background), (records[i].Stars, records[i].HightScore, records[i].Background));
            }
            // A locked value after a starred record is never read, so it cannot be reported.
            bool read = spoiled && !(spoil % 4 == 0 && spoil > 0 && records[spoil / 4 - 1].Stars > 0);
            Assert.Equal(read ? 1 : 0, _host.ErrorLines.Count);
            _host.ErrorLines.Clear();
        }, iter: 200, threads: 1);
    }

    [Fact]
    public void Save_then_load_is_the_identity_on_the_loaded_form()
    {
        Record.List[3000].Sample(list =>
        {
            var records = list.Select((r, i) => new Player { Level = i + 1, Locked = r.Locked, Stars = r.Stars, HightScore = r.Best, Background = r.Background }).ToList();
            PlayerUtils.Save(records);
            // The first load may open records that follow a starred one, so the comparison starts
            // from the text saved after it; another load and save must then change nothing.
            var first = PlayerUtils.Load();
            PlayerUtils.Save(first);
            var text = Prefs.GetString("DATA");
            PlayerUtils.Save(PlayerUtils.Load());
            Assert.Equal(text, Prefs.GetString("DATA"));
        }, iter: 10, threads: 1);
    }
}
