using Ironhaul.Game.Vehicles.Cameras;

namespace Ironhaul.Game.Vehicles.Weapons;

/// <summary>An explosion effect: each time it is enabled it shakes the camera, plays a sound and pushes the bodies around it.</summary>
public sealed class Explosion : MonoBehaviour
{
    public int Force;
    public int Radius;
    public AudioClip[] Sounds = Array.Empty<AudioClip>();
    public Vector3 ShakeForce = new(0, 5, 0);

    private readonly List<GameObject> _near = new();

    public override void OnEnable()
    {
        var pos = transform.position;
        GoOff(ShakeForce, Sounds, pos);
        WeaponPhysics.OverlapSphere(pos, Radius, _near);
        for (int i = 0; i < _near.Count; i++)
        {
            var go = _near[i];
            if (go && WeaponPhysics.HasBody(go)) WeaponPhysics.AddExplosionForce(go, Force, pos, Radius, 3f);
        }
    }

    /// <summary>What every explosion does where it goes off: shakes the camera and plays one of its sounds (if it has any).</summary>
    internal static void GoOff(Vector3 shakeForce, AudioClip[] sounds, Vector3 at)
    {
        CameraEffects.Shake(shakeForce, at);
        if (sounds.Length > 0) WeaponAudio.PlayClipAtPoint(sounds[Rng.Range(0, sounds.Length)], at);
    }
}
