using Ironhaul.Game.Vehicles.Cameras;

namespace Ironhaul.Game.Content.Gameplay;

/// <summary>
/// The gameplay chase cameras. Each is a rig: the follow moves the rig's object, and the camera sits
/// on a child that the shake offsets from the rig, so the shake is added after the follow and never
/// fights it.
/// </summary>
public static class CameraRigs
{
    /// <summary>Name of the object under a drivable bus that the chase camera follows.</summary>
    public const string BusCameraTarget = "CameraTarget";

    /// <summary>Builds a chase rig; the returned camera is on its child "Lens".</summary>
    public static (CameraSmoothFollow follow, Camera camera) Build(string name, float far, Transform? parent = null)
    {
        var rig = new GameObject(name);
        if (parent != null) rig.transform.SetParent(parent, false);
        var follow = rig.AddComponent<CameraSmoothFollow>();
        var lens = new GameObject("Lens") { tag = Camera.MainCameraTag };
        lens.transform.SetParent(rig.transform, false);
        var cam = lens.AddComponent<Camera>();
        cam.farClipPlane = far;
        lens.AddComponent<AudioListener>();
        lens.AddComponent<CameraEffectComponent>();
        return (follow, cam);
    }

    /// <summary>
    /// The point a bus's chase camera follows and looks at: above the roof and a little ahead of the
    /// bus's middle, so the camera looks over the roof at the road ahead. It carries the bus's
    /// <see cref="CamStats"/>.
    /// </summary>
    public static Transform BusTarget(GameObject bus, float roofHeight, float length)
    {
        var t = bus.transform.Find(BusCameraTarget);
        if (t != null) return t;
        var go = new GameObject(BusCameraTarget);
        go.transform.SetParent(bus.transform, false);
        go.transform.localPosition = new Vector3(0f, roofHeight + 2f, length * 0.5f);
        var stats = go.AddComponent<CamStats>();
        stats.distance = 9f + length;
        stats.height = 4.5f;
        stats.heightDamping = 4f;
        stats.rotationDamping = 6f;
        return go.transform;
    }
}
