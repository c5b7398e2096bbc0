/*
 * Checks the parts of the desktop layer that work without opening a window: the key map, the clip
 * rectangles, the system font search and the graphics card name taken from a Raylib log line. The
 * functions are static and called directly, so no HeadlessHost is needed.
 */
using Ironhaul.Desktop.Window;

namespace Ironhaul.Tests.Behaviour.Rendering;

public class DesktopMappingTests
{
    [Fact]
    public void Every_game_key_has_a_window_key_and_none_is_mapped_twice()
    {
        var mapped = InputReader.KeyMap.Select(m => m.key).ToHashSet();
        // A new Key value without an entry in KeyMap ends up here and fails the test. None is
        // exempt because it stands for no key.
        var missing = Enum.GetValues<Key>().Where(k => k != Key.None && !mapped.Contains(k)).ToArray();
        Assert.Empty(missing);
        var natives = InputReader.KeyMap.Select(m => m.native).ToArray();
        Assert.Equal(natives.Length, natives.Distinct().Count());
    }

    [Theory]
    [InlineData(0, 0, 100, 100, 50, 50, 100, 100, 50, 50, 50, 50)]
    [InlineData(0, 0, 100, 100, 200, 200, 10, 10, 200, 200, 0, 0)]   // disjoint: empty, never negative
    [InlineData(10, 10, 50, 50, 0, 0, 1000, 1000, 10, 10, 50, 50)]   // a child larger than its parent
    public void Nested_clips_intersect(float ax, float ay, float aw, float ah, float bx, float by, float bw, float bh,
                                       float ex, float ey, float ew, float eh)
    {
        // In the first case the overlap runs from 50, the larger left edge, to 100, the smaller
        // right edge, so it is 50 wide.
        var r = RaylibInterfaceGraphics.Intersect(new Rect(ax, ay, aw, ah), new Rect(bx, by, bw, bh));
        Assert.Equal(ew, r.width);
        Assert.Equal(eh, r.height);
        // An empty result is judged by its size alone; its position is left open.
        if (ew > 0) { Assert.Equal(ex, r.x); Assert.Equal(ey, r.y); }
    }

    [Fact]
    public void A_scalable_system_font_is_found_when_one_is_installed()
    {
        var found = Fonts.FindSansSerif();
        // The expected answer depends on the machine. The folder is tested first because
        // EnumerateFiles throws when it does not exist.
        bool anyInstalled = Directory.Exists("/usr/share/fonts") &&
            Directory.EnumerateFiles("/usr/share/fonts", "*.ttf", SearchOption.AllDirectories).Any();
        if (!anyInstalled) { Assert.Null(found); return; }
        Assert.NotNull(found);
        Assert.True(File.Exists(found));
        Assert.Contains(Path.GetExtension(found!).ToLowerInvariant(), new[] { ".ttf", ".otf" });
    }

    [Theory]
    [InlineData("    > Renderer: llvmpipe (LLVM 19.1.7, 256 bits)")]
    [InlineData("GL: Renderer: llvmpipe (LLVM 19.1.7, 256 bits)")]
    public void Renderer_lines_name_the_graphics_card_for_the_quality_choice(string line)
    {
        NativeLog.Handle(Raylib_cs.TraceLogLevel.Info, line);
        Assert.Equal("llvmpipe (LLVM 19.1.7, 256 bits)", NativeLog.Renderer);
        Assert.True(GraphicsDevice.FromRenderer(NativeLog.Renderer).software);
    }
}
