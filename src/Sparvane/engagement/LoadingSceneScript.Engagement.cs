using Sparvane.Platform;

namespace Sparvane;

/// <summary>The loading screen's first step for the rate prompt: the texts in the device language.</summary>
public sealed partial class LoadingSceneScript : Behaviour
{
    /// <summary>Reads the rate texts of the device language's file into <see cref="Configure"/>.</summary>
    public static void readXmlLanguage()
    {
        if (Configure.instance is not { } configure)
        {
            Log.Error("rate texts: no Configure to read them into");
            return;
        }
        LanguageHelp.LoadTexts(LanguageHelp.ConvertToLangugeFileName(App.Services.Language), configure);
    }
}
