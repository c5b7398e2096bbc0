using System.Globalization;
using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Frontend;
using Ironhaul.Game.Hud;
using Ironhaul.Game.Core.Zones;

namespace Ironhaul.Game.Content.Gameplay;

/// <summary>
/// The guidance on the desktop HUD: the objective line under the time bar, the checkpoint-complete banner,
/// numbers on the health and time bars, the minimap's size and place, arrows at the screen edge to the enemies
/// of the current wave, the on-screen controls shown or hidden by the last input device, and the compact
/// weapon strip shown while they are hidden. Built by <see cref="Wire"/> on the gameplay HUD.
/// </summary>
public static class HudGuide
{
    /// <summary>The minimap's side as a share of the window's short side.</summary>
    public const float MinimapShare = 0.22f;

    public static HudGuideState Wire(GameplayHud hud, GameManager gm, Minimap? map, Func<GameObject?> bus, Func<NavMeshPath?>? route = null)
    {
        var r = hud.Root.transform;
        var s = hud.Root.AddComponent<HudGuideState>();
        s.Hud = hud; s.Manager = gm; s.Map = map; s.Bus = bus; s.Route = route;

        // Objective line under the time bar, and a banner for a finished checkpoint.
        s.ObjectiveBox = HudKit.Place("Objective", r, new Vector2(0.5f, 0f), new Vector2(0, 112), new Vector2(520, 34));
        HudKit.Fill(s.ObjectiveBox, HudKit.Panel).raycastTarget = false;
        s.Objective = HudKit.Label(HudKit.Full("Text", s.ObjectiveBox.transform), "", 22, Color.white);
        s.Banner = HudKit.Place("CheckpointBanner", r, new Vector2(0.5f, 0.26f), Vector2.Zero, new Vector2(520, 56), false);
        HudKit.Fill(s.Banner, new Color(0.1f, 0.45f, 0.2f, 0.9f)).raycastTarget = false;
        s.BannerText = HudKit.Label(HudKit.Full("Text", s.Banner.transform), "CHECKPOINT COMPLETE", 30, Color.white);

        // Numbers on the bars.
        s.HealthNumber = HudKit.Label(HudKit.Full("Number", hud.HealthBar.transform), "", 18, Color.white);
        s.TimeNumber = HudKit.Label(HudKit.Full("Number", hud.TimeBarSlider.transform), "", 18, Color.white);

        s.Strip = WeaponStrip.Build(r, gm);
        s.Arrows = hud.Root.AddComponent<EnemyArrows>();
        s.Arrows.Guide = s;
        if (map != null && route != null) map.route = route;
        return s;
    }

    /// <summary>"1:05" for 65 seconds; never negative.</summary>
    public static string Clock(float seconds)
    {
        int t = (int)MathF.Ceiling(MathF.Max(0f, seconds));
        return (t / 60).ToString(CultureInfo.InvariantCulture) + ":" + (t % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>What the player must do at a checkpoint, in words (kills and distance filled in by the caller).</summary>
    public static string ObjectiveText(string kind, int killed, int needed, float? metres, string? enemyNoun = null)
    {
        string m = metres is { } d ? " — " + ((int)MathF.Round(d)).ToString(CultureInfo.InvariantCulture) + " m" : "";
        return kind switch
        {
            "wave" => $"Wreck the {enemyNoun ?? "enemies"} {killed}/{needed}",
            "pickup" => "Pick up the prisoners" + m,
            "dropoff" => "Drop them at the station" + m,
            "handover" => "Take them to the waiting aircraft" + m,
            "switch" => "Drive to the aircraft and take off" + m,
            _ => "Follow the line" + m,
        };
    }

    /// <summary>The free mode's line: total kills and how many more bring the next pair.</summary>
    public static string FreeModeText(int kills, int untilNext)
        => $"Kills {kills} — next wave after {untilNext} more";

    /// <summary>The kind of a built checkpoint, from its zone (no zone: a wave).</summary>
    public static string KindOf(GameObject checkpoint)
    {
        if (checkpoint.GetComponentInChildren<PickUpPassengers>(true) != null) return "pickup";
        if (checkpoint.GetComponentInChildren<DropOffPassengers>(true) != null) return "dropoff";
        if (checkpoint.GetComponentInChildren<DropOffPlane>(true) != null) return "handover";
        if (checkpoint.GetComponentInChildren<VehiclesSwitcher>(true) != null) return "switch";
        return "wave";
    }

    /// <summary>Enemies of a checkpoint that are still in the fight.</summary>
    public static void LiveEnemies(GameObject? checkpoint, List<MuscleCarHealthFunctionality> into)
    {
        into.Clear();
        if (checkpoint == null || !checkpoint) return;
        var all = _scratch ??= new List<MuscleCarHealthFunctionality>();
        checkpoint.GetComponentsInChildren(all, false);
        foreach (var e in all)
            if (!e.Dead && e.gameObject.activeInHierarchy) into.Add(e);
        all.Clear();
    }

    // Asked every frame: one list per thread (each test drives its own engine on its own thread), reused.
    [ThreadStatic] private static List<MuscleCarHealthFunctionality>? _scratch;
}

/// <summary>The per-frame part of <see cref="HudGuide"/>.</summary>
public sealed class HudGuideState : MonoBehaviour
{
    public GameplayHud? Hud;
    public GameManager? Manager;
    public Minimap? Map;
    public Func<GameObject?>? Bus;
    public Func<NavMeshPath?>? Route;
    public GameObject? ObjectiveBox, Banner;
    public Text? Objective, BannerText, HealthNumber, TimeNumber;
    public WeaponStrip? Strip;
    public EnemyArrows? Arrows;
    public float BannerSeconds = 2.5f;

    private string _objective = "";
    private int _lastCheckpoint = -1;
    private float _bannerUntil;
    private float _health = float.NaN, _healthMax = float.NaN, _time = float.NaN;
    private int _freeCash0 = int.MinValue;
    private bool? _touchShown;
    private readonly List<MuscleCarHealthFunctionality> _enemies = new();
    private GameObject? _kindOf, _shownFor;
    private string? _kind, _noun;
    private int _shownKills = -1, _shownNeeded = -1;
    private float? _shownMetres;

    /// <summary>Enemies of the current wave still fighting (level mode), or every live enemy (free mode).</summary>
    public List<MuscleCarHealthFunctionality> CurrentEnemies()
    {
        var gm = Manager;
        if (gm == null) { _enemies.Clear(); return _enemies; }
        if (GameManager.LevelMode)
        {
            var level = gm.LevelMg;
            int i = level != null ? level.CurrentCheckpoint : -1;
            HudGuide.LiveEnemies(level != null && i >= 0 && i < level.Checkpoints.Length ? level.Checkpoints[i] : null, _enemies);
        }
        else
        {
            _enemies.Clear();
            foreach (var e in EngineObject.FindObjectsOfType<MuscleCarHealthFunctionality>())
                if (!e.Dead && e.gameObject.activeInHierarchy && e.CompareTag("Enemy")) _enemies.Add(e);
        }
        return _enemies;
    }

    public bool Playing => Manager != null && !EndScreen && Time.timeScale > 0f
                           && !(Manager.LevelStartScreen && Manager.LevelStartScreen!.activeInHierarchy)
                           && !(Manager.PauseScreen && Manager.PauseScreen!.activeInHierarchy);

    public override void Update()
    {
        if (Hud == null || Manager == null) return;
        UpdateBars();
        UpdateObjective();
        UpdateTouchControls();
        LayoutMinimap();
    }

    private void UpdateBars()
    {
        var hb = Hud!.HealthBar;
        if (hb.value != _health || hb.maxValue != _healthMax)
        {
            _health = hb.value; _healthMax = hb.maxValue;
            if (HealthNumber != null)
                HealthNumber.text = ((int)MathF.Ceiling(MathF.Max(0, _health))).ToString(CultureInfo.InvariantCulture) + " / " + ((int)_healthMax).ToString(CultureInfo.InvariantCulture);
        }
        float t = MathF.Ceiling(MathF.Max(0, Manager!.TimeSlice));
        if (t != _time)
        {
            _time = t;
            if (TimeNumber != null) TimeNumber.text = HudGuide.Clock(t);
        }
    }

    private bool EndScreen => (Manager!.WinScreen && Manager.WinScreen!.activeInHierarchy) || (Manager.LoseScreen && Manager.LoseScreen!.activeInHierarchy);

    private void UpdateObjective()
    {
        var gm = Manager!;
        string text;
        if (!GameManager.LevelMode)
        {
            if (_freeCash0 == int.MinValue) _freeCash0 = gm.PlayerCash;
            int kills = Math.Max(0, (gm.PlayerCash - _freeCash0) / GameManager.FreeModeKillReward);
            int next = 2 - Math.Clamp(gm.EnemyKillCount, 0, 1);
            if (_objective.Length == 0 || kills != _shownKills || next != _shownNeeded)
            {
                _shownKills = kills; _shownNeeded = next;
                text = HudGuide.FreeModeText(kills, next);
            }
            else text = _objective;
        }
        else
        {
            var level = gm.LevelMg;
            if (level == null) return;
            int i = level.CurrentCheckpoint;
            if (_lastCheckpoint >= 0 && i > _lastCheckpoint && !EndScreen)
            {
                _bannerUntil = Time.unscaledTime + BannerSeconds;
                if (BannerText != null) BannerText.text = level.WinSent || i >= level.NumberOfCheckpoints ? "MISSION COMPLETE" : "CHECKPOINT COMPLETE";
            }
            _lastCheckpoint = i;
            var cp = i >= 0 && i < level.Checkpoints.Length && i < level.NumberOfCheckpoints ? level.Checkpoints[i] : null;
            if (level.WinSent || cp == null || !cp) text = "Mission complete";
            else
            {
                // A checkpoint's kind and enemy noun are fixed once it is built: worked out when it becomes current.
                if (!ReferenceEquals(cp, _kindOf)) { _kindOf = cp; _kind = HudGuide.KindOf(cp); _noun = Noun(cp); }
                int needed = level.CurrentEnemyArrayIterator < level.NumberOfEnemies.Length ? level.NumberOfEnemies[level.CurrentEnemyArrayIterator] : 0;
                float? metres = _kind == "wave" ? null : Distance(cp.transform.position);
                int kills = level.EnemyKillCountIterator;
                // The line is rebuilt only when something on it changed, so a steady frame makes no new text.
                if (_objective.Length == 0 || kills != _shownKills || needed != _shownNeeded || metres != _shownMetres || !ReferenceEquals(cp, _shownFor))
                {
                    _shownKills = kills; _shownNeeded = needed; _shownMetres = metres; _shownFor = cp;
                    text = HudGuide.ObjectiveText(_kind!, kills, needed, metres, _noun!);
                }
                else text = _objective;
            }
        }
        if (Banner != null) Banner.SetActive(Time.unscaledTime < _bannerUntil && !EndScreen);
        if (ObjectiveBox != null) ObjectiveBox.SetActive(!EndScreen && !(gm.LevelStartScreen && gm.LevelStartScreen!.activeInHierarchy));
        if (text != _objective)
        {
            _objective = text;
            if (Objective != null) Objective.text = text;
        }
    }

    // Along the route when one is known (that is the way to drive), else in a straight line; rounded to 10 m.
    private float? Distance(Vector3 goal)
    {
        var bus = Bus?.Invoke();
        if (bus == null || !bus) return null;
        float d = Vector3.Distance(bus.transform.position, goal);
        var path = Route?.Invoke();
        if (path != null && path.cornerCount >= 2)
        {
            float along = 0f;
            for (int k = 1; k < path.cornerCount; k++) along += Vector3.Distance(path.GetCorner(k - 1), path.GetCorner(k));
            if (along >= d * 0.9f) d = along;
        }
        return MathF.Round(d / 10f) * 10f;
    }

    private static string Noun(GameObject cp)
    {
        var all = cp.GetComponentsInChildren<MuscleCarHealthFunctionality>(true);
        if (all.Length == 0) return "enemies";
        bool robots = all.All(e => e.RobotEnemy), cars = all.All(e => !e.RobotEnemy);
        return robots ? "robots" : cars ? "gunmen cars" : "enemies";
    }

    // ---- on-screen controls: auto / always / never ----

    private void UpdateTouchControls()
    {
        var mode = TouchControlsMode.Current;
        var input = InputSystem.Current;
        bool show = mode switch
        {
            TouchControlsModeKind.Always => true,
            TouchControlsModeKind.Never => false,
            _ => input.lastDevice == InputDevice.Pointer || input.touchCount > 0,
        };
        if (_touchShown == show) return;
        _touchShown = show;
        foreach (var tile in TouchTiles())
        {
            var g = tile.GetComponent<CanvasGroup>() ?? tile.AddComponent<CanvasGroup>();
            g.alpha = show ? 1f : 0f;
            g.blocksRaycasts = show;
            g.interactable = show;
        }
        if (Strip != null) Strip.gameObject.SetActive(!show);
    }

    /// <summary>The touch tiles: driving and weapon controls, not the siren (it shows a state the player needs).</summary>
    public IEnumerable<GameObject> TouchTiles()
    {
        var c = Hud!.Controls.transform;
        for (int i = 0; i < c.childCount; i++)
        {
            var go = c.GetChild(i).gameObject;
            if (go.name.StartsWith("Siren", StringComparison.Ordinal)) continue;
            yield return go;
        }
    }

    public bool TouchControlsShown => _touchShown ?? false;

    // ---- minimap: a share of the short side, under the top row, above the left controls ----

    // The controls the minimap must stay clear of.
    private static readonly string[] MinimapNeighbours = { "SirenOn", "SirenOff", "Joystick", "Accelerate", "SteerLeft" };

    private void LayoutMinimap()
    {
        if (Map == null) return;
        float w = Screen.width, h = Screen.height;
        float shortSide = MathF.Min(w, h);
        float scale = Hud!.Root.GetComponent<Canvas>()!.scaleFactor;
        float top = Hud.Root.transform.Find("Top")!.rectTransform().screenRect.yMax + 8f * scale;
        if (Hud.LevelImage && Hud.LevelImage.activeInHierarchy) top = MathF.Max(top, Hud.LevelImage.rectTransform().screenRect.yMax + 6f * scale);
        float bottom = h;
        foreach (var name in MinimapNeighbours)
        {
            var t = Hud.Controls.transform.Find(name);
            if (t == null || !t.gameObject.activeInHierarchy) continue;
            if (name is not ("SirenOn" or "SirenOff") && !TouchControlsShown) continue;
            bottom = MathF.Min(bottom, t.rectTransform().screenRect.y);
        }
        float size = MathF.Min(shortSide * HudGuide.MinimapShare, bottom - top - 8f * scale);
        Map.enabled = size >= 40f;
        Map.sizePixels = MathF.Max(40f, size);
        Map.corner = ScreenCorner.TopLeft;
        Map.margin = 0f;
        Map.origin = new Vector2(20f * scale, top);
        Map.targetIconSize = MathF.Max(8f, Map.sizePixels * 0.07f);
    }
}

/// <summary>
/// Arrows at the screen's edge pointing to the enemies of the current wave that are off screen, coloured by
/// how close they are (red near, amber mid, yellow far), so a player always knows where the shooting comes from.
/// </summary>
public sealed class EnemyArrows : MonoBehaviour
{
    public HudGuideState? Guide;
    public float NearMetres = 40f, MidMetres = 100f;
    private static readonly Color Near = new(1f, 0.2f, 0.15f), Mid = new(1f, 0.6f, 0.1f), Far = new(1f, 0.92f, 0.3f);

    /// <summary>Where each arrow was drawn last frame (for tests and tools).</summary>
    public readonly List<Vector2> Drawn = new();
    private float _refresh;
    private List<MuscleCarHealthFunctionality>? _cached;

    public override void OnGUI()
    {
        Drawn.Clear();
        var g = Engine.Current.GetService<IInterfaceGraphics>();
        var cam = Camera.main;
        if (Guide == null || cam == null || !Guide.Playing) return;
        // The enemy list is looked up a few times a second; positions are read every frame.
        if (_cached == null || Time.unscaledTime >= _refresh) { _cached = Guide.CurrentEnemies(); _refresh = Time.unscaledTime + 0.25f; }
        float w = Screen.width, h = Screen.height;
        float scale = Math.Max(0.5f, MathF.Min(w, h) / 720f);
        float inset = 34f * scale, size = 16f * scale;
        var busPos = Guide.Bus?.Invoke() is { } bus && bus ? bus.transform.position : cam.transform.position;
        var centre = new Vector2(w / 2f, h / 2f);
        foreach (var e in _cached)
        {
            if (e == null || !e || e.Dead || !e.gameObject.activeInHierarchy) continue;
            var pos = e.transform.position + new Vector3(0, 1.2f, 0);
            var v = Vector3.Transform(pos, cam.worldToCameraMatrix);
            var sp = cam.WorldToScreenPoint(pos);
            bool onScreen = sp.Z > cam.nearClipPlane && sp.X >= 0 && sp.X <= w && sp.Y >= 0 && sp.Y <= h;
            if (onScreen) continue;
            var dir = new Vector2(v.X, -v.Y);
            if (sp.Z > 0) dir = new Vector2(sp.X, sp.Y) - centre;
            if (dir.LengthSquared() < 1e-6f) dir = new Vector2(0, 1);
            dir = Vector2.Normalize(dir);
            // Onto the rectangle inset from the window's edge.
            float hx = w / 2f - inset, hy = h / 2f - inset;
            float k = MathF.Min(MathF.Abs(dir.X) > 1e-5f ? hx / MathF.Abs(dir.X) : float.MaxValue, MathF.Abs(dir.Y) > 1e-5f ? hy / MathF.Abs(dir.Y) : float.MaxValue);
            var p = centre + dir * k;
            float d = Vector3.Distance(busPos, e.transform.position);
            var c = d < NearMetres ? Near : d < MidMetres ? Mid : Far;
            Drawn.Add(p);
            if (g == null) continue;
            var tip = p + dir * size;
            var side = new Vector2(-dir.Y, dir.X) * size * 0.7f;
            var back = p - dir * size * 0.4f;
            float t = MathF.Max(2f, 3f * scale);
            g.DrawLine(back + side, tip, t, c);
            g.DrawLine(back - side, tip, t, c);
            g.DrawLine(back + side, back - side, t, c);
            g.FillCircle(p, size * 0.3f, c);
        }
    }
}
