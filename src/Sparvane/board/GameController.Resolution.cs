using Sparvane.Platform;

namespace Sparvane;

/// <summary>The resolution of lines: removal, merges into power jewels and the drop request.</summary>
public sealed partial class GameController
{
    /// <summary>Resolves an accepted swap of obj1 (selected first) with obj2, given their would-be lines.</summary>
    public void JewelProcess(List<JewelObj> list1, List<JewelObj> list2, GameObject obj1, GameObject obj2)
    {
        var j1 = obj1.GetComponent<JewelObj>()!;
        var j2 = obj2.GetComponent<JewelObj>()!;
        if (list1.Count >= 3) ListProcess(list1, obj2, obj1, j1.jewel.JewelType);
        else if (j1.jewel.JewelType == Jewel.MAGIC)
        {
            j2.Destroy(true);
            StartCoroutine(DestroyType(j2.jewel.JewelType, obj2.transform.position));
            j1.Destroy(true);
        }
        int t = j2.jewel.JewelType;
        if (list2.Count >= 3) ListProcess(list2, obj1, obj2, t);
        else if (j2.jewel.JewelType == Jewel.MAGIC)
        {
            j1.Destroy(true);
            StartCoroutine(DestroyType(j1.jewel.JewelType, obj1.transform.position));
            j2.Destroy(false);
        }
    }

    /// <summary>Resolves a line found by a jewel's own check.</summary>
    public void JewelProcess(List<JewelObj> list1, GameObject obj1)
    {
        if (list1.Count > 2) ListProcess(list1, obj1, null, obj1.GetComponent<JewelObj>()!.jewel.JewelType);
    }

    /// <summary>Three are removed, four merge into a bomb, five or more into a magic jewel at obj1's place (obj's when obj1 is none).</summary>
    public bool ListProcess(List<JewelObj> list, GameObject obj, GameObject? obj1, int type)
    {
        JewelScript = (obj1 ?? obj).GetComponent<JewelObj>();
        var pos = JewelScript!.jewel.JewelPosition;
        var effect = EffectSpawner.effect;
        switch (list.Count)
        {
            case 3:
                if (Stats is not null) Stats.Lines3++;
                DestroyJewel(list);
                effect.ComboCount++;
                dropjewel();
                return false;
            case 4:
                if (Stats is not null) Stats.Lines4++;
                ReGroup(list, type, (int)Power.BOOM, pos);
                DestroyRandom();
                effect.ComboCount++;
                dropjewel();
                return true;
            case >= 5:
                if (Stats is not null) Stats.Lines5++;
                ReGroup(list, Jewel.MAGIC, (int)Power.MAGIC, pos);
                effect.ComboCount++;
                DestroyRandom();
                DestroyRandom();
                dropjewel();
                return true;
            default:
                return true;
        }
    }

    public void DestroyJewel(List<JewelObj> list)
    {
        SoundController.Sound?.JewelCrash();
        EffectSpawner.effect.glass();
        foreach (var j in list) j.Destroy(true);
    }

    public void ReGroup(List<JewelObj> list, int type, int power, Vec2 pos)
    {
        SoundController.Sound?.JewelCrash();
        EffectSpawner.effect.glass();
        foreach (var j in list) j.ReGroup(pos);
        StartCoroutine(SpawnJewelPower(type, power, pos));
    }

    public IEnumerator SpawnJewelPower(int type, int power, Vec2 pos)
    {
        yield return new WaitForSeconds(0.4f);
        var tmp = JewelSpawner.spawn.SpawnJewelPower(type, power, new Vec3(pos.x, pos.y, 0));
        yield return new WaitForSeconds(0.2f);
        // A power jewel caught by a removal or a fall meanwhile stays untouchable.
        var j = tmp.IsAlive() ? tmp.GetComponent<JewelObj>() : null;
        if (j is not null && j.IsOnBoard() && !j.isMove && tmp.GetComponent<Collider2D>() is { } col) col.enabled = true;
    }

    /// <summary>Arms the drop countdown and the move test.</summary>
    public void dropjewel()
    {
        drop.DELAY = DROP_DELAY;
        drop.enabled = true;
        drop.scriptNoMoreMoveC.DELAY = NoMoreMoveController.CHECK_DELAY;
        drop.scriptNoMoreMoveC.enabled = true;
    }

    /// <summary>The cells left, right, below and above lose their effects.</summary>
    public void CellRemoveEffect(int x, int y)
    {
        var cells = Cells;
        if (x - 1 >= 0) cells[x - 1, y]?.RemoveEffect();
        if (x + 1 < W) cells[x + 1, y]?.RemoveEffect();
        if (y - 1 >= 0) cells[x, y - 1]?.RemoveEffect();
        if (y + 1 < H) cells[x, y + 1]?.RemoveEffect();
    }
}
