using Ironhaul.Game.Core;

namespace Ironhaul.Game.Frontend;

/// <summary>The menus' click sound: one shot of the clip on the source, only while sound effects are on.</summary>
public static class MenuSound
{
    public static bool EffectsOn => Settings.GetInt(Keys.SFXPlayerActive) == 1;

    /// <summary>Plays the click when "SFXPlayerActive" is 1.</summary>
    public static void Click(AudioSource? source, AudioClip? clip)
    {
        if (EffectsOn) ClickAlways(source, clip);
    }

    /// <summary>Plays the click whatever the sound option says (the suit shop does this).</summary>
    public static void ClickAlways(AudioSource? source, AudioClip? clip)
    {
        if (source != null && clip != null) source.PlayOneShot(clip);
    }
}
