using Sparvane.Platform;

namespace Sparvane;

/// <summary>The behaviour of a jewel object: its record, its drawer and the jewel's own animations.</summary>
public sealed class JewelObj : Behaviour
{
    /// <summary>Seconds from the start of a removal to its power firing.</summary>
    public const float DELAY = 0.2f;

    public Jewel jewel = new();
    public SpriteRenderer render = null!;
    public bool Checked;
    public bool isMove;
    public GameObject[] m_arrObjArrow = Array.Empty<GameObject>();

    /// <summary>Removes the jewel from the board.</summary>
    public void Destroy(bool isProgressPower)
    {
        _ = isProgressPower;
        RemoveFromList((int)jewel.JewelPosition.x, (int)jewel.JewelPosition.y);
        if (this.IsAlive()) GameObject.Destroy(gameObject);
    }

    /// <summary>Takes the jewel out of both grids at once and makes it untouchable.</summary>
    public void RemoveFromList(int x, int y)
    {
        var spawner = JewelSpawner.spawn;
        spawner.JewelGribScript[x, y] = null;
        spawner.JewelGrib[x, y] = null;
        if (this.IsAlive() && gameObject.GetComponent<Collider2D>() is { } col) col.enabled = false;
    }

    /// <summary>Grows the body into view.</summary>
    public void JewelEnable() => PlayOnRender("Enable");

    /// <summary>Shrinks the body away.</summary>
    public void JewelDisable() => PlayOnRender("Disable");

    void PlayOnRender(string clip)
    {
        var anim = render.gameObject.GetComponent<Animation>();
        if (anim is null) return;
        anim.enabled = true;
        anim.Play(clip);
    }
}
