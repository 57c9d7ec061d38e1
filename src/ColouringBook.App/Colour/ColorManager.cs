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

    protected override void Awake()
    {
        if (instance.Exists() && instance != this)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        instance = this;
        gameObject.KeepAcrossScenes();
    }
}
