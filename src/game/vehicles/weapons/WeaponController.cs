namespace Ironhaul.Game.Vehicles.Weapons;

/// <summary>
/// Holds numbered launcher slots (its child launchers, in order). Launching slot N makes it the
/// current weapon and asks it to shoot; only the current slot aims, locks on, reloads and draws.
/// </summary>
public sealed class WeaponController : MonoBehaviour
{
    /// <summary>Tags a launcher may lock on to; copied into every launcher.</summary>
    public string[] TargetTag = { "Enemy" };
    /// <summary>The slots, in child order (filled on creation).</summary>
    public WeaponLauncher[] WeaponLists = Array.Empty<WeaponLauncher>();
    public int CurrentWeapon;
    /// <summary>Copied into every launcher before the first frame.</summary>
    public bool ShowCrosshair;
    /// <summary>When switching, hide the renderers of the slots that are not current.</summary>
    public bool HideNoUse;

    public override void Awake()
    {
        WeaponLists = GetComponentsInChildren<WeaponLauncher>();
        foreach (var w in WeaponLists) w.TargetTag = TargetTag;
    }

    public override void Start()
    {
        foreach (var w in WeaponLists)
        {
            if (!w) continue;
            w.TargetTag = TargetTag;
            w.ShowCrosshair = ShowCrosshair;
        }
    }

    public override void Update()
    {
        var list = WeaponLists;
        for (int i = 0; i < list.Length; i++) if (list[i]) list[i].OnActive = false;
        if (CurrentWeapon >= 0 && CurrentWeapon < list.Length && list[CurrentWeapon]) list[CurrentWeapon].OnActive = true;
    }

    /// <summary>The current slot, or null.</summary>
    public WeaponLauncher? GetCurrentWeapon()
    {
        if (CurrentWeapon < 0 || CurrentWeapon >= WeaponLists.Length) return null;
        var w = WeaponLists[CurrentWeapon];
        return w ? w : null;
    }

    /// <summary>Launch slot N: on an active controller, makes slot N current and shoots it if it exists.</summary>
    public void LaunchWeapon(int index)
    {
        if (!gameObject.activeInHierarchy) return;
        CurrentWeapon = index;
        if (index >= 0 && index < WeaponLists.Length && WeaponLists[index]) WeaponLists[index].Shoot();
    }

    /// <summary>Shoots the current slot, if it exists.</summary>
    public void LaunchWeapon() => GetCurrentWeapon()?.Shoot();

    /// <summary>Moves to the next slot (wrapping); with <see cref="HideNoUse"/> only the current slot shows.</summary>
    public void SwitchWeapon()
    {
        CurrentWeapon++;
        if (CurrentWeapon >= WeaponLists.Length) CurrentWeapon = 0;
        for (int i = 0; i < WeaponLists.Length; i++)
        {
            var w = WeaponLists[i];
            if (!w) continue;
            bool current = i == CurrentWeapon;
            w.OnActive = current;
            if (HideNoUse) HideWeapon(w.gameObject, current);
        }
    }

    /// <summary>Enables or disables every renderer under the object.</summary>
    public void HideWeapon(GameObject obj, bool show) => WeaponView.SetRenderers(obj, show);
}
