namespace ColouringBook.App.Menus;

/// <summary>Which of the user's pictures the pictures screen shows.</summary>
public enum MyPictureFilter
{
    All,
    SavedPictures,
    ColouredPages,
}
