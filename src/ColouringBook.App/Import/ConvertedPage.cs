using ColouringBook.Engine.Maths;

namespace ColouringBook.App.Import;

/// <summary>
/// A picture made into a page: the line art (black outlines on white) and, pixel for pixel, the
/// source's colour of the region each point lies in. Both <see cref="Size"/> square, rows from the bottom.
/// </summary>
public sealed record ConvertedPage(Color32[] LineArt, Color32[] Colours, int Size, int Regions, bool Photo);
