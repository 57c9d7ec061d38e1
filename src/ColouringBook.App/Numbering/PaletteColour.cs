namespace ColouringBook.App.Numbering;

/// <summary>One numbered colour of a page: its number, the colour shown for it, and how many regions carry it.</summary>
public readonly record struct PaletteColour(int Number, uint Colour, int Regions);
