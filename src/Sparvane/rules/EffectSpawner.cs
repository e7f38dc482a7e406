using Sparvane.Platform;

namespace Sparvane;

/// <summary>Makes the play scene's visual effects and keeps the combo count.</summary>
public sealed class EffectSpawner : Behaviour
{
    public static EffectSpawner effect = null!;

    /// <summary>The crash effect of every board position, made once at board build.</summary>
    public GameObject?[,] JewelCrashArray = new GameObject?[GribManager.Width, GribManager.Height];
    public GameObject EffectParent = null!;
    public Template JewelCrashTemplate = null!;
    public Template EnchantTemplate = null!;
    public int ComboCount;

    protected internal override void Awake() => effect = this;

    /// <summary>Makes one jewel-crash effect object at a board position, switched off until a jewel there is removed.</summary>
    public GameObject JewelCash(Vec3 pos)
    {
        var obj = JewelCrashTemplate.Instantiate(EffectParent.transform);
        obj.transform.localPosition = pos;
        obj.SetActive(false);
        return obj;
    }

    /// <summary>Puts the bomb's mark on a jewel's body.</summary>
    public void Enchant(GameObject body) => EnchantTemplate.Instantiate(body.transform);

    /// <summary>The combo countdown, run for the whole level.</summary>
    public IEnumerator ComboTick()
    {
        while (true) yield return null;
    }
}
