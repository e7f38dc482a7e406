using System.Globalization;
using System.Text;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The feedback window: a satisfied player goes to the store page, an unsatisfied one (or one with something to
/// say) writes a mail to the support address with the facts that help answer it.
/// </summary>
public sealed class ControlSettingMenu : Behaviour
{
    public void OnClickBtn_SendFeedback() => SendMail(" - Feedback");

    public void OnClickBtn_SendUnsatisfied() => SendMail(" - Unsatisfied");

    public void OnClick_Satisfied()
    {
        SoundController.Sound?.Click();
        App.OpenUrl("market://details?id=" + App.Services.PackageId);
    }

    public void OnClickBtn_Close() => gameObject.SetActive(false);

    static void SendMail(string kind)
    {
        var name = Configure.instance?.strAppName ?? "";
        SendEmail(GameSettings.SupportMail, "[VOR Feedback] " + name + kind, MailBody());
    }

    /// <summary>The request, room to write, and the facts about the game and the device.</summary>
    public static string MailBody()
    {
        var c = Configure.instance;
        var body = new StringBuilder();
        body.Append("PLEASE WRITE YOUR ISSUE HERE!(Please attach your screenshot if you have. It will help us easy detect the error)");
        body.Append('\n', 10);
        body.Append("The following information can help us solve your problems. Please don't delete it.\n");
        body.Append("---------------------------------\n");
        body.Append("Current Level: ").Append(DataLoader.m_iCurrentLevel.ToString(CultureInfo.InvariantCulture)).Append('\n');
        body.Append("Current Scene: ").Append(SceneManager.ActiveSceneName).Append('\n');
        body.Append("Game Name: ").Append(c?.strAppName).Append('\n');
        body.Append("Game package: ").Append(App.Services.PackageId).Append('\n');
        body.Append("Version: ").Append(c?.strAppVersion_AND).Append('\n');
        body.Append("Model: ").Append(App.Services.DeviceModel).Append('\n');
        body.Append("System Version: ").Append(App.Services.OperatingSystem).Append('\n');
        body.Append("---------------------------------\n");
        return body.ToString();
    }

    /// <summary>Opens the mail link with the subject and body escaped; without a support address nothing opens.</summary>
    public static void SendEmail(string email, string subject, string body)
    {
        if (email.Length == 0 || email.Any(ch => ch is '?' or '&' or '#' or '%' || char.IsWhiteSpace(ch) || char.IsControl(ch)))
        {
            Log.Error($"feedback mail: the support address \"{email}\" is not one to write to");
            return;
        }
        App.OpenUrl("mailto:" + email + "?subject=" + MyEscapeURL(subject) + "&body=" + MyEscapeURL(body));
    }

    const string Escaped = "&;:<>=?/\\!#%+$,{}|^[]'\"`@";

    /// <summary>
    /// The text's UTF-8 bytes for a mail link: a space as "%20", every byte outside 32..126 and each of
    /// & ; : &lt; &gt; = ? / \ ! # % + $ , { } | ^ [ ] ' " ` @ as "%" and two lowercase hex digits, the rest as it is.
    /// </summary>
    public static string MyEscapeURL(string url)
    {
        var result = new StringBuilder();
        foreach (byte b in Encoding.UTF8.GetBytes(url))
        {
            if (b == ' ') result.Append('+');
            else if (b < 32 || b > 126 || Escaped.Contains((char)b)) result.Append('%').Append(b.ToString("x2", CultureInfo.InvariantCulture));
            else result.Append((char)b);
        }
        return result.Replace("+", "%20").ToString();
    }
}
