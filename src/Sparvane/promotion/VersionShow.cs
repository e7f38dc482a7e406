using Sparvane.Platform;

namespace Sparvane;

/// <summary>The app's version on its own label: "1.0.3-7" reads "Version 1.0.3 - 7".</summary>
public sealed class VersionShow : Behaviour
{
    public Text? txVersion;

    protected override void Start()
    {
        txVersion = gameObject.GetComponent<Text>();
        if (txVersion is null) return;
        var parts = (Configure.instance?.strAppVersion_AND ?? "").Split('-');
        txVersion.text = "Version " + parts[0].Trim() + " - " + (parts.Length > 1 ? parts[1].Trim() : "");
    }
}
