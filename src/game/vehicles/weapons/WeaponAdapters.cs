using Ironhaul.Game.Core;

namespace Ironhaul.Game.Vehicles.Weapons;

/// <summary>Sound for the weapon family: effects play only while the sound-effects switch is on.</summary>
internal static class WeaponAudio
{
    public static bool EffectsOn => Settings.GetInt(Keys.SFXPlayerActive) == 1;

    public static void PlayOneShot(AudioSource? source, AudioClip? clip)
    {
        if (source == null || clip == null || !EffectsOn) return;
        source.PlayOneShot(clip);
    }

    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position)
    {
        if (clip == null || !EffectsOn) return;
        // Blasts carry: full within 12 m, then falling with distance (half at 24 m, a tenth at 120 m).
        var s = AudioSource.PlayClipAtPoint(clip, position);
        if (s != null) { s.minDistance = 12f; s.maxDistance = 400f; }
    }
}

/// <summary>Camera, pointer and renderer access for the weapon family.</summary>
internal static class WeaponView
{
    /// <summary>The primary pointer in screen pixels (the first touch, else the mouse).</summary>
    public static Vector2 PointerPosition => Input.primaryPointerPosition;

    /// <summary>The ray from the camera through the primary pointer.</summary>
    public static bool PointerRay(Camera? camera, out Vector3 origin, out Vector3 direction)
    {
        camera ??= Camera.main;
        if (camera == null) { origin = default; direction = VMath.Forward; return false; }
        var ray = camera.ScreenPointToRay(PointerPosition);
        origin = ray.origin;
        direction = ray.direction;
        return true;
    }

    /// <summary>Screen position (pixels, y down) of a world point; false when behind the camera or no camera.</summary>
    public static bool WorldToScreen(Camera? camera, Vector3 world, out Vector2 screen)
    {
        camera ??= Camera.main;
        if (camera == null) { screen = default; return false; }
        var p = camera.WorldToScreenPoint(world);
        screen = new Vector2(p.X, p.Y);
        return p.Z > 0f;
    }

    /// <summary>Enables or disables every renderer under the object.</summary>
    public static void SetRenderers(GameObject go, bool show)
    {
        foreach (var r in go.GetComponentsInChildren<Renderer>(true)) r.enabled = show;
    }

    /// <summary>The intensity of the object's light, when it has one.</summary>
    public static bool TryGetLight(GameObject go, out float intensity)
    {
        var l = go.GetComponent<Light>();
        intensity = l != null ? l.intensity : 0f;
        return l != null;
    }

    public static void SetLight(GameObject go, float intensity)
    {
        var l = go.GetComponent<Light>();
        if (l != null) l.intensity = intensity;
    }
}
