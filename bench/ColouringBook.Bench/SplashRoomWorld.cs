/*
 * Loads the splash room into a headless host and places copies of the painter's paint prefab where
 * random rays from the main camera hit a collider. The seed is fixed, so each call draws the same
 * random sequence. The scene is stepped before the painter and camera are looked up, and again
 * once the decals are in. The caller owns the returned host and must dispose it.
 */
using System.Numerics;
using ColouringBook.App.Painting;
using ColouringBook.App.Screens;
using ColouringBook.Engine.Collisions;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.SceneLoading;
using ColouringBook.Engine.Testing;

namespace ColouringBook.Bench;

/// <summary>The splash room in the headless engine at 1280 × 800 with a chosen number of live decals (without the 25 s timer, so they last the run).</summary>
internal static class SplashRoomWorld
{
    public static TestHost Open(int decals)
    {
        var host = new TestHost();
        host.SetScreenSize(1280, 800);
        AppScenes.RegisterAll(host.World.SceneRegistry);
        host.LoadScene(AppScenes.SplashRoom);
        host.Step(3);
        var template = PainterScript.Instance?.PaintPrefab ?? throw new InvalidOperationException("the splash room has no painter");
        var cam = Camera.main ?? throw new InvalidOperationException("the splash room has no camera");
        var random = new RandomSource(5);
        int made = 0;
        // A miss draws another point and isn't counted, so the room ends up with exactly the
        // number asked for.
        while (made < decals)
        {
            // Keeps 100 pixels clear at the left and right of the 1280 × 800 screen and 160 at top
            // and bottom.
            var screen = new Vector2(random.Range(100f, 1180f), random.Range(160f, 640f));
            if (!Physics.Raycast(cam.ScreenPointToRay(screen), out var hit)) continue;
            var decal = GameObject.Instantiate(template);
            decal.SetActive(true);
            decal.transform.Position = hit.point;
            // Turns the decal's -Z side to the surface normal, so it lies flat on what was hit.
            decal.transform.Rotation = Rotations.FromTo(-Vector3.UnitZ, hit.normal);
            float s = random.Range(0.25f, 2.5f);
            var scale = decal.transform.LocalScale;
            // One factor for X and Y keeps the prefab's proportions; Z stays as it was.
            decal.transform.LocalScale = new Vector3(s * scale.X, s * scale.Y, scale.Z);
            decal.transform.RotateAround(hit.point, hit.normal, random.Range(0, 359));
            made++;
        }
        host.Step(2);
        return host;
    }
}
