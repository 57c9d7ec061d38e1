/*
 * Runs PainterScript in a small test world and checks the rays it casts, the decals it leaves, how
 * long they last and what it logs. The constructor sets up the camera, the decal template and the
 * random seed; a test then adds walls and painters and steps the host before it taps or calls
 * Paint. A splash records its rays in mRaysDebug and its centre in mHitPoint, and the tests work
 * out from those which decals Decals() should find.
 */
using System.Numerics;
using ColouringBook.App.Painting;
using ColouringBook.Engine.Collisions;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Testing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Tests.Painting;

/// <summary>
/// Splashes in a box-shaped test world: a perspective camera at the origin looking along +Z at a
/// wall 5 units away, with a fixed random seed so every splash repeats.
/// </summary>
public sealed class PainterScriptTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly Camera _camera;
    private readonly GameObject _template;

    public PainterScriptTests()
    {
        _host.SetScreenSize(800, 600);
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        _camera = camGo.AddComponent<Camera>();
        _camera.orthographic = false;
        _template = new GameObject("PaintSplash");
        _template.transform.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        _template.AddComponent<DecalRenderer>().sharedMaterial = new Material { color = Color.red };
        // The template is inactive, so a painted copy has to be switched on; the wall test checks
        // activeSelf for that.
        _template.SetActive(false);
        RandomSource.Of(_host.World).Seed(1234);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The quad is centred on the camera's axis at depth z. With the default size it reaches 10
    /// units to each side, so a tap at the screen centre (400, 300) meets its middle.
    /// </summary>
    private static QuadCollider Wall(float z, float size = 20)
    {
        var wall = new GameObject("Wall");
        wall.transform.Position = new Vector3(0, 0, z);
        var collider = wall.AddComponent<QuadCollider>();
        collider.size = new Vector2(size, size);
        return collider;
    }

    private PainterScript Painter(bool withTemplate = true)
    {
        var p = new GameObject("Painter").AddComponent<PainterScript>();
        if (withTemplate) p.PaintPrefab = _template;
        return p;
    }

    /// <summary>
    /// The template carries a DecalRenderer too and must be left out of the count. Decals whose
    /// destruction has been requested count as gone.
    /// </summary>
    private List<GameObject> Decals() =>
        GameObject.FindAllOfType<DecalRenderer>().Where(d => d.gameObject != _template && !d.gameObject.IsDestroyRequested).Select(d => d.gameObject).ToList();

    [Fact]
    public void A_splash_casts_n_plus_two_rays_for_n_from_min_to_below_max()
    {
        var painter = Painter();
        _host.Step();
        var counts = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            painter.Paint(new Vector3(0, 0, 100)); // nothing near: rays only
            counts.Add(painter.mRaysDebug.Count);
        }
        // n runs from 5 to 14, so the counts run from 7 to 16. 400 splashes are plenty for each of
        // the ten values to turn up.
        Assert.Equal(Enumerable.Range(7, 10).ToHashSet(), counts);
        Assert.True(painter.mDrawDebug);
        Assert.Equal(new Vector3(0, 0, 100), painter.mHitPoint);
        Assert.All(painter.mRaysDebug, r => Assert.Equal(new Vector3(0, 0, 100), r.Origin));

        // With the upper bound excluded, −5 is the only value n can take here, which makes the
        // outcome certain.
        painter.MinSplashs = -5;
        painter.MaxSplashs = -4;
        painter.Paint(Vector3.Zero);
        Assert.Empty(painter.mRaysDebug); // n below −1 stops the splash
    }

    [Fact]
    public void A_click_on_the_wall_leaves_a_decal_where_each_ray_within_reach_meets_it()
    {
        Wall(5);
        var painter = Painter();
        _host.Step();
        _host.Tap(400, 300);

        Assert.Equal(new Vector3(0, 0, 4.5f), painter.mHitPoint); // half a unit in front of the wall
        // A ray starts 0.5 in front of the wall and can travel SplashRange, so it reaches when its
        // Z share of that range covers 0.5. At a range of 2 that means Direction.Z of at least
        // 0.25; the small tolerance absorbs rounding.
        var reaching = painter.mRaysDebug.Where(r => r.Direction.Z * painter.SplashRange >= 0.5f - 1e-5f).ToList();
        var decals = Decals();
        Assert.NotEmpty(reaching);
        Assert.Equal(reaching.Count, decals.Count);
        foreach (var d in decals)
        {
            var t = d.transform;
            Assert.True(d.activeSelf);
            Assert.Equal(5f, t.Position.Z, 4);
            // the decal's back axis now points along the wall's normal, towards the camera
            Assert.True(Vector3.Distance(-Vector3.UnitZ, t.TransformDirection(-Vector3.UnitZ)) < 1e-4f);
            Assert.Equal(t.LocalScale.X, t.LocalScale.Y, 5);
            // The template's 0.4 is scaled by a factor between 0.25 and 2.5, giving 0.1 to 1.0,
            // the same in X and Y while Z keeps its 1.
            Assert.InRange(t.LocalScale.X, 0.4f * 0.25f, 0.4f * 2.5f + 1e-5f);
            Assert.Equal(1f, t.LocalScale.Z);
        }
        // each decal is one reaching ray's meeting point with the wall
        foreach (var r in reaching)
        {
            // Dividing the 0.5 gap by Direction.Z gives the distance along the ray to the wall: a
            // Z of 0.5 needs 1 unit.
            var p = r.GetPoint((5 - 4.5f) / r.Direction.Z);
            Assert.Contains(decals, d => Vector3.Distance(d.transform.Position, p) < 1e-3f);
        }
        // turned by different amounts about the normal
        Assert.True(decals.Select(d => MathF.Round(d.transform.Rotation.Z, 3)).Distinct().Count() > 1);
    }

    [Fact]
    public void A_click_that_hits_nothing_paints_nothing_and_rays_out_of_reach_leave_no_decal()
    {
        var painter = Painter();
        _host.Step();
        _host.Tap(400, 300);
        // The flag is still false because no splash took place, so elsewhere it serves as proof
        // that a tap did splash.
        Assert.False(painter.mDrawDebug);
        Assert.Empty(Decals());

        Wall(5);
        _host.Step();
        painter.Paint(new Vector3(0, 0, 2.9f)); // 2.1 from the wall, beyond the range of 2
        Assert.NotEmpty(painter.mRaysDebug);
        Assert.Empty(Decals());
        // At a range of 3, rays with Direction.Z of at least 0.7 cross the 2.1 gap.
        painter.SplashRange = 3;
        painter.Paint(new Vector3(0, 0, 2.9f));
        Assert.NotEmpty(Decals());
    }

    [Fact]
    public void Decals_go_away_twenty_five_seconds_after_the_splash()
    {
        Wall(5);
        var painter = Painter();
        _host.Step();
        _host.Tap(400, 300);
        int made = Decals().Count;
        Assert.True(made > 0);
        _host.StepSeconds(24.8f);
        Assert.Equal(made, Decals().Count);
        // 24.8 and 0.4 seconds add up to 25.2, so the two checks sit just either side of the
        // 25-second limit.
        _host.StepSeconds(0.4f);
        Assert.Empty(Decals());
        Assert.False(_template.IsDestroyRequested);
    }

    [Fact]
    public void A_second_painter_is_reported_and_becomes_the_instance_and_both_keep_painting()
    {
        Wall(5);
        var first = Painter();
        _host.Step();
        Assert.Same(first, PainterScript.Instance);
        Assert.Empty(_host.Logs.Errors);
        var second = Painter();
        _host.Step();
        Assert.Single(_host.Logs.Errors, e => e.Text == "More than one Painter has been instanciated in this scene!");
        Assert.Same(second, PainterScript.Instance);
        _host.Tap(400, 300);
        Assert.True(first.mDrawDebug);
        Assert.True(second.mDrawDebug);
        // One tap splashes from both painters, so the decals are the sum of both sets of reaching
        // rays; 0.25 is the 0.5 gap over the range of 2.
        Assert.Equal(first.mRaysDebug.Count(r => r.Direction.Z >= 0.25f) + second.mRaysDebug.Count(r => r.Direction.Z >= 0.25f), Decals().Count);
    }

    [Fact]
    public void A_painter_without_a_template_is_reported_and_its_splashes_leave_nothing()
    {
        Wall(5);
        var painter = Painter(withTemplate: false);
        _host.Step();
        Assert.Contains(_host.Logs.Errors, e => e.Text == "Missing Paint decal prefab!");
        _host.Tap(400, 300);
        // The splash still runs and casts its rays; only the decals are missing.
        Assert.True(painter.mDrawDebug);
        Assert.Empty(Decals());
    }
}
