/*
 * Runs whole on enable, so a pooled copy goes off again at each hand-out. The shake and sound come
 * from Explosion.GoOff and happen even without a Piece; the debris then goes through
 * WeaponSystem.Spawn with LifeTimeObject as its lifetime.
 */
namespace Ironhaul.Game.Vehicles.Weapons;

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
        Explosion.GoOff(ShakeForce, Sounds, pos);
        if (Piece == null) return;
        for (int i = 0; i < Num; i++)
        {
            // Whole-number draws exclude the upper bound, so tenths run from -1 to 0.9 sideways
            // and from -1 to 1.9 upwards.
            var offset = new Vector3(Rng.Range(-10, 10), Rng.Range(-10, 20), Rng.Range(-10, 10)) / 10f;
            var rot = VMath.Euler(Rng.Range(0f, 360f), Rng.Range(0f, 360f), Rng.Range(0f, 360f));
            var piece = WeaponSystem.Spawn(Piece, pos + offset, rot, LifeTimeObject);
            int s = RandomScale ? Rng.Range(1, Scale) : Scale;
            // A Scale of 0 without RandomScale leaves the piece at its own size.
            if (s > 0) piece.transform.localScale = new Vector3(s, s, s);
            if (WeaponPhysics.HasBody(piece))
                WeaponPhysics.AddForce(piece, new Vector3(Rng.Range(-Force.X, Force.X), Rng.Range(-Force.Y, Force.Y), Rng.Range(-Force.Z, Force.Z)));
        }
    }
}
