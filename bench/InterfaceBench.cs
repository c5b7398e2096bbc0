/*
 * Builds one HUD scene on a headless host, steps it through a warm-up and then 1,200 timed frames,
 * and reports frame time, allocation and draw calls. The sink takes the place of a real renderer,
 * so drawing costs only the calls made into it. Touches and a held key are written straight into
 * the raw input state, and a local function moves the first touch before every step. The exit code
 * depends on the frame time alone; the other figures are only printed.
 */
using System.Diagnostics;

namespace Ironhaul.Bench;

/// <summary>
/// A full gameplay HUD: 120 buttons, labels, bars and images, an on-screen joystick dragged every
/// frame, fire buttons held, a changing label, and 16 playing sounds. Measures the frame with the
/// interface pass (input, pointer routing, drawing into a graphics sink) and the bytes it allocates.
/// </summary>
public static class InterfaceBench
{
    /// <summary>
    /// Counts fills, outlines, textures, circles, lines and text as one call each; measuring and
    /// clipping leave the counter alone, so the printed figure covers drawing only.
    /// </summary>
    private sealed class Sink : IInterfaceGraphics
    {
        public int calls;
        public void FillRect(Rect r, Color c) => calls++;
        public void DrawRectOutline(Rect r, float thickness, Color c) => calls++;
        public void DrawTexture(Texture2D texture, Rect dest, Rect uv, Color tint, float rotationDegrees = 0f) => calls++;
        public void FillCircle(Vector2 centre, float radius, Color c) => calls++;
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) => calls++;
        public void DrawText(string text, Vector2 position, float size, Color c) => calls++;
        /// <summary>
        /// Takes every character as half the font size wide, so "Cash 1000" at size 12 measures 9 *
        /// 12 * 0.5 = 54 by 12. No font is needed.
        /// </summary>
        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
        public void PushClip(Rect r) { }
        public void PopClip() { }
    }

    private sealed class Ticker : MonoBehaviour
    {
        public Text? label;
        public Slider? bar;
        /// <summary>
        /// Starts at -1, which no elapsed second equals, so second 0 also writes the label.
        /// </summary>
        private int _shown = -1;
        public override void Update()
        {
            int secs = (int)Time.time;
            // The text is assigned only when the whole second changes, and the modulo wraps the
            // 600 prepared strings: second 75 shows "1:15" and second 600 shows "0:00" again.
            if (secs != _shown && label != null) { _shown = secs; label.text = Numbers[secs % Numbers.Length]; }
            // Swings between 0 and 100, the range the bars are built with, so this bar gets a new
            // value on nearly every frame.
            if (bar != null) bar.value = 50 + 50 * MathF.Sin(Time.time);
        }
        // HUD strings are made when the value changes, never per frame.
        private static readonly string[] Numbers = Enumerable.Range(0, 600).Select(i => $"{i / 60}:{i % 60:00}").ToArray();
    }

    public static int Run(string[] args)
    {
        const int warmup = 240, frames = 1200;
        using var host = new HeadlessHost(new EngineOptions { Seed = 1, Log = new Log { Console = false } });
        var sink = new Sink();
        host.Engine.SetService<IInterfaceGraphics>(sink);
        host.Engine.ScreenWidth = 1920; host.Engine.ScreenHeight = 1080;

        var hud = UIBuilder.Canvas("HUD");
        hud.allowNavigation = false;
        // Eight columns 110 apart, counted from the corner anchor: button 9 is column 1, row 1, at
        // (-170, -170).
        for (int i = 0; i < 40; i++)
            UIBuilder.Button(hud.transform, "Button" + i, "Fire " + i, new Vector2(1, 1), new Vector2(-60 - (i % 8) * 110, -60 - (i / 8) * 110), new Vector2(100, 100));
        for (int i = 0; i < 40; i++)
            UIBuilder.Text(hud.transform, "Label" + i, "Cash 1000", new Vector2(0, 0), new Vector2(10, 10 + i * 14), new Vector2(300, 14), 12);
        var bars = new List<Slider>();
        for (int i = 0; i < 20; i++) bars.Add(UIBuilder.Slider(hud.transform, "Bar" + i, new Vector2(0.5f, 0), new Vector2(0, 10 + i * 12), new Vector2(400, 10), 0, 100, 100));
        for (int i = 0; i < 20; i++)
        {
            var img = UIBuilder.Image(hud.transform, "Timer" + i, new Vector2(0.5f, 0.5f), new Vector2(i * 10, 0), new Vector2(40, 40), Color.white);
            img.type = ImageType.Filled; img.fillMethod = i % 2 == 0 ? FillMethod.Horizontal : FillMethod.Radial360; img.fillAmount = 0.6f;
        }
        var stickArea = UIBuilder.Image(hud.transform, "Joystick", new Vector2(0, 1), new Vector2(200, -200), new Vector2(240, 240), Color.grey);
        stickArea.gameObject.AddComponent<OnScreenJoystick>();
        var fire = UIBuilder.Image(hud.transform, "FireButton", new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(140, 140), Color.red);
        fire.gameObject.AddComponent<OnScreenButton>();
        var ticker = new GameObject("Ticker").AddComponent<Ticker>();
        ticker.label = UIBuilder.Text(hud.transform, "Clock", "0:00", new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(200, 40), 32);
        ticker.bar = bars[0];
        var loop = new AudioClip("hum", new float[22050]);
        for (int i = 0; i < 16; i++)
        {
            var s = new GameObject("Speaker" + i).AddComponent<AudioSource>();
            s.clip = loop; s.loop = true; s.spatialBlend = 1f;
            s.transform.position = new Vector3(i, 0, 5);
        }
        new GameObject("Ears").AddComponent<AudioListener>();

        var raw = RawInput.Of(host.Engine);
        var stickCentre = UISystem.Of(host.Engine).RectOf(stickArea)!.Value.center;
        // The joystick's touch must be added first, because Move overwrites index 0; the touch on
        // the fire button stays at index 1, unmoved.
        raw.touches.Add(stickCentre);
        raw.touches.Add(UISystem.Of(host.Engine).RectOf(fire)!.Value.center);
        raw.keysDown.Add(Key.W);
        int frame = 0;
        // Circles the stick's centre at radius 60, inside the 240-wide area. At 0.05 radians a
        // frame, one turn takes about 126 frames.
        void Move() { frame++; raw.touches[0] = stickCentre + new Vector2(MathF.Cos(frame * 0.05f), MathF.Sin(frame * 0.05f)) * 60f; }

        for (int i = 0; i < warmup; i++) { Move(); host.Step(); }
        var samples = new double[frames];
        // Read after the samples array exists, so that array is not charged to the frames. The
        // counter covers this thread only.
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            Move();
            // Restarted after Move, which keeps moving the touch out of the time, though it still
            // falls inside the allocation window.
            sw.Restart();
            host.Step();
            samples[i] = sw.Elapsed.TotalMilliseconds;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        bool ok = Stats.Report("HUD frame (input, routing, drawing, 16 sounds)", samples, 0.5);
        double perFrame = alloc / (double)frames;
        // The sink has counted since the first warm-up step, so its total is divided by all 1,440
        // frames, in whole numbers.
        Console.WriteLine($"allocated {perFrame:0} bytes/frame (target 0 once warm; the clock label changes once a second); {sink.calls / (warmup + frames)} draw calls/frame; axis {VirtualInput.GetAxis(InputNames.Horizontal):0.00}");
        return ok ? 0 : 1;
    }
}
