/*
 * Drives components that slide a texture across a mesh in a headless engine and checks the
 * material offset they leave. Each test opens a HeadlessHost, builds an object through Surface or
 * a group with children from Plain, sets any fields, activates it and runs frames. Offset reads
 * the material the renderer holds at that moment, which is compared with the component's own
 * running offset. The expected amounts tell movement per physics step, per second and per frame
 * apart.
 */
using Ironhaul.Game.Guidance.PathLine;

namespace Ironhaul.Tests.Behaviour.Guidance;

public class TextureScrollerTests
{
    /// <summary>An inactive object with a mesh renderer on a shared material, and the scroller added.</summary>
    private static (GameObject go, T scroller, MeshRenderer renderer, Material shared) Surface<T>(Transform? parent = null) where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        // The object stays inactive while components are added, so a test can set the scroller's
        // fields or the renderer's offset before activation starts it.
        go.SetActive(false);
        if (parent != null) go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>();
        var r = go.AddComponent<MeshRenderer>();
        var shared = new Material("Shared");
        r.sharedMaterial = shared;
        var s = go.AddComponent<T>();
        return (go, s, r, shared);
    }

    /// <summary>An active object with a mesh renderer of its own material.</summary>
    private static MeshRenderer Plain(Transform? parent = null)
    {
        var go = new GameObject("Plain");
        if (parent != null) go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>();
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material("Plain");
        return r;
    }

    /// <summary>
    /// Goes through sharedMaterial, so once a scroller has given the renderer its own copy this
    /// reads the copy, while a test's shared variable still points at the first material.
    /// </summary>
    private static Vector2 Offset(Renderer r) => r.sharedMaterial!.mainTextureOffset;

    [Fact]
    public void Arrow_strip_sets_its_tiling_and_scrolls_every_physics_step_from_the_first_one()
    {
        using var host = new HeadlessHost();
        var (go, s, r, shared) = Surface<AutoMaterialArrowMove>();
        go.SetActive(true);
        int steps = 0;
        // Starts as NaN so the later check against zero can pass only if the first physics step
        // stored a value.
        Vector2 atFirstStep = new(float.NaN);
        host.Engine.PhysicsStep += _ => { if (++steps == 1) atFirstStep = s.uvOffset; };
        host.Step();
        Assert.Equal(new Vector2(3, 1), r.sharedMaterial!.mainTextureScale);
        Assert.True(host.RunUntil(() => steps >= 50, 1000));
        // The routine steps after each physics step: one step behind the count at most.
        Assert.Equal(Vector2.Zero, atFirstStep);
        // At 0.01 a step, 50 counted steps mean 49 or 50 moves by the routine, so X is -0.49 or
        // -0.50; 1e-4 on either side absorbs float error.
        Assert.InRange(s.uvOffset.X, -0.5f - 1e-4f, -0.49f + 1e-4f);
        Assert.Equal(0f, s.uvOffset.Y);
        Assert.Equal(s.uvOffset, Offset(r));
        Assert.Equal(Vector2.Zero, shared.mainTextureOffset); // its own copy scrolls

        var held = s.uvOffset;
        // A time scale of 0 stops the physics steps, and the scrolling with them.
        Time.timeScale = 0f;
        host.RunFor(1f);
        Assert.Equal(held, Offset(r));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Group_fills_from_its_children_and_scrolls_them_with_one_offset(bool useChildObject)
    {
        using var host = new HeadlessHost();
        var group = new GameObject("Strips");
        group.SetActive(false);
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 3; i++)
        {
            // With useChildObject the expected renderer sits one level deeper, on a child of the
            // direct child.
            var r = Plain(group.transform);
            if (useChildObject) renderers.Add(Plain(r.transform));
            else renderers.Add(r);
        }
        var all = group.AddComponent<AutoMaterialArrowMoveAll>();
        all.useChildObject = useChildObject;
        all.texturetilling = new Vector2(4, 2);
        group.SetActive(true);
        host.RunFor(1f);

        Assert.Equal(renderers.Select(r => r.gameObject), all.objectsFound!);
        Assert.All(renderers, r => Assert.Equal(new Vector2(4, 2), r.sharedMaterial!.mainTextureScale));
        Assert.True(all.uvOffset.X < -0.4f);
        Assert.All(renderers, r => Assert.Equal(all.uvOffset, Offset(r)));
    }

    [Fact]
    public void Group_keeps_a_scene_filled_list_and_resumes_its_offset_on_each_activation()
    {
        using var host = new HeadlessHost();
        var group = new GameObject("Strips");
        group.SetActive(false);
        var childRenderer = Plain(group.transform);
        var chosen = Plain();
        var elsewhere = chosen.gameObject;
        var all = group.AddComponent<AutoMaterialArrowMoveAll>();
        // A list set before activation is left as it is, and its null entry must not stop the
        // other one from scrolling.
        all.objectsFound = new GameObject?[] { elsewhere, null };
        group.SetActive(true);
        host.RunFor(1f);
        Assert.Equal(new GameObject?[] { elsewhere, null }, all.objectsFound);
        Assert.Equal(all.uvOffset, Offset(chosen));
        Assert.Equal(Vector2.Zero, Offset(childRenderer));

        group.SetActive(false);
        var paused = all.uvOffset;
        host.RunFor(1f);
        Assert.Equal(paused, all.uvOffset);
        group.SetActive(true);
        host.RunFor(1f);
        // One second moves X by about -0.5. The second run adds that to the paused value, where a
        // reset would end near -0.5 in total; one decimal leaves room for a step more or less.
        Assert.Equal(paused.X - 0.5f, all.uvOffset.X, 1);
        Assert.Equal(all.uvOffset, Offset(chosen));
    }

    [Fact]
    public void Frame_scroller_advances_always_but_writes_only_while_its_renderer_is_on()
    {
        using var host = new HeadlessHost();
        var (go, s, r, _) = Surface<Animationtexture>();
        s.Animationspeed = new Vector2(0.2f, 0.1f);
        go.SetActive(true);
        host.RunFor(1f);
        Assert.Equal(0.2f, s.uvOffset.X, 2);
        Assert.Equal(s.uvOffset, Offset(r));

        // The offset grows to 0.2 + 0.2 = 0.4 while the material keeps the value written last; one
        // frame after the renderer is on again the material jumps to the current offset.
        r.enabled = false;
        var written = Offset(r);
        host.RunFor(1f);
        Assert.Equal(written, Offset(r));
        Assert.Equal(0.4f, s.uvOffset.X, 2);
        r.enabled = true;
        host.Step();
        Assert.Equal(s.uvOffset, Offset(r));
    }

    [Theory]
    // MoveX, MoveY, MoveBoth, frames -> expected offset (XDegrees 0.3, YDegrees 0.6, 60 frames = 1 s)
    [InlineData(true, false, false, 0.3f, 0f)]
    [InlineData(false, true, false, 0f, 0.6f)]
    [InlineData(true, true, false, 0.3f, 0f)]    // the first mode wins: x only
    [InlineData(true, true, true, 0.3f, 0f)]
    [InlineData(false, true, true, 0f, 0.6f)]
    [InlineData(false, false, true, -18f, -36f)] // per frame, unscaled, backwards
    public void Tiling_modes_move_the_texture_as_chosen(bool x, bool y, bool both, float ex, float ey)
    {
        using var host = new HeadlessHost();
        var (go, s, r, _) = Surface<TillingUpdate>();
        s.MoveX = x; s.MoveY = y; s.MoveBoth = both;
        s.XDegrees = 0.3f; s.YDegrees = 0.6f;
        go.SetActive(true);
        int frames = 0;
        host.BeforeFrame += _ => frames++;
        host.Step(60);
        // The last case moves by frames, so exactly 60 must have run: 60 x -0.3 = -18 and 60 x
        // -0.6 = -36.
        Assert.Equal(60, frames);
        Assert.Equal(ex, Offset(r).X, 2);
        Assert.Equal(ey, Offset(r).Y, 2);
    }

    [Fact]
    public void Tiling_with_no_mode_writes_nothing()
    {
        using var host = new HeadlessHost();
        var (go, s, r, _) = Surface<TillingUpdate>();
        s.XDegrees = 1f; s.YDegrees = 1f;
        // A start other than zero shows up a stray write of a zero offset.
        r.sharedMaterial!.mainTextureOffset = new Vector2(0.25f, 0.5f);
        go.SetActive(true);
        host.Step(30);
        Assert.Equal(new Vector2(0.25f, 0.5f), Offset(r));
    }

    [Fact]
    public void Cube_particles_slide_a_fixed_step_per_frame_even_when_time_stands_still()
    {
        using var host = new HeadlessHost();
        var (go, s, r, _) = Surface<CubeParticleMover>();
        go.SetActive(true);
        Time.timeScale = 0f;
        host.Step(50);
        // 50 frames at 0.01 each give 0.5 with the time scale at 0, so the step depends on frames
        // alone.
        Assert.Equal(0.5f, s.TextureOffsetter, 3);
        Assert.Equal(new Vector2(0f, s.TextureOffsetter), Offset(r));
    }
}
