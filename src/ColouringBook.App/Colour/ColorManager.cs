




using ColouringBook.App.Content;
using ColouringBook.Engine.Audio;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.SceneLoading;

namespace ColouringBook.App.Colour;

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
        StaticState.Register(() => instance = null);
    }

    // The crayon pictures and their notes depend only on the fixed palettes: made once a run, on
    // workers, from as early as the app starts, so opening the play screen finds them ready (drawn
    // there one by one they took about half a second; the notes, tens of milliseconds more).
    private static readonly Lazy<Task<(Color32[][] Pictures, float[][] Notes)>> Pictures = new(() => Task.Run(DrawPictures));

    /// <summary>Starts drawing the palettes' crayon pictures in the background (any number of calls).</summary>
    public static void PreparePictures() => _ = Pictures.Value;

    private static (Color32[][], float[][]) DrawPictures()
    {
        var colours = Palettes.BucketPalette.Concat(Palettes.BrushPalette).ToArray();
        var pictures = new Color32[colours.Length][];
        var notes = new float[Math.Max(Palettes.BucketPalette.Count, Palettes.BrushPalette.Count)][];
        Parallel.For(0, colours.Length + notes.Length, i =>
        {
            if (i < colours.Length) pictures[i] = PenArt.Draw(colours[i]);
            else notes[i - colours.Length] = SoundSynth.PenPick(i - colours.Length);
        });
        return (pictures, notes);
    }

    private static Sprite PenSprite(Color32[] pixels, string name)
    {
        var texture = new Texture2D(PenArt.DefaultWidth, PenArt.DefaultHeight, name);
        texture.SetPixels32(pixels);
        texture.Apply();
        return Sprite.Create(texture);
    }

    /// <summary>The palettes with crayon pictures and a note per pen; the first one made in a run is the one that stays.</summary>
    public static ColorManager Create()
    {
        var go = new GameObject("ColorManager");
        var manager = go.AddComponent<ColorManager>();
        var (pictures, notes) = Pictures.Value.GetAwaiter().GetResult();
        int buckets = Palettes.BucketPalette.Count;
        for (int i = 0; i < buckets; i++)
        {
            manager.listBucket.Add(new SpriteBucket
            {
                BucketColor = Palettes.BucketPalette[i],
                BucketImage = PenSprite(pictures[i], "bucket-pen-" + i),
                ColorAudio = AppSounds.PenPick(i, notes[i]),
            });
        }
        for (int i = 0; i < Palettes.BrushPalette.Count; i++)
        {
            manager.listBrush.Add(new SpriteBrush
            {
                BrushColor = Palettes.BrushPalette[i],
                BrushImage = PenSprite(pictures[buckets + i], "brush-pen-" + i),
                ColorAudio = AppSounds.PenPick(i, notes[i]),
            });
        }
        return manager;
    }

    protected override void Awake() => SceneSurvivor.KeepFirst(ref instance, this);
}
