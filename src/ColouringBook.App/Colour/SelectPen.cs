using System.Numerics;
using ColouringBook.Engine.Audio;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Ui;

namespace ColouringBook.App.Colour;

/// <summary>One pen of the strip: a tap raises it above the others and makes its colour current.</summary>
public sealed class SelectPen : Behaviour, IPointerDownHandler
{
    public Color color = Color.white;
    /// <summary>Pop-out height in local units.</summary>
    public float Y = 30f;
    /// <summary>Rest height: the local y the pen started at.</summary>
    public float tr;
    public AudioClip? ColorAudio;

    private static Brush? CurrentBrush => BrushOwner.CurrentBrush;

    protected override void Start()
    {
        var p = transform.LocalPosition;
        tr = p.Y;
        // The pen named "0" starts raised and selected; its rest height is already stored above.
        if (name == "0")
        {
            transform.LocalPosition = new Vector3(p.X, p.Y + Y, 0f);
            SetColour(color);
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        string toggleName = tag == "Bucket" ? "Bucket" : tag == "Brush" ? "Brush" : "";
        if (toggleName.Length > 0)
        {
            var toggle = GameObject.Find(toggleName)?.GetComponent<Toggle>();
            if (toggle != null && !toggle.isOn) toggle.isOn = true;
        }
        DropSiblings();
        var p = transform.LocalPosition;
        transform.LocalPosition = new Vector3(p.X, p.Y + Y, 0f);
        SetColour(color);

        var source = BrushOwner.Current?.PenSound;
        if (ColorAudio != null)
        {
            if (source != null)
            {
                if (source.isPlaying) source.Stop();
                source.PlayOneShot(ColorAudio);
            }
        }
        else Log.Debug("No audio");
    }

    /// <summary>Drop all: every pen of this strip to rest, the current colour white.</summary>
    public void test()
    {
        DropSiblings();
        // This overwrites the brush colour, so a caller wanting to keep it must read it first, as
        // OpenPicker does.
        SetColour(Color.white);
    }

    /// <summary>Raises this pen alone and makes its colour current, as a tap does (without the sound).</summary>
    public void SelectThisColor()
    {
        DropSiblings();
        var p = transform.LocalPosition;
        transform.LocalPosition = new Vector3(p.X, tr + Y, 0f);
        SetColour(color);
    }

    private void DropSiblings()
    {
        var parent = transform.Parent;
        if (parent == null) return;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var pen = parent.GetChild(i).gameObject.GetComponent<SelectPen>();
            if (pen == null) continue;
            var p = pen.transform.LocalPosition;
            pen.transform.LocalPosition = new Vector3(p.X, pen.tr, 0f);
        }
    }

    private static void SetColour(Color c)
    {
        // Without a brush the colour is dropped, though the pen has still moved.
        var brush = CurrentBrush;
        if (brush == null) return;
        brush.CurrentColor = c;
        brush.ColorSelection();
    }
}
