namespace Ironhaul.Game.Vehicles.Cameras;

/// <summary>Camera shake for shots and explosions, through the registered <see cref="CameraShaker"/>.</summary>
public static class CameraEffects
{
    private sealed class Holder { public CameraShaker? Shaker; }
    private static Holder H => Engine.Current.GetOrCreateService(static _ => new Holder());

    /// <summary>The shaker of this game (the last one to start), or null.</summary>
    public static CameraShaker? Shaker
    {
        get { var s = H.Shaker; return s ? s : null; }
        set => H.Shaker = value;
    }

    /// <summary>The stored "Camera shake" option (on unless set to 0).</summary>
    public static bool Enabled => Settings.GetInt(Core.Keys.CameraShake, 1) != 0;

    /// <summary>Starts a shake of <paramref name="power"/> coming from <paramref name="position"/>; nothing without a shaker.</summary>
    public static void Shake(Vector3 power, Vector3 position)
    {
        var s = Shaker;
        if (s == null) return;
        s.PositionShaker = position;
        s.forcePower = -power;
    }
}
