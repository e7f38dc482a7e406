namespace Sparvane.Platform;

/// <summary>Scenes: registered by name, loaded at the end of a frame, built inside one build.</summary>
public sealed partial class World
{
    public void RegisterScene(string name, Action build) => SceneBuilders[name] = build;

    /// <summary>Loads a scene at the end of this frame: everything not marked to survive is destroyed.</summary>
    public void LoadScene(string name)
    {
        if (!SceneBuilders.ContainsKey(name)) Log.Error($"scene {name} does not exist");
        else _pendingScene = name;
    }

    /// <summary>Opens a scene at once (the host's first scene).</summary>
    public void OpenScene(string name)
    {
        _pendingScene = name;
        FlushSceneLoad();
    }

    void FlushSceneLoad()
    {
        if (_pendingScene is null) return;
        string name = _pendingScene;
        _pendingScene = null;
        foreach (var root in Roots.ToArray())
            if (!root.KeepOnLoad) DestroyNow(root);
        _delayedDestroys.Clear();
        SweepBehaviours();
        _pendingStart.RemoveAll(b => b.Destroyed);
        ActiveSceneName = name;
        Log.Info($"scene {name}");
        using (BeginBuild())
        {
            try
            {
                SceneBuilders[name]();
            }
            catch (Exception e)
            {
                Log.Error($"scene {name} failed to build: {e}");
            }
        }
        Renderer?.SceneOpened();
    }

    public GameObject? FindActive(string name)
    {
        foreach (var root in Roots)
        {
            var found = FindIn(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    static GameObject? FindIn(GameObject obj, string name)
    {
        if (!obj.activeSelf || obj.Destroyed) return null;
        if (obj.name == name) return obj;
        foreach (var child in obj.transform.Children)
        {
            var found = FindIn(child.gameObject, name);
            if (found is not null) return found;
        }
        return null;
    }
}
