/*
 * Turns shoot requests into projectiles and, for the slot in use, keeps the aim, lock and reload
 * state that those shots draw on. FixedUpdate traces the aim ray into AimPoint and AimObject;
 * Update feeds AimObject and the finder's lists to LockOn, which sets target, then drops a target
 * that has left range or cone and runs the reload. Shoot is called from outside, such as by
 * WeaponController, and hands the current target to each bullet that has a mover. It tests
 * ammunition and interval but not OnActive, which gates the per-frame methods. OnGUI draws from
 * the same state and changes nothing but crosshairPos.
 */
using Ironhaul.Game.Vehicles.Cameras;

namespace Ironhaul.Game.Vehicles.Weapons;

/// <summary>
/// One weapon slot. A shot needs ammunition and a passed fire interval; it spawns the projectile
/// once per bullet with a random spread, a muzzle flash and a shell, shakes the camera and plays a
/// gun sound. While it is its controller's current slot it aims, locks on (seekers), reloads when
/// empty and draws its crosshair and lock markers.
/// </summary>
public sealed class WeaponLauncher : WeaponBase
{
    public const string NoFinderWarning = "The weapon system object (pool manager and target finder) must be placed in the scene: seeking launchers find no targets without it.";

    /// <summary>
    /// WeaponController clears this on its launchers and sets it on the current slot every Update,
    /// so under a controller a value written elsewhere lasts until that next pass.
    /// </summary>
    public bool OnActive;
    public bool Seeker;
    public bool OnScreenAiming;
    /// <summary>Least dot product between the forward axis and the direction to a target for lock-on.</summary>
    public float AimDirection = 0.8f;
    public int MaxAimRange = 10000;
    public bool SnapCrosshair = true;
    /// <summary>Muzzle points used in turn; empty means the launcher's own transform.</summary>
    public Transform[] MissileOuter = Array.Empty<Transform>();
    public Template? Missile;
    /// <summary>Fire interval unit: two shots are more than twice this apart.</summary>
    public float FireRate = 0.1f;
    /// <summary>Random spread per axis, in hundredths of a unit along the forward axis.</summary>
    public float Spread = 1f;
    public float ForceShoot = 8000f;
    public int NumBullet = 1;
    public int Ammo = 10;
    public int AmmoMax = 10;
    public bool InfinityAmmo;
    public float ReloadTime = 1f;
    public bool ShowHUD = true;
    public bool ShowCrosshair = true;
    public Texture2D? CrosshairTexture;
    public Texture2D? TargetLockOnTexture;
    public Texture2D? TargetLockedTexture;
    public float DistanceLock = 200f;
    public float TimeToLock = 2f;
    public Template? Shell;
    public float ShellLifeTime = 4f;
    public Transform[] ShellOuter = Array.Empty<Transform>();
    public int ShellOutForce = 300;
    public Template? Muzzle;
    public float MuzzleLifeTime = 2f;
    public Vector3 ShakeForce = new(0, 1, 0);
    public AudioClip[] SoundGun = Array.Empty<AudioClip>();
    public AudioClip? SoundReloading;
    public AudioClip? SoundReloaded;

    /// <summary>
    /// Start of the lock wait, reset by Unlock. With TimeToLock 2, an unlock at 10 s lets LockOn
    /// pick a target again once the time is past 12 s.
    /// </summary>
    public float timetolockcount;
    /// <summary>
    /// Holds the last shot's time plus one FireRate, and Shoot adds another FireRate when it tests.
    /// With 0.1, a shot at 5.0 s stores 5.1 and the next one passes after 5.2 s.
    /// </summary>
    public float nextFireTime;
    /// <summary>The locked target.</summary>
    public GameObject? target;
    public Vector3 torqueTemp;
    public float reloadTimeTemp;
    public bool Reloading;
    /// <summary>Remaining reload as a fraction, 1 down to 0.</summary>
    public float ReloadingProcess;
    public Template? CrosshairObject;
    public GameObject? crosshair;
    public Texture2D? Icon;
    public Vector3 AimPoint;
    /// <summary>
    /// The object under the aim ray at the last physics step, or null when nothing usable was hit.
    /// LockOn prefers it to the finder's candidates for the same tag.
    /// </summary>
    public GameObject? AimObject;
    /// <summary>Own, or added on the first frame.</summary>
    public AudioSource? audioSource;
    /// <summary>The main camera, found on demand.</summary>
    public Camera? CurrentCamera;
    public Vector3 crosshairPos;
    public int currentOuter;

    /// <summary>Marker size on screen in pixels.</summary>
    public float MarkerSize = 48f;

    /// <summary>
    /// Tag of the first bullet spawned, kept so the aim ray does not settle on this launcher's
    /// projectiles in flight. It is null until the first shot, and then no hit is filtered out.
    /// </summary>
    private string? _missileTag;

    public override void Start()
    {
        if (Owner == null) Owner = transform.root.gameObject;
        audioSource = GetComponent<AudioSource>();
        if (audioSource == null)
        {
            audioSource = gameObject.AddComponent<AudioSource>();
            audioSource.playOnAwake = false;
        }
        if (CrosshairObject != null) crosshair = CrosshairObject.Instantiate(transform.position, transform.rotation);
        if (WeaponSystem.Finder == null) Debug.LogWarning(NoFinderWarning);
    }

    /// <summary>One shot, when there is ammunition and the fire interval has passed.</summary>
    public void Shoot()
    {
        // Refilling to one round before the decrement below keeps the count from ever refusing a
        // shot in this mode.
        if (InfinityAmmo) Ammo = 1;
        else if (Ammo < 1) return;
        float now = Time.time;
        if (!(now > nextFireTime + FireRate)) return;

        var t = transform;
        CameraEffects.Shake(ShakeForce, t.position);
        nextFireTime = now;
        torqueTemp = TorqueSpeedAxis;
        // One round pays for the whole shot, whatever NumBullet is: eight pellets still cost one.
        Ammo--;

        Vector3 spawnPos = t.position;
        Quaternion spawnRot = t.rotation;
        if (MissileOuter.Length > 0)
        {
            var outer = MissileOuter[currentOuter];
            // A destroyed muzzle point falls back to the launcher's own pose, and the turn still
            // moves on, so one lost barrel does not stall the cycle.
            if (outer) { spawnPos = outer.position; spawnRot = outer.rotation; }
            currentOuter++;
            if (currentOuter >= MissileOuter.Length) currentOuter = 0;
        }

        if (Muzzle != null)
        {
            var muzzle = WeaponSystem.Spawn(Muzzle, spawnPos, spawnRot, MuzzleLifeTime);
            var holder = MissileOuter.Length > 0 && MissileOuter[currentOuter] ? MissileOuter[currentOuter] : t;
            muzzle.transform.SetParent(holder, true);
        }

        if (Missile != null)
        {
            // Muzzle points supply the bullet's position, but its heading comes from the
            // launcher's own forward axis, so turning a muzzle point does not turn the shot.
            var forward = t.forward;
            var ownerRoot = Owner != null ? Owner.transform.root.gameObject : null;
            for (int i = 0; i < NumBullet; i++)
            {
                // With Spread 1 each axis shifts by up to 0.01 against a forward axis of length 1,
                // roughly half a degree. Every bullet draws its own offset.
                var spread = new Vector3(Rng.Range(-Spread, Spread), Rng.Range(-Spread, Spread), Rng.Range(-Spread, Spread)) / 100f;
                var direction = forward + spread;
                var bullet = WeaponSystem.Spawn(Missile, spawnPos, VMath.LookRotation(direction));
                _missileTag ??= bullet.tag;

                // These values are set after Spawn returns, which is soon enough for RayShoot
                // because it waits for its first Update before tracing.
                var damage = bullet.GetComponent<DamageBase>();
                if (damage != null)
                {
                    damage.Owner = Owner;
                    damage.TargetTag = TargetTag;
                    damage.IgnoreTag = IgnoreTag;
                    // Bullets start at or near the gun, so contacts with the launcher and with the
                    // owner's whole tree are switched off; otherwise a shot could strike its own
                    // shooter.
                    WeaponPhysics.IgnoreCollisions(bullet, gameObject);
                    if (ownerRoot != null) WeaponPhysics.IgnoreCollisions(bullet, ownerRoot);
                }
                var mover = bullet.GetComponent<WeaponBase>();
                if (mover != null)
                {
                    mover.Owner = Owner;
                    // The bullet gets the lock as it stands now, possibly null; a later change of
                    // target here does not reach it through this assignment.
                    mover.Target = target;
                    mover.TargetTag = TargetTag;
                    mover.IgnoreTag = IgnoreTag;
                }
                if (RigidbodyProjectile && WeaponPhysics.HasBody(bullet))
                {
                    // The owner's velocity replaces the bullet's before the launch force is added,
                    // so a shot from a moving vehicle starts with that vehicle's motion.
                    if (Owner != null && WeaponPhysics.HasBody(Owner)) WeaponPhysics.SetVelocity(bullet, WeaponPhysics.GetVelocity(Owner));
                    WeaponPhysics.AddForce(bullet, direction * ForceShoot);
                }
                bullet.transform.forward = direction;
            }
        }

        if (Shell != null)
        {
            // currentOuter is bounded by the number of muzzle points, not of ejectors, so the
            // remainder keeps it in range: index 3 with two ejectors gives 1.
            var eject = ShellOuter.Length > 0 ? ShellOuter[currentOuter % ShellOuter.Length] : t;
            if (!eject) eject = t;
            var rot = VMath.Euler(Rng.Range(0f, 360f), Rng.Range(0f, 360f), Rng.Range(0f, 360f));
            var shell = WeaponSystem.Spawn(Shell, eject.position, rot, ShellLifeTime);
            if (WeaponPhysics.HasBody(shell)) WeaponPhysics.AddForce(shell, eject.forward * ShellOutForce);
        }

        if (SoundGun.Length > 0)
        {
            var clip = SoundGun[Rng.Range(0, SoundGun.Length)];
            WeaponAudio.PlayOneShot(audioSource, clip);
        }

        nextFireTime += FireRate;
    }

    public override void FixedUpdate()
    {
        if (!OnActive) return;
        Vector3 origin, dir;
        if (OnScreenAiming)
        {
            // Without a camera there is no pointer ray, so aiming falls back to the launcher's own
            // axis.
            if (!WeaponView.PointerRay(CurrentCamera, out origin, out dir)) { origin = transform.position; dir = transform.forward; }
        }
        else
        {
            origin = transform.position;
            dir = transform.forward;
        }
        // With SnapCrosshair off, or on a hit with the launcher's own missile tag, the aim point
        // goes to the far end of the ray and AimObject is cleared, so neither case offers an aimed
        // object to lock.
        if (WeaponPhysics.Raycast(origin, dir, MaxAimRange, out var hit) && SnapCrosshair && hit.gameObject.tag != _missileTag)
        {
            AimPoint = hit.point;
            AimObject = hit.gameObject;
        }
        else
        {
            AimPoint = origin + dir * MaxAimRange;
            AimObject = null;
        }
    }

    public override void Update()
    {
        if (!OnActive) return;
        float now = Time.time;
        float dt = Time.deltaTime;
        if (CurrentCamera == null) CurrentCamera = Camera.main;

        if (TorqueObject != null)
        {
            TorqueObject.transform.Rotate(torqueTemp * dt);
            // The spin fades by a share of dt each frame: at 60 frames a second about 37% is left
            // after one second. Shoot sets it back to full.
            torqueTemp = Vector3.Lerp(torqueTemp, Vector3.Zero, Mathf.Clamp01(dt));
        }

        if (Seeker) LockOn(now);

        if (target != null)
        {
            var to = target.transform.position - transform.position;
            float d = to.Length();
            float dot = Vector3.Dot(VMath.NormalizedOrZero(to), transform.forward);
            // This runs after LockOn, so a target chosen this frame must pass it too. That matters
            // for an aimed object, which LockOn accepts on distance without testing the cone.
            if (d > DistanceLock || dot <= AimDirection) Unlock(now);
        }

        if (!Reloading && Ammo < 1)
        {
            // An empty gun loses its lock, and the lock wait starts again from this moment.
            Unlock(now);
            Reloading = true;
            reloadTimeTemp = now;
            WeaponAudio.PlayOneShot(audioSource, SoundReloading);
        }
        if (Reloading)
        {
            // The reload runs on clock time, so time spent as an inactive slot counts once the
            // slot is active again. With ReloadTime 2 and a start at 10 s, the fraction at 10.5 s
            // is 0.75. A zero ReloadTime skips the division and completes in this same Update.
            ReloadingProcess = ReloadTime > 0f ? (ReloadTime + reloadTimeTemp - now) / ReloadTime : 0f;
            if (now >= reloadTimeTemp + ReloadTime)
            {
                Reloading = false;
                WeaponAudio.PlayOneShot(audioSource, SoundReloaded);
                Ammo = AmmoMax;
            }
        }
    }

    private void Unlock(float now)
    {
        timetolockcount = now;
        target = null;
    }

    /// <summary>
    /// Goes through the tags in order. An aimed object with the tag settles that tag and skips its
    /// list; otherwise the nearest listed object in cone and range is taken. An existing target
    /// stays when nothing qualifies, since dropping it is left to Update. With no finder, an aimed
    /// object can still be locked.
    /// </summary>
    private void LockOn(float now)
    {
        var finder = WeaponSystem.Finder;
        var pos = transform.position;
        var fwd = transform.forward;
        bool timeUp = now > timetolockcount + TimeToLock;
        var tags = TargetTag;
        for (int ti = 0; ti < tags.Length; ti++)
        {
            var tag = tags[ti];
            var list = finder?.FindTargetTag(tag);
            if (AimObject != null && AimObject.tag == tag)
            {
                if (Vector3.Distance(AimObject.transform.position, pos) < DistanceLock && timeUp) target = AimObject;
                continue;
            }
            if (list == null) continue;
            // The nearest distance starts afresh for each tag, so a match under a later tag
            // replaces one from an earlier tag; the order of TargetTag matters.
            float best = int.MaxValue;
            for (int i = 0; i < list.Count; i++)
            {
                var obj = list[i];
                if (!obj) continue;
                var to = obj.transform.position - pos;
                float d = to.Length();
                float dot = Vector3.Dot(VMath.NormalizedOrZero(to), fwd);
                if (dot >= AimDirection && d < best && d < DistanceLock && timeUp)
                {
                    best = d;
                    target = obj;
                }
            }
        }
    }

    /// <summary>True when the object is in the lock cone and range of this launcher.</summary>
    public bool InLockCone(GameObject obj)
    {
        // With the default 0.8 the cone reaches about 37 degrees off the axis. An object 40 ahead
        // and 20 aside gives 0.89 and is inside; 30 ahead and 40 aside gives 0.6 and is outside.
        var to = obj.transform.position - transform.position;
        return to.Length() < DistanceLock && Vector3.Dot(VMath.NormalizedOrZero(to), transform.forward) >= AimDirection;
    }

    public override void OnGUI()
    {
        if (!OnActive) return;
        var gfx = Engine.Current.GetService<IInterfaceGraphics>();
        if (gfx == null) return;
        if (Seeker)
        {
            if (target != null && TargetLockedTexture != null && WeaponView.WorldToScreen(CurrentCamera, target.transform.position, out var lp))
                DrawMarker(gfx, TargetLockedTexture, lp);
            var finder = WeaponSystem.Finder;
            if (finder != null && TargetLockOnTexture != null)
            {
                foreach (var tag in TargetTag)
                {
                    var list = finder.FindTargetTag(tag);
                    if (list == null) continue;
                    for (int i = 0; i < list.Count; i++)
                    {
                        var obj = list[i];
                        // The locked object is left out because it has its own marker above; the
                        // rest shown are those in cone and range, whether or not the lock wait is
                        // over.
                        if (!obj || obj == target || !InLockCone(obj)) continue;
                        if (WeaponView.WorldToScreen(CurrentCamera, obj.transform.position, out var p)) DrawMarker(gfx, TargetLockOnTexture, p);
                    }
                }
            }
        }
        if (ShowCrosshair && CrosshairTexture != null && WeaponView.WorldToScreen(CurrentCamera, AimPoint, out var cp))
        {
            crosshairPos = new Vector3(cp, 0f);
            DrawMarker(gfx, CrosshairTexture, cp);
        }
    }

    private void DrawMarker(IInterfaceGraphics gfx, Texture2D tex, Vector2 centre)
    {
        float s = MarkerSize;
        // The rectangle is placed by its corner, so half the size is taken off: centre (100, 80)
        // at size 48 starts at (76, 56).
        gfx.DrawTexture(tex, new Rect(centre.X - s / 2f, centre.Y - s / 2f, s, s), new Rect(0, 0, 1, 1), Color.white);
    }
}
