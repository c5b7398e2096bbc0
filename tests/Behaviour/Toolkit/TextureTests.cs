using Ironhaul.Game.Content.Toolkit;

namespace Ironhaul.Tests.Behaviour.Toolkit;

public class TextureTests
{
    /// <summary>How far along +U the first opaque run of a row reaches.</summary>
    private static int RunEnd(Texture2D t, int y)
    {
        int x = 0;
        while (x < t.width && t.GetPixel(x, y).a > 0.5f) x++;
        return x;
    }

    [Fact]
    public void Guidance_arrows_point_along_plus_u_so_scrolling_forward_moves_them_tip_first()
    {
        var t = ProceduralTextures.GuidanceArrows();
        int middle = RunEnd(t, t.height / 2), nearEdge = RunEnd(t, t.height / 2 + t.height / 3);
        Assert.True(middle > nearEdge, $"tip at {middle}, wings at {nearEdge}");
    }
}

public class StarTextureTests
{
    private static readonly Color Fill = new(1f, 0.78f, 0.16f), Outline = new(0.55f, 0.3f, 0.02f);

    /// <summary>The pixel at an angle (degrees, 0 = right, -90 = up, rows run down) and a fraction of the star's radius.</summary>
    private static Color At(Texture2D t, float degrees, float fraction)
    {
        float a = degrees * Mathf.Deg2Rad, r = t.width * 0.48f * fraction;
        return t.GetPixel((int)(t.width / 2f + MathF.Cos(a) * r), (int)(t.height * 0.53f + MathF.Sin(a) * r));
    }

    [Theory]
    [InlineData(64)]
    [InlineData(128)]
    public void Star_has_five_solid_points_one_straight_up_with_clear_notches_between_them(int size)
    {
        var t = ProceduralTextures.Star(Fill, Outline, size);
        for (int k = 0; k < 5; k++)
        {
            float tip = -90f + 72f * k;
            Assert.True(At(t, tip, 0.6f).a > 0.99f, $"point {k} at {tip} degrees is not solid");
            Assert.True(At(t, tip + 36f, 0.6f).a < 0.01f, $"notch after point {k} is not clear");
        }
        Assert.Equal(0f, t.GetPixel(0, 0).a);
        Assert.Equal(0f, t.GetPixel(t.width - 1, t.height - 1).a);
    }

    [Fact]
    public void Star_is_filled_inside_a_darker_outline_with_soft_edges()
    {
        var t = ProceduralTextures.Star(Fill, Outline, 128);
        var centre = t.GetPixel(64, 68);
        Assert.True(centre.r > 0.9f && centre.g > 0.7f, $"centre is {centre}, not the fill");
        // Walking right from the centre, across the arm's edge: bright fill, then the dark outline, then clear,
        // with pixels of partial cover where it meets the background.
        int y = 68, x = 64, partial = 0;
        float darkest = 1f;
        while (x < t.width && t.GetPixel(x, y).a > 0f)
        {
            var c = t.GetPixel(x, y);
            if (c.a < 0.95f) partial++;
            else darkest = MathF.Min(darkest, c.g);
            x++;
        }
        Assert.True(x < t.width, "the star runs off the texture");
        Assert.True(darkest < 0.45f, $"no outline at the edge (darkest green {darkest:F2})");
        Assert.InRange(partial, 1, 3);
    }
}
