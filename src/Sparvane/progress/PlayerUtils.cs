using System.Text;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>Writes and reads the record string of all levels under the key "DATA".</summary>
public sealed class PlayerUtils
{
    public const string KEY_DATA = "DATA";

    public static void Save(List<Player> list)
    {
        var sb = new StringBuilder(list.Count * 12);
        foreach (var p in list) sb.Append(p.ToSaveString());
        Prefs.SetString(KEY_DATA, sb.ToString());
        Prefs.Save();
    }
}
