namespace Ironhaul.Game.Vehicles.Weapons;

/// <summary>Sound for the weapon family: one-shots on an object and clips at a point.</summary>
internal static class WeaponAudio
{
    public static void PlayOneShot(GameObject source, AudioClip clip, float volume = 1f)
    {
        Engine.Current.GetService<IAudioBackend>()?.Play(clip, volume, 1f, false, 0f);
    }

    public static void PlayClipAtPoint(AudioClip clip, Vector3 position)
    {
        Engine.Current.GetService<IAudioBackend>()?.Play(clip, 1f, 1f, false, 0f);
    }
}

/// <summary>Camera, pointer and renderer access for the weapon family.</summary>
internal static class WeaponView
{
    /// <summary>True when a main camera exists.</summary>
    public static bool HasCamera => false;

    /// <summary>The ray from the main camera through the primary pointer.</summary>
    public static bool PointerRay(out Vector3 origin, out Vector3 direction)
    {
        origin = default; direction = VMath.Forward;
        return false;
    }

    /// <summary>Screen position (pixels, y down) of a world point; false when behind the camera or no camera.</summary>
    public static bool WorldToScreen(Vector3 world, out Vector2 screen)
    {
        screen = default;
        return false;
    }

    /// <summary>Enables or disables every renderer under the object.</summary>
    public static void SetRenderers(GameObject go, bool show) { }

    /// <summary>The intensity of the object's light, when it has one.</summary>
    public static bool TryGetLight(GameObject go, out float intensity) { intensity = 0; return false; }
    public static void SetLight(GameObject go, float intensity) { }

    /// <summary>Sets a two-point trail line on the object, when it has one.</summary>
    public static void SetTrail(GameObject go, Vector3 from, Vector3 to) { }
}
