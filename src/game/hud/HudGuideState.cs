/*
 * Keeps the HUD in step with the game: each frame it refreshes the health and time numbers, then
 * the objective line and banner, then the on-screen controls, and last the minimap's place. The
 * controls step must run before the minimap step, which reads its result to know which tiles to
 * stay clear of. Values last shown are kept in fields, so texts are rebuilt only on a change. The
 * private steps rely on Update having checked Hud and Manager for null.
 */
using System.Globalization;
using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Frontend;
using Ironhaul.Game.Content.Gameplay;

namespace Ironhaul.Game.Hud;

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
    /// <summary>
    /// NaN differs from every number, so the first comparison fails and the texts are written on
    /// the first update.
    /// </summary>
    private float _health = float.NaN, _healthMax = float.NaN, _time = float.NaN;
    /// <summary>
    /// Player cash at the first free-mode update, the base for counting kills; int.MinValue marks
    /// it as not taken yet.
    /// </summary>
    private int _freeCash0 = int.MinValue;
    private bool? _touchShown;
    private readonly List<MuscleCarHealthFunctionality> _enemies = new();
    private readonly List<MuscleCarHealthFunctionality> _found = new();
    /// <summary>
    /// _kindOf is the checkpoint that _kind and _noun were worked out for; _shownFor is the one the
    /// objective text was last built for.
    /// </summary>
    private GameObject? _kindOf, _shownFor;
    private string? _kind, _noun;
    private int _shownKills = -1, _shownNeeded = -1;
    private float? _shownMetres;

    /// <summary>Enemies of the current wave still fighting (level mode), or every live enemy (free mode).</summary>
    public List<MuscleCarHealthFunctionality> CurrentEnemies()
    {
        // Each path returns the same list object, so a result held by a caller changes with the
        // next call.
        var gm = Manager;
        if (gm == null) { _enemies.Clear(); return _enemies; }
        if (GameManager.LevelMode)
        {
            var level = gm.LevelMg;
            int i = level != null ? level.CurrentCheckpoint : -1;
            // A missing level or an index outside the checkpoint array is passed on as null.
            HudGuide.LiveEnemies(level != null && i >= 0 && i < level.Checkpoints.Length ? level.Checkpoints[i] : null, _enemies);
        }
        else
        {
            EngineObject.FindObjectsOfType(_found);
            _enemies.Clear();
            foreach (var e in _found)
                if (!e.Dead && e.gameObject.activeInHierarchy && e.CompareTag("Enemy")) _enemies.Add(e);
            // Emptied so that this scratch list holds no references to enemies between calls.
            _found.Clear();
        }
        return _enemies;
    }

    public bool Playing => Manager != null && !EndScreen && Time.timeScale > 0f
                           && !(Manager.LevelStartScreen.IsAlive() && Manager.LevelStartScreen.activeInHierarchy)
                           && !(Manager.PauseScreen.IsAlive() && Manager.PauseScreen.activeInHierarchy);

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
        // Rounded up, so 59.2 shows as 60 and zero appears only once no time is left; the text
        // changes at most once per whole second.
        float t = MathF.Ceiling(MathF.Max(0, Manager!.TimeSlice));
        if (t != _time)
        {
            _time = t;
            if (TimeNumber != null) TimeNumber.text = HudGuide.Clock(t);
        }
    }

    private bool EndScreen => (Manager!.WinScreen && Manager.WinScreen!.activeInHierarchy) || (Manager.LoseScreen.IsAlive() && Manager.LoseScreen.activeInHierarchy);

    private void UpdateObjective()
    {
        var gm = Manager!;
        string text;
        if (!GameManager.LevelMode)
        {
            if (_freeCash0 == int.MinValue) _freeCash0 = gm.PlayerCash;
            // Kills are inferred from cash gained since the first update: three rewards above the
            // base give 3. Cash below the base counts as 0.
            int kills = Math.Max(0, (gm.PlayerCash - _freeCash0) / GameManager.FreeModeKillReward);
            // Gives 2 while the kill count is 0 and 1 from the first kill on.
            int next = 2 - Math.Clamp(gm.EnemyKillCount, 0, 1);
            // An empty line forces a build even if the numbers match; _shownNeeded holds the
            // free-mode "next" value here.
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
            // Without a level, the banner, box and line stay as they are.
            if (level == null) return;
            int i = level.CurrentCheckpoint;
            // The starting value of -1 keeps the first update from announcing a checkpoint; after
            // that, only a rise in the index does.
            if (_lastCheckpoint >= 0 && i > _lastCheckpoint && !EndScreen)
            {
                _bannerUntil = Time.unscaledTime + BannerSeconds;
                if (BannerText != null) BannerText.text = level.WinSent || i >= level.NumberOfCheckpoints ? "MISSION COMPLETE" : "CHECKPOINT COMPLETE";
            }
            _lastCheckpoint = i;
            var cp = i >= 0 && i < level.Checkpoints.Length && i < level.NumberOfCheckpoints ? level.Checkpoints[i] : null;
            // The banner says the mission is complete; the objective line has nothing left to ask.
            if (level.WinSent || cp == null || !cp) text = "";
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
        // Measured in unscaled time, so the banner also runs out while the game's time scale is
        // zero.
        if (Banner != null) Banner.SetActive(Time.unscaledTime < _bannerUntil && !EndScreen);
        if (ObjectiveBox != null) ObjectiveBox.SetActive(text.Length > 0 && !EndScreen && !(gm.LevelStartScreen.IsAlive() && gm.LevelStartScreen.activeInHierarchy));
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
            // The route replaces the straight line only if it is at least 90% as long, since a
            // much shorter one cannot join the bus to the goal. With 200 m straight, a 260 m route
            // gives 260, while a 150 m one is ignored and 200 stays.
            if (along >= d * 0.9f) d = along;
        }
        // 264 becomes 260; halves go to the even ten, so 25 gives 20 and 35 gives 40. The coarse
        // step also keeps the objective text from being rebuilt for each metre driven.
        return MathF.Round(d / 10f) * 10f;
    }

    private static string Noun(GameObject cp)
    {
        var all = cp.GetComponentsInChildren<MuscleCarHealthFunctionality>(true);
        // Must come before the All tests, which are true for an empty array and would answer
        // "robots".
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
        // Null until the first pass, so the first result is applied whether it is true or false.
        if (_touchShown == show) return;
        _touchShown = show;
        foreach (var tile in TouchTiles())
        {
            var g = tile.GetComponent<CanvasGroup>() ?? tile.AddComponent<CanvasGroup>();
            // Tiles are made invisible and deaf to input but stay active, so the minimap layout
            // has to ask TouchControlsShown as well as activeInHierarchy.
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
        // Screen y grows downwards here: top is the lower edge of the top row plus a gap, and
        // bottom starts at the window's height and moves up to the highest visible neighbour.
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
        // The smaller of the wanted share and the free height wins: with scale 1, top 100 and
        // bottom 400, at most 292 pixels remain.
        float size = MathF.Min(shortSide * HudGuide.MinimapShare, bottom - top - 8f * scale);
        // With under 40 pixels of room the map is switched off, while its stored size is still
        // held at 40 or more.
        Map.enabled = size >= 40f;
        Map.sizePixels = MathF.Max(40f, size);
        Map.corner = ScreenCorner.TopLeft;
        Map.margin = 0f;
        Map.origin = new Vector2(20f * scale, top);
        // A 200-pixel map gets 14-pixel icons; below about 114 pixels the minimum of 8 applies.
        Map.targetIconSize = MathF.Max(8f, Map.sizePixels * 0.07f);
    }
}
