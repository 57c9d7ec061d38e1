#pragma warning disable CS8981 // the region type keeps its established lower-case name
namespace ColouringBook.App.Host;

/// <summary>Region of the build: overseas or domestic.</summary>
public enum gnhw
{
    EN = 0,
    CN = 1,
}
