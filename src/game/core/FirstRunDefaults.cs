namespace Ironhaul.Game.Core;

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
