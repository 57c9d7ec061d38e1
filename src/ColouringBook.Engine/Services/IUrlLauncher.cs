namespace ColouringBook.Engine.Services;

/// <summary>Opens an address with the system's handler (browser, mail program).</summary>
public interface IUrlLauncher
{
    /// <summary>Starts opening <paramref name="url"/>; false when it was refused or could not be started.</summary>
    bool Open(string url);
}
