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

/// <summary>An explosion that throws debris: <see cref="Num"/> pieces around its centre, scaled and pushed at random.</summary>
public sealed class ExplosionObject : MonoBehaviour
{
    /// <summary>The largest random force per axis.</summary>
    public Vector3 Force;
    /// <summary>One piece of debris.</summary>
    public Template? Piece;
    public int Num;
    public int Scale = 20;
    public AudioClip[] Sounds = Array.Empty<AudioClip>();
    public float LifeTimeObject = 2f;
    public bool RandomScale;
    public Vector3 ShakeForce = new(0, 5, 0);

    public override void OnEnable()
    {
        var pos = transform.position;
        CameraEffects.Shake(ShakeForce, pos);
        if (Sounds.Length > 0)
        {
            var clip = Sounds[Rng.Range(0, Sounds.Length)];
            WeaponAudio.PlayClipAtPoint(clip, pos);
        }
        if (Piece == null) return;
        for (int i = 0; i < Num; i++)
        {
            var offset = new Vector3(Rng.Range(-10, 10), Rng.Range(-10, 20), Rng.Range(-10, 10)) / 10f;
            var rot = VMath.Euler(Rng.Range(0f, 360f), Rng.Range(0f, 360f), Rng.Range(0f, 360f));
            var piece = WeaponSystem.Spawn(Piece, pos + offset, rot, LifeTimeObject);
            int s = RandomScale ? Rng.Range(1, Scale) : Scale;
            if (s > 0) piece.transform.localScale = new Vector3(s, s, s);
            if (WeaponPhysics.HasBody(piece))
                WeaponPhysics.AddForce(piece, new Vector3(Rng.Range(-Force.X, Force.X), Rng.Range(-Force.Y, Force.Y), Rng.Range(-Force.Z, Force.Z)));
        }
    }
}

/// <summary>Fades the light of an effect by <see cref="LightMult"/> per second; a pooled copy comes back at full brightness.</summary>
public sealed class FlashLight : MonoBehaviour
{
    public float LightMult = 2f;

    private float _startIntensity = -1f;

    public override void OnEnable()
    {
        if (_startIntensity < 0f)
        {
            if (WeaponView.TryGetLight(gameObject, out var i)) _startIntensity = i;
        }
        else WeaponView.SetLight(gameObject, _startIntensity);
    }

    public override void Update()
    {
        if (WeaponView.TryGetLight(gameObject, out var i)) WeaponView.SetLight(gameObject, i - LightMult * Time.deltaTime);
    }
}
