using System.Collections;
using System.Globalization;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Game.Core;

/// <summary>The menus' loading screen: shows the panel and the progress while a scene loads in place of the menu.</summary>
public sealed class LoadingScript : Component
{
    private static readonly Singleton<LoadingScript> s_Instance = new(recordOnCreation: false, searchOnAccess: true);

    public SceneObject? loading;
    public Slider? slider;
    public TextElement? loadingText;

    public static LoadingScript? Instance => s_Instance.Instance;

    /// <summary>Loads <paramref name="str"/> behind the loading screen.</summary>
    public void LoadScene(string str) => StartRoutine(LoadingScene(str));

    /// <summary>The loading routine itself (menus may start it directly).</summary>
    public IEnumerator LoadingScene(string str)
    {
        if (SceneObject.FindFirstObjectOfType<IMusicSource>() is { } music)
        {
            music.MusicVolume = 1f;
        }

        SlowMotion.Restore();
        if (loading.IsAlive())
        {
            loading.SetActive(true);
        }

        var operation = SceneManager.LoadSceneAsync(str);
        while (!operation.IsDone)
        {
            ShowProgress(operation, slider, loadingText);
            yield return null;
        }

        if (loading.IsAlive())
        {
            loading.SetActive(false);
        }
    }

    /// <summary>Writes a load's progress to a bar and a percentage ("50%" at raw progress 0.45).</summary>
    public static void ShowProgress(SceneLoadOperation operation, Slider? bar, TextElement? percent)
    {
        float p = operation.DisplayProgress;
        if (bar.IsAlive())
        {
            bar.Value = p;
        }

        if (percent.IsAlive())
        {
            percent.Text = PercentText(p);
        }
    }

    private static readonly string[] s_Percent = MakePercentTexts();

    /// <summary>A progress of 0 … 1 as whole percent followed by "%" (rounded as "f0" rounds).</summary>
    public static string PercentText(float progress)
    {
        float v = MathX.Clamp01(progress) * 100f;
        return s_Percent[(int)MathF.Round(v, MidpointRounding.AwayFromZero)];
    }

    private static string[] MakePercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        }

        return texts;
    }
}
