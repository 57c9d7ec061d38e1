using System.Numerics;
using ColouringBook.Engine.Collisions;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Inputs;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Painting;

/// <summary>
/// Paints splashes on the 3D scene: a click (or first touch) on a surface sprays rays from a point
/// just in front of it, and every ray that meets a surface within reach leaves a decal there,
/// turned onto the surface, randomly scaled and turned, that goes away after 25 seconds.
/// </summary>
public sealed class PainterScript : Behaviour
{
    /// <summary>Seconds a decal stays.</summary>
    public const float DecalLifetime = 25f;

    public static PainterScript? Instance;

    public GameObject? PaintPrefab;
    public int MinSplashs = 5;
    public int MaxSplashs = 15;
    public float SplashRange = 2f;
    public float MinScale = 0.25f;
    public float MaxScale = 2.5f;
    public bool mDrawDebug;
    public Vector3 mHitPoint;
    public List<Ray> mRaysDebug = new();

    static PainterScript() => StaticState.Register(() => Instance = null);

    protected override void Awake()
    {
        if (Instance != null) Log.Error("More than one Painter has been instanciated in this scene!");
        Instance = this;
        if (PaintPrefab == null) Log.Error("Missing Paint decal prefab!");
    }

    protected override void OnDestroy()
    {
        // a painter gone with its scene must not count as a second one in the next
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        if (!PressedThisFrame(out var screen)) return;
        // a press on a button or the pen strip belongs to that control, not to the wall behind it
        if (EventSystem.current is { } events && (events.IsPointerOverUi() || (Input.touchCount > 0 && events.IsPointerOverUi(Input.GetTouch(0).fingerId)))) return;
        var cam = Camera.main;
        if (cam is null) return;
        var ray = cam.ScreenPointToRay(screen);
        if (Physics.Raycast(ray, out var hit, float.PositiveInfinity))
            Paint(hit.point + hit.normal * (SplashRange * 0.25f));
    }

    private static bool PressedThisFrame(out Vector2 screen)
    {
        if (Input.GetMouseButtonDown(0)) { screen = new Vector2(Input.mousePosition.X, Input.mousePosition.Y); return true; }
        if (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began) { screen = Input.GetTouch(0).position; return true; }
        screen = default;
        return false;
    }

    /// <summary>One splash around <paramref name="location"/>.</summary>
    public void Paint(Vector3 location)
    {
        mHitPoint = location;
        mRaysDebug.Clear();
        mDrawDebug = true;
        var random = RandomSource.Current;
        int n = random.Range(MinSplashs, MaxSplashs);
        if (n < -1) return;
        for (int i = 0; i < n + 2; i++)
        {
            var direction = transform.TransformDirection(random.onUnitSphere * SplashRange);
            mRaysDebug.Add(new Ray(location, direction));
            if (!Physics.Raycast(location, direction, out var hit, SplashRange)) continue;
            if (PaintPrefab == null) continue; // reported when the painter was made
            var decal = GameObject.Instantiate(PaintPrefab);
            decal.SetActive(true); // the template itself stays hidden
            var t = decal.transform;
            t.Position = hit.point;
            t.Rotation = Rotations.FromTo(-Vector3.UnitZ, hit.normal);
            float s = random.Range(MinScale, MaxScale);
            var scale = t.LocalScale;
            t.LocalScale = new Vector3(s * scale.X, s * scale.Y, scale.Z);
            t.RotateAround(hit.point, hit.normal, random.Range(0, 359));
            GameObject.Destroy(decal, DecalLifetime);
        }
    }
}
