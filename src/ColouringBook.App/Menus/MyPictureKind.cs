namespace ColouringBook.App.Menus;

/// <summary>What a picture of the user's is: a PNG saved to the pictures folder, or a page of the album being coloured.</summary>
public enum MyPictureKind
{
    SavedPicture,
    ColouredPage,
}
