using Ironhaul.Game.Core;

namespace Ironhaul.Game.Frontend;

/// <summary>
/// The splash screen: on creation writes the first-run defaults (once per install), then shows the
/// splash for <see cref="mPlaySceneInSeconds"/> of game time and loads build index <see cref="mNextScene"/>.
/// </summary>
public class StartNextScene : MonoBehaviour
{
    /// <summary>Build index loaded when the splash time is over.</summary>
    public int mNextScene;
    /// <summary>Splash duration in seconds of scaled time.</summary>
    public float mPlaySceneInSeconds = 6f;

    public override void Awake() => FirstRunDefaults.WriteIfMissing();

    public override void Start()
    {
        StartCoroutine(PlayScene());
        ProgressionTexts.Send(ProgressionTexts.Splash);
    }

    public IEnumerator PlayScene()
    {
        yield return new WaitForSeconds(mPlaySceneInSeconds);
        SceneManager.LoadScene(mNextScene);
    }
}

/// <summary>
/// The values a fresh install starts from, written by the splash once per install, and by a run started
/// straight on a later scene when the store has none yet, so it plays level 1 with bus 1 as the splash would.
/// </summary>
public static class FirstRunDefaults
{
    /// <summary>Writes the defaults unless "FirstRun" says they were written; true when it wrote them.</summary>
    /// <param name="pickQuality">
    /// Also store the graphics quality a first run picks. A run started before its window exists leaves it
    /// unset: the graphics device is not known yet, and the first frame applies the suggestion for the real one.
    /// </param>
    public static bool WriteIfMissing(bool pickQuality = true)
    {
        if (Settings.GetInt(Keys.FirstRun) != 0) return false;
        Settings.SetInt(Keys.Cash, 0);
        Settings.SetInt(Keys.LevelsUnlocked, 1);
        Settings.SetInt(Keys.CurrentLevel, 1);
        Settings.SetInt(Keys.BusUnlocked(1), 1);
        Settings.SetInt(Keys.BusUnlocked(2), 0);
        Settings.SetInt(Keys.BusUnlocked(3), 0);
        Settings.SetInt(Keys.BusUnlocked(4), 0);
        Settings.SetInt(Keys.BusUnlocked(5), 0);
        Settings.SetInt(Keys.CurrentBus, 1);
        Settings.SetInt(Keys.SFXPlayerActive, 1);
        Settings.SetInt(Keys.BGMPlayerActive, 1);
        Settings.SetInt(Keys.BusController, 1);
        Settings.SetInt(Keys.SelectedMode, 1);
        Settings.SetInt(Keys.ArcadeScore, 0);
        if (pickQuality) QualityManager();
        // Written last: a run killed part-way through writes the defaults again next time.
        Settings.SetInt(Keys.FirstRun, 1);
        return true;
    }

    /// <summary>
    /// Stores the graphics quality a first run picks: low on a software renderer, else from the memory size
    /// (2500..3000 MB leaves it unset).
    /// </summary>
    public static void QualityManager()
    {
        int memory = SystemInfo.systemMemorySize;
        int q = Frontend.GraphicsPreset.Suggested(GraphicsDevice.Of(Engine.Current), memory);
        if (q != 0) Settings.SetInt(Keys.GraphicsQuality, q);
        Debug.Log(Settings.GetInt(Keys.GraphicsQuality));
        Debug.Log(memory);
    }
}

/// <summary>Starts the analytics client when its scene object is created.</summary>
public class AnalyticsInitializer : MonoBehaviour
{
    public override void Awake() => Analytics.Initialize();
}
