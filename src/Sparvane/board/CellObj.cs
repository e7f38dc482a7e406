using Sparvane.Platform;

namespace Sparvane;

/// <summary>The behaviour of a cell object: its code, its record, its looks (own sprite, effect layer in child 0) and its changes in play.</summary>
public sealed class CellObj : Behaviour
{
    public int CellCode;
    public Cell cell = new();

    SpriteRenderer Render => gameObject.GetComponent<SpriteRenderer>()!;

    /// <summary>Shows the look of cell type index + 1, then the effect layer.</summary>
    public void SetSprite(int type)
    {
        var sprites = GribManager.cell.CellSprite;
        Render.sprite = type >= 0 && type < sprites.Length ? sprites[type] : null;
        setChilEffectSprite(cell.CellEffect);
    }

    public void setChilEffectSprite(int celleffect)
    {
        var layer = transform.GetChild(0).gameObject;
        var sprites = GribManager.cell.EffectSprite;
        if (celleffect < 1)
        {
            layer.SetActive(false);
            return;
        }
        layer.SetActive(true);
        layer.GetComponent<SpriteRenderer>()!.sprite = celleffect < sprites.Length ? sprites[celleffect] : null;
    }

    /// <summary>Takes the cell's effect away (a lock or ice breaks); the freed jewel may now stand in a line.</summary>
    public void RemoveEffect()
    {
        if (cell.CellEffect < 1) return;
        transform.GetChild(0).gameObject.SetActive(false);
        if (cell.CellEffect == 5)
        {
            EffectSpawner.effect.IceCrash(cell.CellPosition);
            SoundController.Sound?.IceCrash();
        }
        else if (cell.CellEffect == 4)
        {
            EffectSpawner.effect.LockCrash(cell.CellPosition);
            SoundController.Sound?.LockCrash();
        }
        cell.CellEffect = 0;
        var j = JewelSpawner.spawn.JewelGribScript[(int)cell.CellPosition.x, (int)cell.CellPosition.y];
        if (j.IsAlive()) j!.RuleChecker();
    }

    /// <summary>A jewel removed on the cell takes one layer away.</summary>
    public void CelltypeProcess()
    {
        if (cell.CellType < 2) return;
        cell.CellType--;
        runAnim();
        if (cell.CellType is >= 1 and <= 3) EffectSpawner.effect.Destroy2(new Vec3(cell.CellPosition.x, cell.CellPosition.y, 0));
        if (cell.CellType != 1) return;
        var game = GameController.Instance;
        game.CellNotEmpty--;
        if (game.CellNotEmpty == 0) game.isShowStar = true;
    }

    /// <summary>Plays the layer change; the clip shows the new look through <see cref="SetSpriteEvent"/>.</summary>
    public void runAnim()
    {
        var anim = gameObject.GetComponent<Animation>();
        if (anim is null)
        {
            SetSpriteEvent();
            return;
        }
        anim.enabled = true;
        anim.Play("CellChangeSprite");
    }

    public void SetSpriteEvent() => SetSprite(cell.CellType - 1);
}
