using Sparvane.Platform;

namespace Sparvane;

/// <summary>The move-test countdown: once the board has settled it looks for a move; without one Arcade reshuffles and Classic is lost.</summary>
public sealed class NoMoreMoveController : Behaviour
{
    /// <summary>Seconds from a removal, a refill or a check that found jewels falling to the next move test.</summary>
    public const float CHECK_DELAY = 0.7f;

    public float DELAY;

    protected override void Update()
    {
        DELAY -= Time.deltaTime;
        if (DELAY > 0) return;
        StartCoroutine(checkNomoremove());
        if (DELAY <= 0) enabled = false;
    }

    public IEnumerator checkNomoremove()
    {
        if (JewelSpawner.spawn.CheckIsJewelsMoving())
        {
            DELAY = CHECK_DELAY;
            enabled = true;
        }
        // A level that is over keeps its board as it is: no reshuffle, no second end.
        else if (!Timer.timer.IsOver && !Supporter.sp.isNoMoreMove())
        {
            Timer.timer.NoSelect.SetActive(true);
            if (PLayerInfo.MODE == 1) StartCoroutine(ReSpawnGrib());
            else
            {
                // Classic ends here: the notice says why before the lose window comes.
                Timer.timer.Nomove.SetActive(true);
                Timer.timer.Lost();
            }
        }
        yield return null;
    }

    /// <summary>The reshuffle: the notice, the clock stopped, the ordinary jewels shrink away and the board is made again.</summary>
    public IEnumerator ReSpawnGrib()
    {
        Timer.timer.Nomove.SetActive(true);
        TimerUpdate.Instance?.disableUpdateTick();
        yield return new WaitForSeconds(0.5f);
        var jewels = JewelSpawner.spawn.JewelGribScript;
        foreach (var j in jewels)
            if (j.IsAlive() && j!.jewel.JewelType != Jewel.STAR && j.jewel.JewelPower == 0) j.JewelDisable();
        yield return new WaitForSeconds(0.4f);
        StartCoroutine(JewelSpawner.spawn.Respawn());
    }
}
