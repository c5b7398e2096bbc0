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
        CameraEffects.Shake(ShakeForce, pos);
        if (Sounds.Length > 0)
        {
            var clip = Sounds[Rng.Range(0, Sounds.Length)];
            WeaponAudio.PlayClipAtPoint(clip, pos);
        }
        WeaponPhysics.OverlapSphere(pos, Radius, _near);
        for (int i = 0; i < _near.Count; i++)
        {
            var go = _near[i];
            if (go && WeaponPhysics.HasBody(go)) WeaponPhysics.AddExplosionForce(go, Force, pos, Radius, 3f);
        }
    }
}
