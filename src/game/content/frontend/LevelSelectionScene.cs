/*
 * Builds the level selection screen in stages, handing control back to the caller at each yield.
 * The showroom and its turning buses come first, then a root object whose TaskSelection script
 * takes the clicks, then the canvas with its button grid, and last the loading dialog and the back
 * action. TaskSelection has to exist before the grid, because the button callbacks capture it. The
 * level summaries also have to be loaded first, since the loop reads one for each button to write
 * its title and aircraft tag. Arrays count from 0 while level numbers count from 1, so slot i
 * belongs to level i + 1.
 */
using Ironhaul.Game.Core;
using Ironhaul.Game.Frontend;

namespace Ironhaul.Game.Content.Frontend;

/// <summary>
/// "LevelSelection": twenty level buttons, locked beyond "LevelsUnlocked", each with its earned stars.
/// A level button's children: 0 frame, 1 number, 2 shade and 3 padlock (the lock overlays), 4 star slots, 5 earned stars.
/// </summary>
public sealed class LevelSelectionScene : SceneBuilder
{
    /// <summary>
    /// Sets both the grid layout and the rhythm of the yields in Build; the x offsets and backdrop
    /// width are fixed numbers fitted to five columns, so they must change with it.
    /// </summary>
    public const int Columns = 5;

    public override int Steps => 4;

    public override IEnumerable Build()
    {
        FrontendStages.Showroom("Showroom", new Color(0.2f, 0.22f, 0.28f));
        var turntable = new GameObject("Turntable");
        turntable.transform.rotation = VMath.Euler(new Vector3(0, 145f, 0)); // front three-quarters to the camera
        turntable.AddComponent<Turntable>().speed = 12f;
        var dummy = turntable.AddComponent<BusDummy>();
        dummy.BusPlayer = new GameObject?[GameManager.BusCount];
        // Parenting the buses to the turntable makes them share its rotation; the array index is
        // the bus number.
        for (int i = 0; i < GameManager.BusCount; i++) dummy.BusPlayer[i] = CutSceneSets.ShowBus(i, turntable.transform);
        FrontendStages.MainCamera("Main Camera", new Vector3(0, 9f, -18f), new Vector3(0, 1f, 0), FrontendStages.Night, null, 50f);
        yield return null;

        MenuKit.SceneMusic();
        var root = new GameObject(GameScenes.LevelSelection);
        Ads.AdsSetup.Manager();
        var tasks = root.AddComponent<TaskSelection>();
        tasks.AudioPlayer = MenuKit.Clicker(root);
        tasks.ClickSound = MenuAudio.Click;

        var canvas = MenuKit.Screen("LevelCanvas");
        MenuKit.Header(canvas.transform, "SELECT LEVEL");
        MenuKit.Box(canvas.transform, "GridBackdrop", MenuKit.Centre, new Vector2(0, -4), new Vector2(1120, 536), new Color(0.04f, 0.06f, 0.11f, 0.72f));
        var info = canvas.gameObject.AddComponent<LevelInfoStrip>();
        info.Tasks = tasks;
        // Needs at least GameManager.LevelCount entries in level order, because the loop below
        // indexes it without a check.
        info.Levels = LevelSummary.LoadAll();
        tasks.LevelButtons = new GameObject?[GameManager.LevelCount];
        for (int i = 0; i < GameManager.LevelCount; i++)
        {
            tasks.LevelButtons[i] = LevelButton(canvas.transform, tasks, i + 1);
            var b = tasks.LevelButtons[i]!;
            var s = info.Levels[i];
            // Title and aircraft tag are added after LevelButton returns, so they follow the
            // children that are looked up by index. A level with a cut scene gets a title 112 wide
            // instead of 180, which leaves the right side for its STORY tag.
            var title = MenuKit.Label(b.transform, "Title", s.Title, MenuKit.TopLeft, new Vector2(8, 6), new Vector2(TaskSelection.HasCutScene(i + 1) ? 112 : 180, 18), 14, TextAnchor.MiddleLeft, MenuKit.TextColor);
            Text? air = s.AircraftTag.Length > 0
                ? MenuKit.Label(b.transform, "AircraftTag", s.Aircraft == "fighter" ? "JET" : "HELI", MenuKit.TopLeft, new Vector2(8, 28), new Vector2(50, 18), 13, TextAnchor.MiddleLeft, new Color(0.5f, 0.85f, 1f))
                : null;
            // Appended in level order, so entry i here matches info.Levels[i]; the third item is
            // null for a level without an aircraft tag.
            info.Buttons.Add((b.GetComponent<Button>()!, title, air));
            // Pauses after each full row, at i = 4, 9, 14 and so on, to spread the cost of
            // creating the buttons.
            if (i % Columns == Columns - 1) yield return null;
        }
        // On the 1280-wide reference canvas the strip spans x 270 to 1250, which clears the BACK
        // button at 40 to 240.
        var strip = MenuKit.Box(canvas.transform, "LevelInfo", MenuKit.BottomRight, new Vector2(-30, -8), new Vector2(980, 70), MenuKit.PanelColor);
        info.Title = MenuKit.Label(strip.transform, "LevelTitle", "", MenuKit.TopLeft, new Vector2(14, 4), new Vector2(952, 30), 22, TextAnchor.MiddleLeft, MenuKit.Amber);
        info.Briefing = MenuKit.Label(strip.transform, "LevelBriefing", "", MenuKit.TopLeft, new Vector2(14, 34), new Vector2(952, 32), 17, TextAnchor.UpperLeft, MenuKit.TextColor);
        // The screen opens on the level to play next: the highest one unlocked.
        canvas.chooseFirstSelected = () => tasks.LevelButtons.Length == 0 ? null
            : tasks.LevelButtons[Math.Clamp(tasks.LevelsUnlocked, 1, tasks.LevelButtons.Length) - 1]?.GetComponent<Button>();
        MenuKit.Button(canvas.transform, "BackButton", "BACK", MenuKit.BottomLeft, new Vector2(40, -14), new Vector2(200, 56), tasks.BackButtonMain, MenuKit.Grey, 26);

        var (loading, fill) = MenuKit.Loading();
        tasks.LoadingDialog = loading;
        tasks.LoadingImage = fill;
        // The lambda reads IsLoading when it is called, so back is blocked during a load that
        // starts long after this line.
        MenuKit.Back(root, tasks.BackButtonMain, () => tasks.IsLoading);
    }

    private static GameObject LevelButton(Transform parent, TaskSelection tasks, int level)
    {
        // Level 8 has index 7, so col 2 and row 1, which puts its centre at (0, -78); y grows
        // downwards.
        int col = (level - 1) % Columns, row = (level - 1) / Columns;
        var pos = new Vector2(-440 + col * 220, -204 + row * 126);
        // The callback captures this call's own level parameter. A lambda over the loop variable
        // in Build would instead see its final value for all buttons.
        var b = UIBuilder.Button(parent, "Level" + level, "", MenuKit.Centre, pos, new Vector2(196, 114), () => tasks.TaskButtonPress(level), MenuKit.Blue);
        b.highlightedColor = new Color(1.22f, 1.22f, 1.22f);
        b.selectedColor = new Color(1.35f, 1.15f, 0.6f);
        b.disabledColor = new Color(0.55f, 0.55f, 0.6f, 1f);
        // The button starts in its locked state: not clickable, number hidden, shade and padlock
        // visible. Unlocking has to reverse all of these.
        b.interactable = false;
        var t = b.transform;

        // Creation order from here to "Stars" fixes child indexes 0 to 5, so a new element belongs
        // after them.
        UIBuilder.Image(t, "Frame", MenuKit.Top, Vector2.Zero, new Vector2(196, 5), MenuKit.Amber).raycastTarget = false;
        var number = MenuKit.Label(t, "Number", level.ToString(System.Globalization.CultureInfo.InvariantCulture), MenuKit.Centre, new Vector2(0, -6), new Vector2(120, 50), 40, TextAnchor.MiddleCenter, MenuKit.TextColor);
        number.enabled = false;
        var shade = UIBuilder.Panel(t, "Shade", new Color(0.02f, 0.03f, 0.06f, 0.6f));
        shade.raycastTarget = false;
        UIBuilder.Image(t, "Padlock", MenuKit.Centre, new Vector2(0, -10), new Vector2(56, 56), MenuKit.MutedText, MenuIcons.Padlock).raycastTarget = false;

        var slots = UIBuilder.Element(t, "StarSlots", MenuKit.Bottom, new Vector2(0, -8), new Vector2(120, 34));
        // Same anchor, position and size as the slots, and created later, so an earned star covers
        // its empty slot exactly.
        var earned = UIBuilder.Element(t, "Stars", MenuKit.Bottom, new Vector2(0, -8), new Vector2(120, 34));
        var stars = earned.gameObject.AddComponent<CheckLevelAccomplisment>();
        stars.AccomplishmentChecker = Keys.LevelStars(level);
        for (int s = 0; s < 3; s++)
        {
            // Centres at x = -40, 0 and 40; stars 32 wide leave gaps of 8.
            var p = new Vector2(-40 + s * 40, 0);
            var slot = UIBuilder.Image(slots.transform, "Slot" + s, MenuKit.Centre, p, new Vector2(32, 32), new Color(0.1f, 0.12f, 0.2f), MenuIcons.Star);
            slot.raycastTarget = false;
            slot.enabled = false;
            var star = UIBuilder.Image(earned.transform, "Star" + s, MenuKit.Centre, p, new Vector2(32, 32), MenuKit.Amber, MenuIcons.Star);
            star.raycastTarget = false;
            star.enabled = false;
        }
        if (TaskSelection.HasCutScene(level))
            MenuKit.Label(t, "StoryTag", "STORY", MenuKit.TopRight, new Vector2(-8, 10), new Vector2(70, 20), 14, TextAnchor.MiddleRight, MenuKit.Amber);
        return b.gameObject;
    }
}
