namespace Sparvane.Platform;

/// <summary>
/// A stored object to clone: a name and a builder that makes one fresh object tree. The scene layouts
/// hand templates to the behaviours that make jewels, cells, frame pieces, popups and effects.
/// </summary>
public sealed class Template
{
    readonly Func<GameObject> _build;

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Makes a clone named <c>Name + "(Clone)"</c>, attached to <paramref name="parent"/> keeping its local values.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var world = World.Current ?? throw new InvalidOperationException("no world is running");
        GameObject obj;
        using (world.BeginBuild())
        {
            obj = _build();
            obj.name = Name + "(Clone)";
            if (parent is not null) obj.transform.SetParent(parent, false);
        }
        return obj;
    }

    public override string ToString() => Name;
}

/// <summary>Loads scenes by name; the open scene's name.</summary>
public static class SceneManager
{
    public static string ActiveSceneName => World.Current!.ActiveSceneName;

    /// <summary>Replaces the open scene at the end of this frame.</summary>
    public static void LoadScene(string name) => World.Current!.LoadScene(name);
}
