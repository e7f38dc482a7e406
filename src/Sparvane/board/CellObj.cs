using Sparvane.Platform;

namespace Sparvane;

/// <summary>The behaviour of a cell object: its code, its record and its looks (own sprite, effect layer in child 0).</summary>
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
}
