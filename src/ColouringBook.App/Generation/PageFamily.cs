namespace ColouringBook.App.Generation;

/// <summary>The kinds of page the generator makes.</summary>
public enum PageFamily
{
    /// <summary>Rings of motifs repeated round a centre.</summary>
    Mandala,

    /// <summary>A frame filled with a geometric tiling.</summary>
    Tiling,

    /// <summary>A few big shapes, each filled with a doodled pattern.</summary>
    Doodle,
}
