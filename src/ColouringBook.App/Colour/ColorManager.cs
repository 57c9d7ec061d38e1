using ColouringBook.Engine;

namespace ColouringBook.App;

/// <summary>The two pen palettes; one survives for the whole run, later duplicates destroy themselves.</summary>
public sealed class ColorManager : Behaviour
{
    public static ColorManager? instance;

    public sealed class SpriteBucket
    {
        public AudioClip? ColorAudio;
        public Sprite? BucketImage;
        public Color BucketColor = Color.white;
    }

    public sealed class SpriteBrush
    {
        public AudioClip? ColorAudio;
        public Sprite? BrushImage;
        public Color BrushColor = Color.white;
    }

    public List<SpriteBucket> listBucket = new();
    public List<SpriteBrush> listBrush = new();

    static ColorManager()
    {
        TestHost.RegisterStaticReset(() => instance = null);
    }

    /// <summary>The palettes with crayon pictures and a note per pen; the first one made in a run is the one that stays.</summary>
    public static ColorManager Create()
    {
        var go = new GameObject("ColorManager");
        var manager = go.AddComponent<ColorManager>();
        for (int i = 0; i < Palettes.BucketPalette.Count; i++)
        {
            var c = Palettes.BucketPalette[i];
            manager.listBucket.Add(new SpriteBucket
            {
                BucketColor = c,
                BucketImage = Sprite.Create(PenArt.CreateTexture(c, name: "bucket-pen-" + i)),
                ColorAudio = AppSounds.PenPick(i),
            });
        }
        for (int i = 0; i < Palettes.BrushPalette.Count; i++)
        {
            var c = Palettes.BrushPalette[i];
            manager.listBrush.Add(new SpriteBrush
            {
                BrushColor = c,
                BrushImage = Sprite.Create(PenArt.CreateTexture(c, name: "brush-pen-" + i)),
                ColorAudio = AppSounds.PenPick(i),
            });
        }
        return manager;
    }

    protected override void Awake() => SceneSurvivor.KeepFirst(ref instance, this);
}
