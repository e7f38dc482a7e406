/*
 * Checks the points, the combo, the energy bar with its strike and lightning reward, and the
 * Classic score bar that leads to the next level. A removal scores about 0.2 s after Destroy or
 * ListProcess, so a test runs the clock before it reads a score. The counters live in static
 * objects such as EffectSpawner.effect and Timer.timer; some tests set them just below a threshold
 * and remove one jewel to cross it.
 */
namespace Sparvane.Tests.Mechanics;

public sealed class ScoreTests
{
    /// <summary>
    /// Resolves the three jewels from (x, y) upward as one match, without a swap or a search. The
    /// places must be filled and of one colour, because the colour passed on is read from the
    /// lowest jewel alone.
    /// </summary>
    static void Line(TestBoard b, int x, int y)
    {
        var list = new List<JewelObj> { b.At(x, y)!, b.At(x, y + 1)!, b.At(x, y + 2)! };
        b.Game.ListProcess(list, list[0].gameObject, null, list[0].jewel.JewelType);
    }

    [Fact]
    public void Matches_within_a_combo_score_10_then_20_then_30_per_jewel()
    {
        // Three vertical lines of colour 0 resolved 0.35 s apart; each drop request pushes the refill past them.
        var jewels = Layouts.With((0, 0, '0'), (0, 1, '0'), (0, 2, '0'), (3, 0, '0'), (3, 1, '0'), (3, 2, '0'), (6, 0, '0'), (6, 1, '0'), (6, 2, '0'));
        using var b = new TestBoard(jewels, arcade: true);
        b.Run(3f);
        // Read after the opening three seconds, so that points from that time do not enter the
        // sums below.
        int start = b.Score;
        Line(b, 0, 0);
        b.Run(0.3f);
        Assert.Equal(30, b.Score - start);
        Line(b, 3, 0);
        b.Run(0.3f);
        Assert.Equal(30 + 60, b.Score - start);
        Line(b, 6, 0);
        b.Run(0.3f);
        // The third match pays 3 x 30 = 90, for 180 in all. The waits of 0.3 s stay far inside the
        // two seconds that keep a combo alive.
        Assert.Equal(30 + 60 + 90, b.Score - start);
    }

    [Fact]
    public void The_combo_ends_two_seconds_after_the_last_removal()
    {
        using var b = new TestBoard(Layouts.With((0, 0, '0'), (0, 1, '0'), (0, 2, '0')), arcade: true);
        Line(b, 0, 0);
        b.Run(0.3f);
        // The countdown restarts when the jewels go, so most of its two seconds must be left here;
        // the next 2.2 s outlast it.
        Assert.True(EffectSpawner.effect.ComboCountdown > 1.5f);
        b.Run(2.2f);
        Assert.Equal(0, EffectSpawner.effect.ComboCount);
    }

    [Fact]
    public void The_21st_scored_jewel_strikes_and_empties_the_bar_and_the_32nd_makes_a_lightning_jewel_at_the_refill()
    {
        using var b = new TestBoard(Layouts.With(), arcade: true, cells: Layouts.Cells((6, 8, 15)));
        var effect = EffectSpawner.effect;
        // One short of the 21st jewel, with PowerCount likewise one short of the 32nd, so a single
        // removal crosses both thresholds.
        effect.ThunderCount = 20;
        effect.PowerCount = 31;
        b.At(2, 2)!.Destroy(true);
        b.Run(0.25f);
        // The ice is the only effect on the board, so the strike has to land on it.
        Assert.Equal(0, b.Cell(6, 8)!.cell.CellEffect);
        Assert.Equal(0, effect.ThunderCount);
        Assert.Equal(0, effect.EnergyValue!.fillAmount);
        Assert.True(b.Game.isAddPower);
        b.Run(0.6f);
        Assert.False(b.Game.isAddPower);
        // The direction of the lightning is left open: 2 and 3 both pass, here and in the
        // PowerMade sum.
        var lightning = b.Spawner.JewelGribScript.Cast<JewelObj?>().Where(j => j is not null && j.jewel.JewelPower is 2 or 3).ToList();
        Assert.Single(lightning);
        Assert.NotEqual(8, lightning[0]!.jewel.JewelType);
        Assert.Equal(1, b.Stats.PowerMade[2] + b.Stats.PowerMade[3]);
    }

    [Fact]
    public void Each_scored_jewel_fills_the_energy_bar_by_a_21st_over_ten_frames()
    {
        using var b = new TestBoard(Layouts.With(), arcade: true);
        b.At(2, 2)!.Destroy(true);
        b.Run(0.25f);
        b.Host.RunFrames(12);
        // 1 / 21 is about 0.048, compared to three decimals; twelve frames leave two to spare
        // after the ten of the filling.
        Assert.Equal(1f / 21f, EffectSpawner.effect.EnergyValue!.fillAmount, 3);
        Assert.False(EffectSpawner.effect.isEnergyInc);
    }

    [Fact]
    public void The_classic_bar_stops_at_the_target_and_drops_the_excess_then_the_next_jewel_levels_up()
    {
        using var b = new TestBoard(Layouts.With(), classicLevel: 2);
        PLayerInfo.Info.Score = 9990;
        // 9990 + 30 would be 10020. The bar stops at 10000 and the other 20 are lost, which is why
        // ScoreStack is 0 and not 20.
        Timer.timer.ScoreBarProcess(30);
        b.Host.RunFrames(5);
        Assert.Equal(10000, b.Score);
        Assert.Equal(0, Timer.timer.ScoreStack);
        Assert.False(Timer.timer.startplus);
        Assert.Equal(1, Timer.timer.Timebar!.fillAmount);
        Assert.Equal(1, Timer.timer.m_pScrollBar!.value);
        Assert.Equal((int)Timer.GameState.PLAYING, b.Game.GameState);
        // A full bar alone leaves the game in play. The level ends when the next jewel scores, not
        // when it is removed, hence the check before and after the 0.25 s.
        b.At(3, 3)!.Destroy(true);
        Assert.False(Timer.timer.objTxLevelUp!.activeSelf);
        b.Run(0.25f);
        Assert.Equal((int)Timer.GameState.WIN, b.Game.GameState);
        Assert.True(Timer.timer.objTxLevelUp.activeSelf);
        Assert.Equal(10000, b.Score);
    }

    [Fact]
    public void In_Classic_the_score_shown_catches_up_with_the_points_the_bar_took_in()
    {
        using var b = new TestBoard(Layouts.With(), classicLevel: 1);
        // Three jewels scored in one frame: the bar takes their points in over the next frames.
        foreach (int x in new[] { 2, 3, 4 }) b.At(x, 2)!.Destroy(true);
        b.Run(2f);
        Assert.Equal(30, b.Score);
        Assert.Equal("30", EffectSpawner.effect.Score!.text);
    }

    [Fact]
    public void The_score_counts_up_to_its_new_value_and_a_new_count_replaces_the_running_one()
    {
        using var b = new TestBoard(Layouts.With(), arcade: true);
        var effect = EffectSpawner.effect;
        effect.SetScore(1000);
        b.Host.RunFrames(10);
        int shown = int.Parse(effect.Score!.text);
        // Ten frames in, the text must be on its way, neither at the start nor at 1000, and the
        // font is enlarged only while the count runs.
        Assert.InRange(shown, 1, 999);
        Assert.Equal(effect.defaultFontSize + 10, effect.Score.fontSize);
        // Starts while the font is still enlarged, so the last check also shows that the
        // enlargement does not add up or stay.
        effect.SetScore(2000);
        b.Run(0.6f);
        Assert.Equal("2000", effect.Score.text);
        Assert.Equal(effect.defaultFontSize, effect.Score.fontSize);
    }

    [Fact]
    public void Jewels_removed_outside_play_show_their_points_but_do_not_add_them()
    {
        using var b = new TestBoard(Layouts.With(), arcade: true);
        b.Game.GameState = (int)Timer.GameState.WIN;
        b.At(3, 3)!.Destroy(true);
        b.Run(0.25f);
        Assert.Equal(0, b.Score);
        // The scoring step did run, as the strike counter shows; only the score itself is held
        // back outside PLAYING.
        Assert.Equal(1, EffectSpawner.effect.ThunderCount);
    }
}
