/*
 * Fills a strip with one pen per palette entry, from either the bucket or the brush palette. Start
 * builds the bucket strip; GenerateBucket and GenerateBrush swap palettes, and isBucket records
 * which one was last requested, so repeating a request does nothing. Both hand Build a template, a
 * spacing and a lookup that turns an index into picture, colour and sound.
 */
using System.Numerics;
using ColouringBook.Engine.Audio;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Graphics;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Colour;

/// <summary>Builds the pen strip from the bucket or the brush palette.</summary>
public sealed class ColorGenerateur : Behaviour
{
    public static ColorGenerateur? instance;

    public GameObject? Bucket;
    public GameObject? Brush;
    public GameObject? ColorPickerObject;
    public ScrollRect? PenScroll;
    public RectTransform? PenParent;
    public int BrushDistance = 100;
    public int BucketDistance = 100;
    public bool isBucket;

    static ColorGenerateur()
    {
        StaticState.Register(() => instance = null);
    }

    protected override void Awake()
    {
        // The first live instance keeps the slot; a later one still builds its own strip.
        if (!instance.Exists()) instance = this;
    }

    protected override void Start() => GenerateBucket();

    public void GenerateBucket()
    {
        var palette = ColorManager.instance.Exists() ? ColorManager.instance.listBucket : new List<ColorManager.SpriteBucket>();
        // isBucket is false by default, which lets the first call from Start through.
        if (isBucket) return;
        isBucket = true;
        Build(Bucket, BucketDistance, palette.Count, i => (palette[i].BucketImage, palette[i].BucketColor, palette[i].ColorAudio));
    }

    public void GenerateBrush()
    {
        var palette = ColorManager.instance.Exists() ? ColorManager.instance.listBrush : new List<ColorManager.SpriteBrush>();
        if (!isBucket) return;
        isBucket = false;
        Build(Brush, BrushDistance, palette.Count, i => (palette[i].BrushImage, palette[i].BrushColor, palette[i].ColorAudio));
    }

    private void Build(GameObject? template, int distance, int n, Func<int, (Sprite?, Color, AudioClip?)> entry)
    {
        if (PenParent == null) return;
        // Counts down so that removing a child cannot shift the indexes still to visit.
        for (int c = PenParent.ChildCount - 1; c >= 0; c--) GameObject.Destroy(PenParent.GetChild(c).gameObject);
        // Must come before the loop, which reads the resulting width to place the pens.
        PenParent.sizeDelta = new Vector2(n * distance, 0f);
        if (template != null)
        {
            for (int i = 0; i < n; i++)
            {
                float w = PenParent.rect.width;
                // Centres each pen in its slot, measured from the middle of the width: three pens
                // 100 apart in a width of 300 land at -100, 0 and 100.
                float x = (float)(i * distance) - w * 0.5f + (float)(distance / 2);
                var pen = GameObject.Instantiate(template);
                pen.name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                var (sprite, colour, clip) = entry(i);
                var image = pen.GetComponent<Image>();
                if (image != null) image.sprite = sprite;
                var select = pen.GetComponent<SelectPen>();
                if (select != null)
                {
                    select.color = colour;
                    select.ColorAudio = clip;
                }
                pen.transform.SetParent(PenParent, false);
                if (pen.RectTransform != null) pen.RectTransform.anchoredPosition = new Vector2(x, 0f);
                // templates sit hidden in the scene; their copies are shown
                pen.SetActive(true);
            }
        }
        // Moves the strip by half its length, 150 for those three pens.
        PenParent.anchoredPosition = new Vector2(n * distance / 2f, 0f);
    }
}
