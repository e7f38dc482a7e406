using Sparvane.Platform;

namespace Sparvane;

/// <summary>The keep-first rule of the run-long objects: the first copy serves and survives scene loads; later copies remove themselves.</summary>
public static class Persistent
{
    /// <summary>True when <paramref name="self"/> became (or already is) the instance; false when it destroyed itself.</summary>
    public static bool KeepFirst<T>(ref T? instance, T self) where T : Behaviour
    {
        if (!FirstOnly(ref instance, self)) return false;
        GameObject.DontDestroyOnLoad(self.gameObject);
        return true;
    }

    /// <summary>The same rule for an object that lives only as long as its scene.</summary>
    public static bool FirstOnly<T>(ref T? instance, T self) where T : Behaviour
    {
        if (instance.IsAlive() && instance != self)
        {
            GameObject.Destroy(self.gameObject);
            return false;
        }
        instance = self;
        return true;
    }
}
